using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Dev.CaveLab;
using Foxblade.Game.Level.Mechanics;

namespace Foxblade.Game.Tests.Level;

/// <summary>The cave lab's steady frames: a pulsing laser that the fox stands in, the firefly at its back, the bat and the dino on patrol, the doors and portals waiting.</summary>
[Collection(AllocationMeasurements.Name)]
public class CaveDevicesSteadyFrameTests
{
    [Fact]
    public void A_pulsing_laser_hurting_the_fox_the_follower_and_the_patrols_allocate_nothing_once_warm()
    {
        var lab = LevelRun.Lab(CaveLabScene.Definition, seed: 4);
        var engine = lab.Engine;
        var log = lab.Log;
        var run = lab.Runner;
        var hero = engine.FindWithTag(GameTags.Player);
        var stats = hero.GetComponent<Foxblade.Game.Hero.TavrinStats>();
        var laser = engine.FindFirst<Laser>();
        var follower = engine.FindFirst<FlyingFollower>();

        // The dino keeps to its hall (the heavy hit would throw the fox out of the beam).
        engine.FindFirst<Dino>().GetComponent<EnemyController>().speed = 0f;
        // The fox stands in the beam (it cannot lose health, so the run stays the same).
        stats.UsedImmortal = true;
        hero.Transform.Position = new Vector3(CaveLabScene.LaserFromX + 3f, 0f, 0f);
        int turnedOn = 0;
        bool wasOn = laser.LaserEnabled;
        for (int i = 0; i < 900; i++)
        {
            run.Step();
            if (laser.LaserEnabled && !wasOn) turnedOn++;
            wasOn = laser.LaserEnabled;
        }
        Assert.True(turnedOn >= 3, $"the laser came on {turnedOn} times");
        Assert.True(laser.length <= 5, $"the beam ran {laser.length} with the fox at {hero.Transform.Position}"); // stopped by the fox

        long bytes = AllocatedBytes.During(() => { for (int i = 0; i < 600; i++) run.Step(); });
        Assert.Equal(0, bytes);
        Assert.InRange(follower.Transform.Position.X, hero.Transform.Position.X - 1.5f, hero.Transform.Position.X + 1.5f);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
