/*
 * Drives three special enemies through whole sequences in a stepped world: a killed flyer that
 * falls before its death counts, a dino that lights a bomb and throws the hero, and a follower
 * that trails the hero and flips with it. Many checks wait with StepUntil under a frame limit and
 * then look at what must, or must not yet, have happened. Each wait starts where the previous one
 * stopped, so the order of the steps is part of what is tested.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The bat's fall after death, the dino's bomb and its heavy hit, and the flying follower, with the real templates and the fox.</summary>
public class SpecialEnemyTests
{
    /// <summary>
    /// Kills through TakeDamage instead of writing the health, so the enemy goes through its own
    /// death. The Immortal flag is cleared first so that it cannot swallow the hit, and the hit is
    /// one more than the health left: 31 for an enemy with 30.
    /// </summary>
    private static void Kill(SceneObject enemy)
    {
        var stats = enemy.GetComponent<EnemyStats>();
        stats.Immortal = false;
        stats.TakeDamage(stats.health.CurrentVal + 1f, true);
    }

    // ---- bats ------------------------------------------------------------------------------------

    [Fact]
    public void A_bat_killed_in_the_air_falls_lands_and_only_then_dies_and_later_flies_again_at_its_post()
    {
        SceneObject bat = null;
        var world = new EnemyWorld(-20f, (w, scene) =>
        {
            var t = EnemyTemplates.Flyer(w.Content);
            // Two seconds are 120 frames, which leaves room inside the 180 frames allowed for the
            // return further down.
            t.GetComponent<EnemyController>().RespawnTime = 2f;
            bat = EnemyWorld.Add(scene, t, new Vector3(5f, 4f, 0f), 0.01f);
        });
        var anim = bat.GetComponent<AnimationController>();
        var body = bat.GetComponent<RigidBody>();
        world.Step(10);
        Kill(bat);

        Assert.True(world.Run.StepUntil(() => anim.IsInState(EnemyAnimation.FallState), 90), "the bat never started to fall");
        // The kill must not count while the bat is still in the air. It is checked again after the
        // landing, and only the end of the grounded state may raise it to 1.
        Assert.Equal(0, world.Kills.killed);
        Assert.True(bat.Transform.Position.Y > 3f, "it fell before its death state ended");
        Assert.True(world.Run.StepUntil(() => anim.IsInState(EnemyAnimation.GroundedState), 120), $"the bat never landed; at {bat.Transform.Position}");
        // Its feet are on the ground: the body's half height above it.
        Assert.InRange(bat.Transform.Position.Y, 0.2f, 0.45f);
        Assert.Equal(0, world.Kills.killed);
        Assert.True(world.Run.StepUntil(() => world.Kills.killed == 1, 60), "the grounded bat never died");
        Assert.False(body.Simulated);

        // The body stops being simulated at death, so its return to simulation marks the respawn.
        Assert.True(world.Run.StepUntil(() => body.Simulated, 180), "the bat never came back");
        // Compared exactly on the very step the body returns: the bat is put back at its post and
        // does not have to fly there.
        Assert.Equal(new Vector3(5f, 4f, 0f), bat.Transform.Position);
        // A kinematic body without gravity is what lets it hover. Settings left over from the fall
        // would make it sink during the 60 steps below, and the last range would catch that.
        Assert.Equal(RigidBodyType.Kinematic, body.BodyType);
        Assert.Equal(0f, body.GravityScale);
        world.Step(60);
        Assert.InRange(bat.Transform.Position.Y, 3.9f, 4.1f); // flying again, not falling
    }

    [Fact]
    public void A_bat_killed_over_a_pit_still_dies_and_counts_after_its_longest_fall()
    {
        SceneObject bat = null;
        // The bat hangs 30 units beyond the right wall, where there is no ground to land on, so
        // the grounded state cannot be what ends its fall.
        var world = new EnemyWorld(-20f, (w, scene) => bat = EnemyWorld.Add(scene, EnemyTemplates.Flyer(w.Content), new Vector3(EnemyWorld.RightWall + 30f, 4f, 0f), 0.01f));
        var anim = bat.GetComponent<AnimationController>();
        Kill(bat);
        Assert.True(world.Run.StepUntil(() => anim.IsInState(EnemyAnimation.FallState), 90));
        // The limit is the longest fall plus 1.5 s for the states around it, turned into frames at
        // 60 a second: a longest fall of 3 s would allow 270.
        Assert.True(world.Run.StepUntil(() => world.Kills.killed == 1, (int)(60 * (BatFall.MaxFallSeconds + 1.5f))), $"a bat over a pit never died; at {bat.Transform.Position}");
        // Being below zero shows that it really fell past ground level before it died.
        Assert.True(bat.Transform.Position.Y < 0f);
    }

    // ---- the dino ---------------------------------------------------------------------------------

    private static (EnemyWorld world, SceneObject dino) Dino(float heroAt = 3f)
    {
        SceneObject dino = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = EnemyTemplates.Dino(w.Content);
            // It stands: the tests are about its bomb, not its walk.
            t.GetComponent<EnemyController>().speed = 0f;
            dino = EnemyWorld.Add(scene, t, new Vector3(0f, 0f, 0f), 0.01f);
        });
        // The world's constructor has run the callback by now, so dino is set when the pair is
        // returned.
        return (world, dino);
    }

    [Fact]
    public void The_dino_lights_its_bomb_after_a_second_with_the_fox_near_and_hurls_a_fox_still_in_reach()
    {
        var (world, dino) = Dino();
        var d = dino.GetComponent<Dino>();
        var anim = dino.GetComponent<AnimationController>();
        float full = world.HeroStats.health.CurrentVal;
        // No bomb may be lit after 0.9 s, and the next wait allows 20 frames more, so it has to be
        // lit between 0.9 s and about 1.23 s.
        world.Seconds(0.9f);
        Assert.False(d.ExtraAttacking);
        Assert.True(world.Run.StepUntil(() => d.ExtraAttacking, 20), "no bomb a second after the fox came near");
        Assert.True(anim.IsInState(EnemyAnimation.BombState));
        Assert.True(dino.GetComponent<EnemyController>().Idleness);

        Assert.True(world.Run.StepUntil(() => !d.ExtraAttacking, 120), "the bomb never went off");
        Assert.True(world.HeroController.Stunned);
        // The fox stands at x = 3 and the dino at 0, so a throw away from the dino has a positive
        // X. Health is still full here: the stun and the throw come with the blast, the damage
        // some frames later.
        world.Step(2);
        Assert.True(world.HeroBody.Velocity.X > 5f && world.HeroBody.Velocity.Y > 5f, $"thrown the wrong way: {world.HeroBody.Velocity}");
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 20), "the heavy hit never landed");
        Assert.Equal(full - EnemyTemplates.DinoDamage, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_fox_that_stepped_out_before_the_blast_is_spared_and_the_dino_watches_both_sides_a_second_later()
    {
        var (world, dino) = Dino();
        var d = dino.GetComponent<Dino>();
        var controller = dino.GetComponent<EnemyController>();
        float full = world.HeroStats.health.CurrentVal;
        Assert.True(world.Run.StepUntil(() => d.ExtraAttacking, 90));
        // Moved out while the bomb is already burning. The bomb still goes off, but its reach is
        // judged at the blast, so the fox keeps its health and is not stunned.
        world.PutHero(-12f);
        Assert.True(world.Run.StepUntil(() => !d.ExtraAttacking, 120));
        world.Seconds(0.5f);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.False(world.HeroController.Stunned);
        // The flag is still off 0.5 s after the blast and on at 1.1 s, which brackets the
        // one-second delay.
        Assert.False(controller.canSeeBackAndFront);
        world.Seconds(0.6f);
        Assert.True(controller.canSeeBackAndFront);
        Assert.False(controller.Idleness);
    }

    [Fact]
    public void Stepping_in_and_out_of_the_dinos_reach_before_a_full_second_restarts_its_count()
    {
        var (world, dino) = Dino();
        var d = dino.GetComponent<Dino>();
        // Four visits of 0.8 s add up to 3.2 s near the dino. A timer that kept its count between
        // visits would light the bomb in the second round.
        for (int round = 0; round < 4; round++)
        {
            world.PutHero(3f);
            world.Seconds(0.8f);
            world.PutHero(-12f);
            // A few steps let the dino notice that the fox has gone before its timer is read.
            world.Step(4);
            Assert.Equal(0f, d.attackTimer);
        }
        Assert.False(d.ExtraAttacking);
        Assert.False(dino.GetComponent<AnimationController>().GetBool(EnemyNames.ExtraAttack));
    }

    // ---- the follower -----------------------------------------------------------------------------

    [Fact]
    public void A_turning_follower_keeps_behind_the_fox_and_turns_once_each_time_the_fox_turns_mirroring_its_colliders()
    {
        FlyingFollower follower = null;
        CircleCollider wing = null;
        var world = new EnemyWorld(0f, (w, scene) =>
        {
            var o = scene.CreateObject("Follower");
            o.Transform.Position = new Vector3(-6f, 3f, 0f);
            wing = o.AddComponent(new CircleCollider { Radius = 0.2f, Offset = new Vector2(0.3f, 0f), IsTrigger = true });
            follower = o.AddComponent(new FlyingFollower { whoToFollow = w.Engine.FindWithTag("Player")?.Transform, velocity = 3f, distanceFromTargetX = 1f, distanceFromTargetY = 1.5f, willItTurn = true });
        });
        // The lookup by tag inside the callback may find no player while the scene is still being
        // built, so the target is filled in here if it is missing.
        follower.whoToFollow ??= world.Hero.Transform;
        world.Seconds(3f);
        var hero = world.Hero.Transform.Position;
        // The resting place is 1 unit behind the fox and 1.5 above it, each with a tolerance of
        // 0.1.
        Assert.InRange(follower.Transform.Position.X, hero.X - 1.1f, hero.X - 0.9f);
        Assert.InRange(follower.Transform.Position.Y, hero.Y + 1.4f, hero.Y + 1.6f);
        Assert.True(follower.m_FacingRight);

        int turns = 0;
        bool last = follower.m_FacingRight;
        // The follower faces right at the start, so each of these three directions is a real turn,
        // and the count at the end must be 3.
        foreach (var dir in new[] { "Left", "Right", "Left" })
        {
            world.Run.Hold(dir);
            // A fifth of a second of walking turns the fox, and the 2.5 s after the release let
            // the follower cross to the other side and settle.
            world.Step(12);
            world.Run.Release(dir);
            world.Seconds(2.5f);
            if (follower.m_FacingRight != last) { turns++; last = follower.m_FacingRight; }
            bool heroRight = world.HeroController.FacingRight;
            Assert.Equal(heroRight, follower.m_FacingRight);
            // Turning negates the collider's X offset. The comparison is exact, so repeated turns
            // may not let the offset drift.
            Assert.Equal(heroRight ? 0.3f : -0.3f, wing.Offset.X);
            // Behind depends on the facing: for a fox at x = 2 it is 1 when facing right and 3
            // when facing left.
            float behind = world.Hero.Transform.Position.X + (heroRight ? -1f : 1f);
            Assert.InRange(follower.Transform.Position.X, behind - 0.15f, behind + 0.15f);
        }
        Assert.Equal(3, turns);
    }
}
