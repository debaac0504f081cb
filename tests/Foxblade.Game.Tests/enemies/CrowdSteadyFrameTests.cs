using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Dev.EnemyLab;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>
/// The 80-enemy level of the frame benchmarks, with the distant-enemy processor on: once warm,
/// frames allocate nothing while the fox runs through, enemies are switched off and on as it
/// passes and shooters fire from the pool.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class CrowdSteadyFrameTests
{
    // The warm-up covers the fox's first 200 seconds among the enemies: the first time something
    // happens (a melee enemy's first swing sets up its weapon, the renderer and contact lists grow
    // to the largest crowd met so far) it costs memory once. The measured half minute follows, the
    // fox fighting its way past walkers, bats and shooters.
    private const int WarmUpFrames = 12000;
    private const int MeasuredFrames = 1800;

    [Fact]
    public void Steady_frames_with_the_processor_on_allocate_nothing_while_enemies_come_and_go_and_shooters_fire()
    {
        var scene = EnemyCrowdScene.Create(processor: true);
        var engine = scene.Engine;
        for (int i = 0; i < WarmUpFrames; i++) scene.Frame();

        var enemies = new List<SceneObject>();
        var bullets = new List<SceneObject>();
        engine.ForEachObject(o =>
        {
            if (o.CompareTag(GameTags.Enemy) && o.GetComponent<EnemyController>() != null) enemies.Add(o);
            if (o.GetComponent<Bullet>() != null) bullets.Add(o);
        });
        var enemyWasOn = new bool[enemies.Count];
        var bulletWasOn = new bool[bullets.Count];
        for (int i = 0; i < enemies.Count; i++) enemyWasOn[i] = enemies[i].ActiveSelf;
        for (int i = 0; i < bullets.Count; i++) bulletWasOn[i] = bullets[i].ActiveSelf;
        int switchedOn = 0, switchedOff = 0, shots = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            scene.Frame();
            for (int i = 0; i < enemies.Count; i++)
            {
                bool on = enemies[i].ActiveSelf;
                if (on != enemyWasOn[i]) { if (on) switchedOn++; else switchedOff++; }
                enemyWasOn[i] = on;
            }
            for (int i = 0; i < bullets.Count; i++)
            {
                bool on = bullets[i].ActiveSelf;
                if (on && !bulletWasOn[i]) shots++;
                bulletWasOn[i] = on;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The run really exercises what used to allocate.
        Assert.Equal(EnemyCrowdScene.EnemyCount, enemies.Count);
        Assert.True(switchedOn >= 20 && switchedOff >= 20, $"the processor switched {switchedOn} on and {switchedOff} off");
        Assert.True(shots >= 30, $"only {shots} shots fired");
        Assert.Equal(0, engine.ExceptionCount);
        Assert.True(bytes == 0, $"{bytes} B allocated over {MeasuredFrames} steady frames");
        // No shot needed a new copy: every bullet out there is one the level reserved.
        int bulletCount = 0;
        engine.ForEachObject(o => { if (o.GetComponent<Bullet>() != null) bulletCount++; });
        Assert.Equal(EnemyCrowdScene.ReservedBullets, bulletCount);
    }
}
