using System.Numerics;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Dev.CatArena;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat's ranged fight, once warm, allocates nothing: bolts while it sees the fox, grenades while it does not.</summary>
[Collection(AllocationMeasurements.Name)]
public class CatSteadyFrameTests
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 600;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_of_the_ranged_fight_allocate_nothing(bool onTheLedge)
    {
        var w = new CatWorld();
        w.StartFight();
        // A cat that holds its ground, so the fight stays at range.
        w.Controller.speed = 0f;
        w.Controller.waitSpeed = 0f;
        if (onTheLedge) w.PutHero(CatArenaScene.RightLedgeAt.X, CatArenaScene.RightLedgeAt.Y + 0.2f);
        else w.PutHero(w.CatAt.X - 8f);
        if (onTheLedge) w.Arena.Cat.Transform.Position = new Vector3(CatArenaScene.SpotsAt[0].X, 0f, 0f);
        string shot = onTheLedge ? CatTemplates.GrenadeName : CatTemplates.BoltName;
        void Frame()
        {
            w.HeroStats.Immortal = true;
            w.Run.Step(1);
        }
        for (int i = 0; i < WarmUpFrames; i++) Frame();
        // The pooled copies made in the warm-up serve every later shot.
        var copies = new List<Foxblade.Engine.Core.SceneObject>();
        w.Engine.ForEachObject(o => { if (o.Name == shot && !o.IsDestroyed) copies.Add(o); });
        var wasOn = new bool[copies.Count];
        int shots = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame();
            for (int k = 0; k < copies.Count; k++)
            {
                bool on = copies[k].ActiveSelf;
                if (on && !wasOn[k]) shots++;
                wasOn[k] = on;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(shots >= 2, $"only {shots} {shot}s in the measured frames");
        Assert.Equal(0, bytes);
    }
}
