/*
 * Plays short fights between template-built enemies and the fox in an EnemyWorld that moves only
 * when a test steps it. Make builds the world with one enemy in it, and Bat does the same for a
 * flyer at a fixed height. A test then steps by frames, by seconds or until a condition holds, and
 * reads the result from the enemy's components and the hero's health. Where a test plays an attack
 * state by hand, the hero stands far off and the enemy's sight is switched off, so that no other
 * attack mixes in.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The ground swing's window and the flyer's swoop, with the real templates and the fox.</summary>
public class AttackerTests
{
    /// <summary>
    /// Builds the enemy from its template inside the world's set-up callback. The tune action runs
    /// before the enemy joins the scene, so changed settings are in place from its first frame. The
    /// callback must have run by the time the constructor returns, since the enemy is handed back
    /// straight after.
    /// </summary>
    private static (EnemyWorld world, SceneObject enemy) Make(Func<EnemyContent, SceneObject> make, Vector3 at, float heroAt, float? patrol = null, Action<SceneObject> tune = null)
    {
        SceneObject enemy = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = make(w.Content);
            tune?.Invoke(t);
            enemy = EnemyWorld.Add(scene, t, at, patrol);
        });
        return (world, enemy);
    }

    [Fact]
    public void A_walker_next_to_the_hero_swings_and_the_blow_lands_after_the_delay()
    {
        var (world, enemy) = Make(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 1.1f, 6f);
        var anim = enemy.GetComponent<AnimationController>();
        // Read before the first step, so that a blow on any frame shows as a loss.
        float full = world.HeroStats.health.CurrentVal;
        // The fox stands in reach from the start: the swing starts on the first frame.
        world.Step(1);
        Assert.True(anim.IsInState(EnemyAnimation.AttackState));
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 120), "the blow never landed");
        // The swing began on the first frame, so the world's clock doubles as the delay since the
        // swing.
        Assert.InRange(world.Engine.Time.GameTime, 0.5, 0.6);
        Assert.Equal(full - EnemyTemplates.WalkerDamage, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void An_enemy_held_idle_never_swings_even_with_the_hero_in_reach()
    {
        var (world, enemy) = Make(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 1.1f, 6f);
        var controller = enemy.GetComponent<EnemyController>();
        var anim = enemy.GetComponent<AnimationController>();
        // Set before any step, because with the hero this close a walker starts its swing on the
        // first frame.
        controller.Idleness = true;
        for (int i = 0; i < 60; i++)
        {
            // Checked after each frame, so a flag raised only briefly is caught too.
            world.Step();
            Assert.False(anim.GetBool(EnemyNames.MeleeAttack));
        }
        // The counterpart: once released, the same walker in the same place does swing, so it was
        // idleness that held it and not the distance.
        controller.Idleness = false;
        world.Step(3);
        Assert.True(anim.GetBool(EnemyNames.MeleeAttack));
        Assert.True(enemy.GetComponent<MeleeAttacker>().hitsHero);
    }

    /// <summary>
    /// Plays the attack state by hand and records on which frames the weapon's zone is enabled. A
    /// second zone on the enemy itself, with its own damage of 3, must stay untouched, which shows
    /// that only zones on children are armed.
    /// </summary>
    [Fact]
    public void The_strike_window_is_two_tenths_long_on_child_zones_only_and_rearms_on_each_entry()
    {
        Damage bodyZone = null;
        var (world, enemy) = Make(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), -20f, 6f, t =>
        {
            t.GetComponent<EnemyController>().canSeeForward = false;
            bodyZone = t.AddComponent(new Damage { damage = 3f });
        });
        var anim = enemy.GetComponent<AnimationController>();
        var weapon = enemy.FindChild(EnemyTemplates.WeaponName).GetComponent<Damage>();
        // Starts disabled, so an attacker that armed it by mistake would show in the loop.
        bodyZone.Enabled = false;

        // The second round proves that entering the state again opens the window again, with the
        // same timing.
        for (int round = 0; round < 2; round++)
        {
            anim.Play(EnemyAnimation.AttackState);
            double entered = world.Engine.Time.GameTime;
            var armedAt = new List<double>();
            for (int i = 0; i < 50; i++)
            {
                world.Step();
                if (weapon.Enabled) armedAt.Add(world.Engine.Time.GameTime - entered);
                Assert.False(bodyZone.Enabled);
                Assert.Equal(3f, bodyZone.damage);
            }
            Assert.NotEmpty(armedAt);
            Assert.InRange(armedAt.First(), 0.49, 0.55);
            // Measured between the first and last frames seen armed, so a window of 0.2 s can read
            // a little short.
            Assert.InRange(armedAt.Last() - armedAt.First(), 0.15, 0.21);
            // After the window the zone is both disabled and emptied of damage.
            Assert.False(weapon.Enabled);
            Assert.Equal(0f, weapon.damage);
        }
    }

    private static (EnemyWorld world, SceneObject bat) Bat(float heroAt, Action<SceneObject> tune = null) =>
        Make(EnemyTemplates.Flyer, new Vector3(0f, 1.6f, 0f), heroAt, 4f, tune);

    /// <summary>
    /// Follows one swoop through its flags: performingAirAttack spans the whole manoeuvre, while
    /// attackingHero and goingBack mark stages within it. Health is compared at the turn and again
    /// at the end, so a second hit on the way back would fail the test.
    /// </summary>
    [Fact]
    public void A_flyer_in_range_stops_swoops_strikes_once_and_flies_back_to_where_it_started()
    {
        var (world, bat) = Bat(1.2f);
        var controller = bat.GetComponent<EnemyController>();
        var air = bat.GetComponent<AirMeleeAttacker>();
        float full = world.HeroStats.health.CurrentVal;
        Assert.True(world.Run.StepUntil(() => controller.performingAirAttack, 60), "no swoop started");
        Assert.True(world.Run.StepUntil(() => air.attackingHero, 10));
        var origin = air.originPoint;
        Assert.True(world.Run.StepUntil(() => air.goingBack, 300), "it never turned back");
        Assert.Equal(full - EnemyTemplates.BatDamage, world.HeroStats.health.CurrentVal);
        Assert.True(world.Run.StepUntil(() => !controller.performingAirAttack, 300), "it never got back");
        // Exact equality: the flyer must end on its starting point, not merely near it.
        Assert.Equal(origin, bat.Transform.Position);
        Assert.Equal(full - EnemyTemplates.BatDamage, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void The_swoop_moves_a_tenth_per_step_and_pauses_while_the_body_moves()
    {
        var (world, bat) = Bat(1.4f);
        var air = bat.GetComponent<AirMeleeAttacker>();
        var body = bat.GetComponent<RigidBody>();
        // Waits for the outward leg, since only there does the swoop carry the flyer toward the
        // fox.
        Assert.True(world.Run.StepUntil(() => air.goingToHero, 60));
        // A moving body should suspend the swoop. Two or three swoop steps would cover 0.2 to 0.3
        // units, far over the 0.04 allowed below.
        body.Velocity = new Vector2(0.5f, 0f);
        var before = bat.Transform.Position;
        world.Step(3);
        // Only the body's own motion moves it now: 0.5 units/s, not 0.1 per step toward the fox.
        Assert.InRange((bat.Transform.Position - before).Length(), 0f, 0.04f);
        body.Velocity = Vector2.Zero;
        before = bat.Transform.Position;
        world.Step(6); // 6 frames = 5 steps
        float moved = (bat.Transform.Position - before).Length();
        // Five steps of 0.1 make 0.5. The range also admits one step fewer (0.4) or one more
        // (0.6), depending on where the frames fall.
        Assert.InRange(moved, 0.35f, 0.61f);
    }

    [Fact]
    public void If_the_hero_leaves_during_the_swoop_the_flyer_arrives_does_not_strike_turns_and_flies_back()
    {
        var (world, bat) = Bat(1.4f);
        var controller = bat.GetComponent<EnemyController>();
        var air = bat.GetComponent<AirMeleeAttacker>();
        var anim = bat.GetComponent<AnimationController>();
        float full = world.HeroStats.health.CurrentVal;
        Assert.True(world.Run.StepUntil(() => air.goingToHero, 60));
        // Noted before the hero is moved, to show afterwards that the flyer turned round.
        bool facedRight = controller.goingToTheRight;
        world.PutHero(-25f);
        Assert.True(world.Run.StepUntil(() => air.goingBack, 300), "it never turned back");
        Assert.NotEqual(facedRight, controller.goingToTheRight);
        Assert.False(anim.IsInState(EnemyAnimation.StrikeState));
        Assert.True(world.Run.StepUntil(() => !controller.performingAirAttack, 300));
        // Checked only after the return, so the whole flight is covered.
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
    }

    /// <summary>
    /// At 4 units the hero is seen but is too far for a swoop. The flyer closes in at full speed
    /// along X and keeps its height, so Y stays zero.
    /// </summary>
    [Fact]
    public void Beyond_its_attack_range_a_flyer_flies_at_the_hero_horizontally_only()
    {
        var (world, bat) = Bat(4f);
        var controller = bat.GetComponent<EnemyController>();
        var body = bat.GetComponent<RigidBody>();
        world.Step(3);
        Assert.True(controller.TargetDetected);
        Assert.False(controller.performingAirAttack);
        Assert.Equal(EnemyTemplates.BatSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    /// <summary>
    /// The hero is 20 units away throughout, yet the strike still costs health: once the state is
    /// entered, the blow does not depend on distance.
    /// </summary>
    [Fact]
    public void The_air_strike_hurts_once_even_if_the_hero_moved_away_before_the_delay()
    {
        var (world, bat) = Bat(-20f, t => t.GetComponent<EnemyController>().flyingEnemyVision = false);
        var anim = bat.GetComponent<AnimationController>();
        float full = world.HeroStats.health.CurrentVal;
        anim.Play(EnemyAnimation.StrikeState);
        world.Seconds(EnemyAnimation.StrikeSeconds + 0.2f);
        Assert.Equal(full - EnemyTemplates.BatDamage, world.HeroStats.health.CurrentVal);
        // Waits well past the strike to catch a second blow.
        world.Seconds(1.5f);
        Assert.Equal(full - EnemyTemplates.BatDamage, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_knocked_back_flyer_is_stopped_after_half_a_second()
    {
        // Sight and patrol are off so that neither steers the body and overwrites the knock-back
        // speed. The hero stands to the left, so the push goes right, to +3.
        var (world, bat) = Bat(-3f, t => { t.GetComponent<EnemyController>().flyingEnemyVision = false; t.GetComponent<EnemyController>().canPatrol = false; });
        var body = bat.GetComponent<RigidBody>();
        bat.GetComponent<EnemyStats>().TakeDamage(1f, true);
        // Read before any step: the hit itself sets the speed.
        Assert.Equal(3f, body.Velocity.X);
        // Checks at 0.45 s and 0.55 s bracket the half second: full speed at the first, a dead
        // stop at the second.
        world.Seconds(0.45f);
        Assert.Equal(3f, body.Velocity.X);
        world.Seconds(0.1f);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }
}
