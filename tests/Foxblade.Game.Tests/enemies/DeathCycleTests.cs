/*
 * Takes a walking enemy through its death and back, with the real animation states deciding when
 * things happen. Walker builds the world with a short respawn time and a certain drop, Kill deals
 * a deadly blow, and UntilCounted runs frames until the kill counter moves. That count is the
 * reference point for the later waits: the drop, the blink and the respawn are timed from it.
 * Other tests start the blink by itself, cut it short with an early respawn, or check enemies that
 * stay dead and the stun state.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Death → kill count → drop → blink → respawn, through the real animation controller.</summary>
public class DeathCycleTests
{
    /// <summary>
    /// Seconds given to the controller as its RespawnTime; waits that must outlast a respawn are
    /// longer than this.
    /// </summary>
    private const float Respawn = 2f;

    /// <summary>
    /// Builds the world with the fox at x -10 and one walker at x 5, and returns both after 20
    /// frames, when the walker is already running. The two flags go onto the template before it is
    /// added to the scene.
    /// </summary>
    private static (EnemyWorld world, SceneObject enemy) Walker(bool doNotRespawn = false, bool boss = false)
    {
        SceneObject enemy = null;
        var world = new EnemyWorld(-10f, (w, scene) =>
        {
            var t = EnemyTemplates.Walker(w.Content);
            var c = t.GetComponent<EnemyController>();
            c.RespawnTime = Respawn;
            c.canSeeForward = false;
            c.doNotRespawn = doNotRespawn;
            c.boss = boss;
            // At a chance of 100 the drop is certain, so the number of balls can be checked
            // exactly.
            EnemyTemplates.SetDrop(t, experience: 120f, experienceChance: 100);
            enemy = EnemyWorld.Add(scene, t, new Vector3(5f, 0f, 0f), 6f);
        });
        world.Step(20);
        return (world, enemy);
    }

    /// <summary>
    /// Clears Immortal first, since an immortal enemy ignores damage, then deals one point more
    /// than the health left. A remaining block could still absorb the blow.
    /// </summary>
    private static void Kill(SceneObject enemy)
    {
        var stats = enemy.GetComponent<EnemyStats>();
        stats.Immortal = false;
        stats.TakeDamage(stats.health.CurrentVal + 1f, true);
    }

    // Runs frames until the death state has ended its first play-through and counted the kill.
    private static void UntilCounted(EnemyWorld world, int kills) =>
        Assert.True(world.Run.StepUntil(() => world.Kills.KilledEnemies == kills, 200), "the kill was never counted");

    [Fact]
    public void Death_counts_once_drops_blinks_away_and_respawns_at_the_post_with_full_health_and_blocks()
    {
        var (world, enemy) = Walker();
        var controller = enemy.GetComponent<EnemyController>();
        var stats = enemy.GetComponent<EnemyStats>();
        var start = controller.startPosition;
        var scale = enemy.Transform.LocalScale;
        world.Seconds(1f); // it has walked off its post
        Assert.NotEqual(start.X, enemy.Transform.Position.X, 2);
        // With no blocks left the killing blow lands, and the respawn must set the count back to
        // initialBlockUdarov.
        stats.BlockUdarov = 0;

        Kill(enemy);
        world.Step(2);
        var anim = enemy.GetComponent<AnimationController>();
        Assert.True(anim.IsInState(EnemyAnimation.DeathState));
        Assert.False(controller.Enabled);
        Assert.False(enemy.GetComponent<RigidBody>().Simulated);
        // Two frames in, the enemy is dead and out of physics but not yet counted: the count waits
        // for the death animation to finish its first play-through.
        Assert.Equal(0, world.Kills.KilledEnemies);

        UntilCounted(world, 1);
        world.Step();
        Assert.Equal(3, world.CountNamed("ExperienceItem")); // 120 = 50 + 50 + 20
        // The death state goes on after the count, so this wait checks that staying in it does not
        // count the same death twice.
        world.Seconds(0.35f);
        Assert.Equal(1, world.Kills.KilledEnemies);
        world.Seconds(0.4f);
        // About 0.75 s after the count the blink is over, and the body stays hidden at zero scale
        // until the respawn.
        Assert.Equal(Vector3.Zero, enemy.Transform.LocalScale);

        // The controller is switched off at death, so its being enabled again marks the respawn.
        Assert.True(world.Run.StepUntil(() => controller.Enabled, 400), "it never came back");
        Assert.Equal(start.X, enemy.Transform.Position.X, 2);
        Assert.True(controller.isAlive);
        Assert.Equal(stats.health.MaxValue, stats.health.CurrentVal);
        Assert.Equal(scale, enemy.Transform.LocalScale);
        Assert.True(enemy.GetComponent<RigidBody>().Simulated);
        Assert.Equal(stats.initialBlockUdarov, stats.BlockUdarov);

        // A second death counts again and drops again.
        Kill(enemy);
        UntilCounted(world, 2);
        world.Step();
        // Three balls from each death: the first three still lie there, as the fox is far away.
        Assert.Equal(6, world.CountNamed("ExperienceItem"));
    }

    [Fact]
    public void The_blink_hides_and_shows_the_body_every_tenth_of_a_second_and_stays_hidden_from_half_a_second()
    {
        var (world, enemy) = Walker();
        var controller = enemy.GetComponent<EnemyController>();
        var scale = new Vector3(1f, 1f, 1f);
        enemy.Transform.LocalScale = scale;
        double t0 = world.Engine.Time.GameTime;
        // Starts the blink directly on a living enemy, so its timing is measured from t0 without
        // the death animation in front of it.
        controller.StartSequence(controller.Blink(scale));
        var samples = new List<(double t, bool shown)>();
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            samples.Add((world.Engine.Time.GameTime - t0, enemy.Transform.LocalScale != Vector3.Zero));
        }
        // Takes the last frame at or before the given time, so the result does not depend on a
        // frame falling exactly on it.
        bool ShownAt(double t) => samples.Last(s => s.t <= t).shown;
        // Halfway through each 0.1 s slot: hidden at 0.1, shown at 0.2, ..., hidden for good from 0.5.
        bool[] expected = { true, false, true, false, true, false, false, false, false };
        // For example, i = 4 samples 0.45 s, where the body is shown, and i = 6 samples 0.65 s,
        // where plain alternation would show it again but it must stay hidden.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(expected[i] == ShownAt(i * 0.1 + 0.05), $"at {i * 0.1 + 0.05:0.00} s the body should be {(expected[i] ? "shown" : "hidden")}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bosses_and_enemies_marked_to_stay_dead_stay_hidden(bool doNotRespawn, bool boss)
    {
        var (world, enemy) = Walker(doNotRespawn, boss);
        Kill(enemy);
        UntilCounted(world, 1);
        // One second longer than the respawn time, so an ordinary enemy would be back by now.
        world.Seconds(Respawn + 1f);
        Assert.False(enemy.GetComponent<EnemyController>().isAlive);
        Assert.Equal(Vector3.Zero, enemy.Transform.LocalScale);
    }

    [Fact]
    public void An_early_respawn_while_blinking_is_not_undone_by_the_blink_or_repeated_by_the_death_sequence()
    {
        var (world, enemy) = Walker();
        var controller = enemy.GetComponent<EnemyController>();
        Kill(enemy);
        UntilCounted(world, 1);
        // A quarter of a second is in the middle of the blink, which runs for half a second, so
        // the respawn has a running sequence to cut off.
        world.Seconds(0.25f);
        controller.Respawn(); // the fox respawned meanwhile
        var scale = enemy.Transform.LocalScale;
        Assert.NotEqual(Vector3.Zero, scale);
        // Long enough for the old blink to have reached its end, which would have left the scale
        // at zero.
        world.Seconds(1f);
        Assert.Equal(scale, enemy.Transform.LocalScale);
        // Now the 2 s respawn time of the old death has passed as well; the enemy must still be
        // alive with one kill counted.
        world.Seconds(3f);
        var stats = enemy.GetComponent<EnemyStats>();
        Assert.True(controller.isAlive);
        Assert.Equal(1, world.Kills.KilledEnemies);
    }

    [Fact]
    public void The_heros_respawn_brings_ordinary_enemies_back()
    {
        var (world, enemy) = Walker();
        Kill(enemy);
        UntilCounted(world, 1);
        // The hero's respawn calls every ordinary enemy's Respawn through IRespawnableEnemy.
        var respawnable = enemy.GetComponent<Foxblade.Game.Core.Seams.IRespawnableEnemy>();
        Assert.NotNull(respawnable);
        Assert.False(respawnable.boss);
        respawnable.Respawn();
        Assert.True(enemy.GetComponent<EnemyController>().isAlive);
    }

    [Fact]
    public void The_stun_state_holds_the_enemy_idle_while_it_plays()
    {
        var (world, enemy) = Walker();
        var controller = enemy.GetComponent<EnemyController>();
        var anim = enemy.GetComponent<AnimationController>();
        anim.SetTrigger(EnemyAnimation.StunTrigger);
        world.Step(2);
        Assert.True(anim.IsInState(EnemyAnimation.StunState));
        Assert.True(controller.Idleness);
        world.Seconds(0.4f); // it slides to a stop and stands
        float x = enemy.Transform.Position.X;
        world.Seconds(0.5f);
        Assert.Equal(x, enemy.Transform.Position.X, 2);
        Assert.Equal(0f, anim.GetFloat(EnemyNames.Speed));
        // About 1.4 s after the trigger the stun state has ended and must have released the enemy.
        world.Seconds(0.5f);
        Assert.False(controller.Idleness);
    }
}
