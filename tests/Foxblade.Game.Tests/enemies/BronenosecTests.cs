/*
 * Puts the armoured roller and the fox in a small simulated world and steps it frame by frame to
 * check the roller's helmet and its ram. Blows go straight into EnemyStats.TakeDamage, and the
 * loss of the helmet is then read from the Bronenosec component after a frame has run. The ram is
 * left to happen by itself: the world runs until the fox is stunned, and the damage is checked
 * after a further delay. Frames must be stepped between the blows and the checks, because the
 * helmet's fall, its removal and the ram's damage come later than what sets them off.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The armoured roller: its helmet through its blocks, and its ram.</summary>
public class BronenosecTests
{
    [Fact]
    public void The_helmet_holds_through_two_blocked_hits_and_drops_on_the_frame_after_the_third()
    {
        // The holder carries the roller out of the set-up callback, which runs while EnemyWorld is
        // being built.
        SceneObjectHolder roller = new();
        var w = new EnemyWorld(-30f, (world, s) => roller.Value = EnemyWorld.Add(s, RollerTemplate.Roller(world.Content), new Vector3(20f, 0f, 0f)));
        var r = roller.Value.GetComponent<Bronenosec>();
        var stats = roller.Value.GetComponent<EnemyStats>();
        float health = stats.health.CurrentVal;
        for (int i = 0; i < 2; i++)
        {
            stats.TakeDamage(10f, true);
            w.Step(1);
            Assert.True(r.HasShlem);
        }
        stats.TakeDamage(10f, true);
        // The third blow uses up the last block, but the helmet is still on inside the same frame;
        // the step that follows takes it off.
        Assert.True(r.HasShlem);
        w.Step(1);
        Assert.False(r.HasShlem);
        Assert.Equal(health, stats.health.CurrentVal);
        var helmet = r.shlem;
        // The dropped helmet is cut loose from the roller and its body handed to physics, which is
        // why it can fall on its own.
        Assert.Null(helmet.Transform.Parent);
        Assert.True(helmet.GetComponent<RigidBody>().Simulated);
        float y = helmet.Transform.Position.Y;
        w.Seconds(0.3f);
        Assert.True(helmet.Transform.Position.Y < y, "the helmet does not fall away");
        // Together with the 0.3 s already run, this passes the helmet's whole time on the ground.
        w.Seconds(Bronenosec.HelmetSeconds);
        Assert.False(helmet.ActiveSelf, "the fallen helmet is never taken away");
        // Unarmoured, the next blow lands.
        w.Seconds(1.5f);
        stats.TakeDamage(10f, true);
        Assert.Equal(health - 10f, stats.health.CurrentVal);
    }

    [Fact]
    public void A_roller_that_comes_back_after_its_death_has_its_helmet_and_its_blocks_again()
    {
        SceneObjectHolder roller = new();
        var w = new EnemyWorld(-30f, (world, s) => roller.Value = EnemyWorld.Add(s, RollerTemplate.Roller(world.Content), new Vector3(20f, 0f, 0f)));
        var r = roller.Value.GetComponent<Bronenosec>();
        var stats = roller.Value.GetComponent<EnemyStats>();
        int blocks = stats.BlockUdarov;
        // Parent and local place are noted while the helmet is still worn, so the respawn can be
        // compared with them.
        var helmet = roller.Value.FindInChildren(Bronenosec.HelmetName);
        var parent = helmet.Transform.Parent;
        var place = helmet.Transform.LocalPosition;
        for (int i = 0; i < blocks; i++) { stats.TakeDamage(10f, true); w.Step(1); }
        Assert.False(r.HasShlem);
        // The half second on top of HelmetSeconds makes sure the helmet has been switched off
        // before the respawn has to bring it back.
        w.Seconds(Bronenosec.HelmetSeconds + 0.5f);
        Assert.False(helmet.ActiveSelf);

        roller.Value.GetComponent<EnemyController>().Respawn();
        w.Step(2);
        Assert.True(r.HasShlem);
        Assert.True(helmet.ActiveSelf);
        Assert.Same(parent, helmet.Transform.Parent);
        Assert.Equal(place, helmet.Transform.LocalPosition);
        Assert.False(helmet.GetComponent<RigidBody>().Simulated);
        // Armoured again: the blows are blocked until the helmet falls once more.
        float health = stats.health.CurrentVal;
        for (int i = 0; i < blocks; i++) { stats.TakeDamage(10f, true); w.Step(1); }
        Assert.Equal(health, stats.health.CurrentVal);
        Assert.False(r.HasShlem);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void A_roller_rolling_into_the_fox_throws_it_its_way_and_hits_it_heavily_a_moment_later()
    {
        SceneObjectHolder roller = new();
        // The roller starts at x 8 and the fox stands at x 14, so the ram comes from the left and
        // must throw the fox towards positive x.
        var w = new EnemyWorld(14f, (world, s) => roller.Value = EnemyWorld.Add(s, RollerTemplate.Roller(world.Content), new Vector3(8f, 0f, 0f), 20f));
        float health = w.HeroStats.health.CurrentVal;
        Assert.True(w.Run.StepUntil(() => w.HeroController.Stunned, 240), "the roller never rams the fox");
        // The stun comes first and the health is still untouched; the damage follows after
        // HitDelay.
        Assert.Equal(health, w.HeroStats.health.CurrentVal);
        w.Step(2);
        Assert.True(w.HeroBody.Velocity.X > 0f && w.HeroBody.Velocity.Y > 0f, $"the fox is not thrown right and up: {w.HeroBody.Velocity}");
        w.Seconds(Bronenosec.HitDelay + 0.05f);
        Assert.Equal(health - RollerTemplate.RamDamage, w.HeroStats.health.CurrentVal);
    }

    private sealed class SceneObjectHolder { public Foxblade.Engine.Core.SceneObject Value; }
}
