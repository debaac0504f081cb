/*
 * Checks which enemies the processor switches off by distance and in what state they come back.
 * Setup places one walker at x 30, within range, and runs a few frames so that the processor has
 * collected it. The tests then move the camera and the processor, together or apart, and step a
 * frame to let the processor decide. An enemy is switched off when both are more than 50 units
 * away, and it is put back in order before that happens.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Far enemies are reset and switched off, near ones switched on; bosses are left alone.</summary>
public class DistantEnemiesProcessorTests
{
    // The processor sits at x 0 with the camera; enemies stand at x 30 (near) and are moved away.
    private static (EnemyWorld world, SceneObject enemy, DistantEnemiesProcessor processor) Setup(Action<EnemyController> tune = null)
    {
        SceneObject enemy = null;
        DistantEnemiesProcessor processor = null;
        var world = new EnemyWorld(-30f, (w, scene) =>
        {
            var t = EnemyTemplates.Walker(w.Content);
            var c = t.GetComponent<EnemyController>();
            c.canSeeForward = false;
            // Far longer than these tests run, so a dead enemy that comes back was respawned by
            // the processor and not by its own timer.
            c.RespawnTime = 100f;
            // Runs after the defaults, so a test can override them, and before the enemy enters
            // the scene.
            tune?.Invoke(c);
            enemy = EnemyWorld.Add(scene, t, new Vector3(30f, 0f, 0f), 4f);
            processor = scene.CreateObject("Processor").AddComponent(new DistantEnemiesProcessor());
        }, cameraAt: new Vector2(0f, 1.5f));
        // Gives the enemy its start and the processor the frames to collect it before a test moves
        // anything.
        world.Step(3);
        return (world, enemy, processor);
    }

    /// <summary>
    /// Moves both together, since one of them in range is enough to keep an enemy on. The camera
    /// keeps its height and depth, and the depth counts towards its distance.
    /// </summary>
    private static void MoveCameraAndProcessor(EnemyWorld world, DistantEnemiesProcessor processor, float x)
    {
        var c = world.Camera.Transform.Position;
        world.Camera.Transform.Position = new Vector3(x, c.Y, c.Z);
        processor.Transform.Position = new Vector3(x, 0f, 0f);
    }

    /// <summary>
    /// Waits until the kill is counted, so the enemy is past its death animation and into the blink
    /// or the hidden wait.
    /// </summary>
    private static void KillAndWaitForDeath(EnemyWorld world, SceneObject enemy)
    {
        var stats = enemy.GetComponent<EnemyStats>();
        stats.TakeDamage(stats.health.CurrentVal + 1f, true);
        Assert.True(world.Run.StepUntil(() => world.Kills.KilledEnemies == 1, 200));
    }

    [Fact]
    public void The_processor_collects_the_active_enemies_once()
    {
        var (world, enemy, processor) = Setup();
        Assert.Contains(enemy, processor.enemies);
    }

    [Fact]
    public void A_dead_enemy_far_from_both_is_respawned_and_switched_off_in_the_same_frame_and_found_alive_at_its_post()
    {
        var (world, enemy, processor) = Setup();
        KillAndWaitForDeath(world, enemy);
        var controller = enemy.GetComponent<EnemyController>();
        Assert.False(controller.isAlive);

        MoveCameraAndProcessor(world, processor, -60f); // 90 units away
        world.Step(1);
        Assert.False(enemy.ActiveSelf);
        // One step did both: the respawn has to come before the switch-off, or the enemy would lie
        // dead until it is next in range.
        Assert.True(controller.isAlive);

        // At x 10 the enemy's post is 20 units away, well in range again.
        MoveCameraAndProcessor(world, processor, 10f);
        world.Step(1);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal(30f, enemy.Transform.Position.X, 1);
        Assert.NotEqual(Vector3.Zero, enemy.Transform.LocalScale);
        world.Seconds(2f);
        Assert.True(controller.isAlive);
        Assert.NotEqual(Vector3.Zero, enemy.Transform.LocalScale); // the old blink does not come back
    }

    [Fact]
    public void The_camera_alone_keeps_an_enemy_on_and_the_depth_offset_counts()
    {
        var (world, enemy, processor) = Setup();
        // Puts the processor 230 units from the enemy, so the camera alone decides.
        processor.Transform.Position = new Vector3(-200f, 0f, 0f);
        // Camera 49 units away in x at depth -10: about 50.0 in space.
        var c = world.Camera.Transform.Position;
        // 49.5 in x and 10 in depth give the root of 2450.25 + 100, about 50.5, so the enemy is
        // out of range although x alone is below 50.
        world.Camera.Transform.Position = new Vector3(30f - 49.5f, c.Y, -10f);
        world.Step(1);
        Assert.False(enemy.ActiveSelf, "49.5 in x and 10 in depth is beyond 50");
        // 40 in x and 10 in depth give about 41.2, inside the range.
        world.Camera.Transform.Position = new Vector3(30f - 40f, c.Y, -10f);
        world.Step(1);
        Assert.True(enemy.ActiveSelf);
    }

    [Fact]
    public void A_strayed_living_enemy_is_put_back_at_its_start_when_switched_off()
    {
        var (world, enemy, processor) = Setup();
        // Moves the enemy 15 units off its start while it is alive and in range, so the reset has
        // something to undo.
        enemy.Transform.Position = new Vector3(45f, 0f, 0f);
        world.Step(1);
        MoveCameraAndProcessor(world, processor, -60f);
        world.Step(1);
        Assert.False(enemy.ActiveSelf);
        // Read while the enemy is still off: the position is reset on switching off, not on coming
        // back.
        Assert.Equal(30f, enemy.Transform.Position.X, 3);
        MoveCameraAndProcessor(world, processor, 20f);
        world.Step(1);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal(30f, enemy.Transform.Position.X, 1);
    }

    [Fact]
    public void A_switched_off_enemy_does_nothing_and_comes_back_walking()
    {
        var (world, enemy, processor) = Setup();
        var controller = enemy.GetComponent<EnemyController>();
        MoveCameraAndProcessor(world, processor, -60f);
        world.Step(1);
        float x = enemy.Transform.Position.X;
        world.Seconds(2f);
        // Compared without a tolerance, because a switched-off enemy must not move even slightly.
        Assert.Equal(x, enemy.Transform.Position.X);
        MoveCameraAndProcessor(world, processor, 20f);
        world.Step(1);
        // On its first frame back the enemy has its walking speed, not one left over from before.
        Assert.Equal(controller.waitSpeed, controller.speed);
        world.Seconds(0.5f);
        Assert.NotEqual(x, enemy.Transform.Position.X);
    }

    [Fact]
    public void A_boss_is_never_switched_off()
    {
        var (world, enemy, processor) = Setup(c => c.boss = true);
        MoveCameraAndProcessor(world, processor, -60f);
        world.Step(2);
        Assert.True(enemy.ActiveSelf);
    }

    [Fact]
    public void A_dead_enemy_marked_to_stay_dead_is_neither_respawned_nor_switched_off()
    {
        var (world, enemy, processor) = Setup(c => c.doNotRespawn = true);
        KillAndWaitForDeath(world, enemy);
        MoveCameraAndProcessor(world, processor, -60f);
        world.Step(2);
        // Switching off goes with a respawn for the dead, and this enemy may not be respawned, so
        // it is left on.
        Assert.True(enemy.ActiveSelf);
        Assert.False(enemy.GetComponent<EnemyController>().isAlive);
    }

    [Fact]
    public void A_dead_enemy_switched_off_earlier_is_not_switched_on_while_dead()
    {
        var (world, enemy, processor) = Setup();
        MoveCameraAndProcessor(world, processor, -60f);
        world.Step(1);
        Assert.False(enemy.ActiveSelf);
        // Sets the health directly while the enemy is off, so it counts as dead without a death
        // animation or a kill.
        enemy.GetComponent<EnemyStats>().health.CurrentVal = 0f;
        MoveCameraAndProcessor(world, processor, 20f);
        world.Step(1);
        Assert.False(enemy.ActiveSelf);
    }
}
