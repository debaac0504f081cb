/*
 * Steps enemies built from the Walker and Guard templates through a small test world and checks
 * how their controller patrols, turns, sees, chases, forgets and goes back. One builds the world,
 * adjusts the template's controller, adds the enemy and returns both; the test then advances time
 * with Step, Seconds or StepUntil and reads the controller, body and transform. Patrol ends are
 * offsets from the start, so an enemy at 6 with an end of -8 walks towards -2. Walking tests use a
 * blind enemy with the hero far to the left, which keeps sight out of the result.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Patrol, turning, walls, sight modes, the forget countdown and the return to the post.</summary>
public class EnemyControllerTests
{
    /// <summary>
    /// The callbacks run in a fixed order: make builds the template, tune changes its controller,
    /// Add puts the enemy in the scene, and more adds walls or decoys afterwards. A null patrol
    /// leaves the enemy without a patrol end, as the guard tests need.
    /// </summary>
    private static (EnemyWorld world, SceneObject enemy) One(Func<EnemyContent, SceneObject> make, Vector3 at, float? patrol, float heroAt,
        Action<EnemyController> tune = null, Action<EnemyWorld, Scene> more = null, Vector2? cameraAt = null)
    {
        SceneObject enemy = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = make(w.Content);
            // Settings go onto the template before Add, so the enemy has them from its first step.
            tune?.Invoke(t.GetComponent<EnemyController>());
            enemy = EnemyWorld.Add(scene, t, at, patrol);
            more?.Invoke(w, scene);
        }, cameraAt);
        return (world, enemy);
    }

    /// <summary>
    /// Walker with forward sight switched off, so the hero cannot break its patrol and its position
    /// depends on walking alone.
    /// </summary>
    private static SceneObject BlindWalker(EnemyContent c)
    {
        var t = EnemyTemplates.Walker(c);
        t.GetComponent<EnemyController>().canSeeForward = false;
        return t;
    }

    /// <summary>
    /// Reads the turned child object, not the enemy's root, and returns all three angles so they
    /// can be compared with the facing constants as a whole.
    /// </summary>
    private static Vector3 Yaw(SceneObject enemy) => enemy.GetComponent<EnemyController>().EnemyObject.Transform.LocalEulerAngles;

    [Theory]
    [InlineData(4f, true)]
    [InlineData(-4f, false)]
    [InlineData(0f, false)]
    public void The_start_side_of_the_patrol_end_sets_the_facing_and_mirrors_the_colliders(float patrolEnd, bool facesRight)
    {
        var (world, enemy) = One(BlindWalker, new Vector3(10f, 0f, 0f), patrolEnd, -30f);
        world.Step(2);
        var c = enemy.GetComponent<EnemyController>();
        Assert.Equal(!facesRight, c.goesToLeftFirst);
        if (patrolEnd == 0f) return; // standing on its own patrol end it turns at once
        Assert.Equal(facesRight, c.goingToTheRight);
        Assert.Equal(facesRight ? EnemyController.FacingRightRotation : EnemyController.FacingLeftRotation, Yaw(enemy));
        // The spark sits ahead of the body on the side it faces.
        Assert.Equal(facesRight, c.stats.EnemyDamageEffect.Transform.LocalPosition.X > 0f);
    }

    [Fact]
    public void Turning_mirrors_collider_offsets_the_damage_spark_and_the_minion_particles()
    {
        var (world, enemy) = One(c =>
        {
            var t = BlindWalker(c);
            // Set while the enemy will face right, so one Flip must turn 0.2 into -0.2 and leave
            // the height 0.5 alone.
            t.GetComponent<BoxCollider>().Offset = new Vector2(0.2f, 0.5f);
            var p1 = EnemyTemplates.Child(t, EnemyNames.MinionParticle1, Vector3.Zero);
            p1.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            EnemyTemplates.Child(t, EnemyNames.MinionParticle2, Vector3.Zero).Transform.LocalEulerAngles = new Vector3(0f, -45f, 0f);
            return t;
        }, new Vector3(0f, 0f, 0f), 5f, -30f);
        world.Step(2);
        var controller = enemy.GetComponent<EnemyController>();
        var spark = controller.stats.EnemyDamageEffect.Transform;
        var sparkAt = spark.LocalPosition;
        controller.Flip();
        Assert.Equal(new Vector2(-0.2f, 0.5f), enemy.GetComponent<BoxCollider>().Offset);
        Assert.Equal(-sparkAt.X, spark.LocalPosition.X, 4);
        Assert.Equal(-1f, spark.LocalScale.X);
        Assert.Equal(-30f, enemy.FindChild(EnemyNames.MinionParticle1).Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(45f, enemy.FindChild(EnemyNames.MinionParticle2).Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(EnemyController.FacingLeftRotation, Yaw(enemy));

        // The first Flip left the enemy going left. A second one would send it right again, so a
        // flag that stays false shows that dontRotate stops the change of direction as well.
        controller.dontRotate = true;
        controller.Flip();
        Assert.False(controller.goingToTheRight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_patrol_end_or_a_wall_on_either_side_turns_the_enemy_and_starts_a_three_or_four_second_pause(bool wall)
    {
        // Right: a patrol end at +4 or a wall at +2 before the end at +8. Then left: the start
        // (x 0) or a wall at -2 when the patrol starts from the right end.
        var (world, enemy) = One(BlindWalker, new Vector3(0f, 0f, 0f), wall ? 8f : 4f, -30f, more: (w, scene) =>
        {
            if (!wall) return;
            EnemyWorld.Solid(scene, "WallA", new Vector3(2.5f, 1f, 0f), new Vector2(0.5f, 2f));
        });
        var c = enemy.GetComponent<EnemyController>();
        Assert.True(world.Run.StepUntil(() => !c.goingToTheRight, 600), "it never turned");
        float turnedAt = enemy.Transform.Position.X;
        // With the wall the turn comes 0.2 to 1 unit short of the block's centre at 2.5, far from
        // the patrol end at 8; without it, close to the end at 4.
        Assert.InRange(turnedAt, wall ? 1.5f : 3.9f, wall ? 2.3f : 4.2f);
        Assert.True(c.IsPausing);
        Assert.Equal(0f, c.speed);
        Assert.InRange(c.idleTime, 3f, 4f);
        Assert.True(c.idleTime == 3f || c.idleTime == 4f);
        // For a pause of 3 s this looks at 2.9 s, when the enemy must still stand where it turned,
        // and then at 3.2 s, when the speed must be back.
        world.Seconds(c.idleTime - 0.1f);
        Assert.Equal(turnedAt, enemy.Transform.Position.X, 1);
        world.Seconds(0.3f);
        Assert.False(c.IsPausing);
        Assert.Equal(EnemyTemplates.WalkerSpeed, c.speed);
        Assert.True(world.Run.StepUntil(() => c.goingToTheRight, 600), "it never turned back");
        Assert.InRange(enemy.Transform.Position.X, -0.2f, 0.2f);
    }

    [Fact]
    public void Walking_left_into_a_wall_turns_and_pauses_the_same()
    {
        // The patrol would end at 6 - 8 = -2, and the block at 3.5 stands in between, so a turn at
        // 3.7 to 4.5 can only come from the wall.
        var (world, enemy) = One(BlindWalker, new Vector3(6f, 0f, 0f), -8f, -30f, more: (w, scene) =>
            EnemyWorld.Solid(scene, "WallB", new Vector3(3.5f, 1f, 0f), new Vector2(0.5f, 2f)));
        var c = enemy.GetComponent<EnemyController>();
        Assert.False(c.goingToTheRight);
        Assert.True(world.Run.StepUntil(() => c.goingToTheRight, 600), "it never turned");
        Assert.InRange(enemy.Transform.Position.X, 3.7f, 4.5f);
        Assert.True(c.IsPausing);
        Assert.True(c.hittingLeftWall || enemy.Transform.Position.X > -2f);
    }

    [Fact]
    public void The_forward_ray_sees_the_hero_ahead_and_chases_it_but_not_behind()
    {
        var (world, enemy) = One(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 4f, 5f, tune: c => { c.forgetTimerEnabled = false; });
        var c = enemy.GetComponent<EnemyController>();
        world.Step(3);
        Assert.True(c.TargetDetected);
        Assert.False(c.patrolling);

        // The same distance on the other side, so only the direction can explain why this hero is
        // missed.
        var (world2, enemy2) = One(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 4f, -5f);
        world2.Step(3);
        Assert.False(enemy2.GetComponent<EnemyController>().TargetDetected);
        Assert.True(enemy2.GetComponent<EnemyController>().patrolling);
    }

    [Fact]
    public void With_both_sight_boxes_hit_the_guard_turns_left()
    {
        var (world, enemy) = One(EnemyTemplates.Guard, new Vector3(0f, 0f, 0f), null, 4f, more: (w, scene) =>
        {
            // Something on the hero's layer on the left too.
            var decoy = scene.CreateObject("Decoy");
            decoy.Layer = GameLayers.Player;
            decoy.Transform.Position = new Vector3(-4f, 0.8f, 0f);
            decoy.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 1f), IsTrigger = true });
        });
        var c = enemy.GetComponent<EnemyController>();
        // Starts facing the hero, so ending up left has to be a turn. With the hero alone on this
        // side a guard goes right.
        c.goingToTheRight = true;
        world.Step(3);
        Assert.True(c.TargetDetected);
        Assert.False(c.goingToTheRight);
    }

    [Fact]
    public void A_guard_sees_to_either_side_turns_and_walks_at_the_hero()
    {
        var (world, enemy) = One(EnemyTemplates.Guard, new Vector3(0f, 0f, 0f), null, 4f);
        var c = enemy.GetComponent<EnemyController>();
        world.Step(3);
        Assert.True(c.goingToTheRight);
        Assert.True(enemy.GetComponent<RigidBody>().Velocity.X > 0f);
        Assert.True(c.canPatrol); // a sighting makes even a guard patrol afterwards
    }

    [Fact]
    public void A_land_enemy_in_the_air_only_announces_the_sighting_and_keeps_its_motion()
    {
        var (world, enemy) = One(EnemyTemplates.Guard, new Vector3(0f, 1.5f, 0f), null, 4f);
        var body = enemy.GetComponent<RigidBody>();
        var c = enemy.GetComponent<EnemyController>();
        Assert.False(c.groundChecker.isGrounded);
        // Moves away from the hero at 4, so a chase would show as a change of this velocity.
        body.Velocity = new Vector2(-1.5f, 0f);
        world.Step(2);
        Assert.True(c.TargetDetected);
        Assert.Equal(-1.5f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_guard_that_lost_the_hero_walks_back_and_then_turns_about_its_post()
    {
        var (world, enemy) = One(EnemyTemplates.Guard, new Vector3(0f, 0f, 0f), null, 5f);
        var c = enemy.GetComponent<EnemyController>();
        world.Seconds(1f); // it walks right, after the fox
        Assert.True(enemy.Transform.Position.X > 1f);
        // Too far away to be seen, so the walk back to 0 comes from the patrol and not from a
        // chase to the left.
        world.PutHero(-35f, 0f);
        world.Seconds(0.2f);
        Assert.True(c.patrolling);
        Assert.True(world.Run.StepUntil(() => enemy.Transform.Position.X <= 0.05f, 900), "it never came back");
        Assert.InRange(enemy.Transform.Position.X, -0.3f, 0.2f);
    }

    [Fact]
    public void The_forget_countdown_keeps_the_chase_for_its_time_and_is_not_refilled_by_a_new_sighting()
    {
        var (world, enemy) = One(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 4f, 6f, tune: c => { c.forgetTimerEnabled = true; c.forgetTime = 1f; });
        var c = enemy.GetComponent<EnemyController>();
        world.Step(3);
        Assert.False(c.patrolling);
        world.PutHero(-35f, 0f);
        world.Seconds(0.5f);
        Assert.False(c.patrolling);
        Assert.InRange(c.counter, 0.4f, 0.6f);
        // Seen again and lost again: the countdown goes on from what is left.
        world.PutHero(enemy.Transform.Position.X + (c.goingToTheRight ? 3f : -3f), 0f);
        // The hero stands three units ahead on the facing side, since a walker does not see behind
        // itself; two steps give the sighting time to register.
        world.Step(2);
        world.PutHero(-35f, 0f);
        // About 0.5 s was left, so 0.7 s uses it up. A countdown refilled to 1 s would still have
        // 0.3 s to run and the enemy would not be patrolling.
        world.Seconds(0.7f);
        Assert.True(c.patrolling);
    }

    [Fact]
    public void With_the_timer_off_the_enemy_patrols_again_on_the_first_step_without_sight()
    {
        var (world, enemy) = One(EnemyTemplates.Walker, new Vector3(0f, 0f, 0f), 4f, 6f, tune: c => c.forgetTimerEnabled = false);
        var c = enemy.GetComponent<EnemyController>();
        world.Step(3);
        Assert.False(c.patrolling);
        Assert.Equal(0f, c.forgetTime);
        world.PutHero(-35f, 0f);
        world.Step(4); // the moved fox reaches the physics queries with the next step
        Assert.True(c.patrolling);
    }

    [Theory]
    [InlineData(60f, true)]    // off screen, strayed: back to the post
    [InlineData(20f, false)]   // on screen: left where it is
    public void Return_to_post_only_off_screen_and_beyond_the_patrol_area(float strayTo, bool movedBack)
    {
        // Both positions are beyond the patrol area of 0 to 4. With the camera at 20, a stray at
        // 60 is 40 units away and off screen, while one at 20 is in the middle of the view, so
        // visibility alone decides.
        var (world, enemy) = One(BlindWalker, new Vector3(0f, 0f, 0f), 4f, -30f, cameraAt: new Vector2(20f, 1.5f));
        world.Step(2);
        var c = enemy.GetComponent<EnemyController>();
        enemy.Transform.Position = new Vector3(strayTo, 0f, 0f);
        world.Step(1);
        c.TryToMoveToInitialPosition();
        Assert.Equal(movedBack ? 0f : strayTo, enemy.Transform.Position.X, 1);
    }

    [Fact]
    public void Inside_its_patrol_area_or_dead_or_a_boss_it_stays_put()
    {
        // The camera is at 80, well away from 4.4 and 30, so being on screen is not what keeps the
        // enemy in place.
        var (world, enemy) = One(BlindWalker, new Vector3(0f, 0f, 0f), 4f, -30f, cameraAt: new Vector2(80f, 1.5f));
        world.Step(2);
        var c = enemy.GetComponent<EnemyController>();
        // 0.4 past the end at 4 still counts as inside the area.
        enemy.Transform.Position = new Vector3(4.4f, 0f, 0f);
        c.TryToMoveToInitialPosition();
        Assert.Equal(4.4f, enemy.Transform.Position.X, 3);
        enemy.Transform.Position = new Vector3(30f, 0f, 0f);
        c.boss = true;
        c.TryToMoveToInitialPosition();
        Assert.Equal(30f, enemy.Transform.Position.X, 3);
        // Cleared again, so that zero health is the one reason left for staying.
        c.boss = false;
        c.stats.health.CurrentVal = 0f;
        c.TryToMoveToInitialPosition();
        Assert.Equal(30f, enemy.Transform.Position.X, 3);
    }

    [Fact]
    public void While_the_hero_is_frozen_the_enemy_cannot_move_sideways_but_still_falls()
    {
        var (world, enemy) = One(BlindWalker, new Vector3(0f, 1f, 0f), 6f, -30f);
        world.HeroController.Freezed = true;
        world.Step(1);
        float x = enemy.Transform.Position.X, y = enemy.Transform.Position.Y;
        world.Seconds(0.15f);
        Assert.Equal(x, enemy.Transform.Position.X, 3);
        Assert.True(enemy.Transform.Position.Y < y - 0.1f);
        world.HeroController.Freezed = false;
        world.Seconds(0.5f);
        Assert.True(enemy.Transform.Position.X > x + 0.3f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void A_jump_box_pushes_up_once_per_matching_entry(int entries, bool enabled)
    {
        SceneObject box = null;
        var (world, enemy) = One(BlindWalker, new Vector3(0f, 0f, 0f), 8f, -30f, tune: c => c.jumpingEnabled = enabled, more: (w, scene) =>
        {
            box = scene.CreateObject(EnemyNames.JumpBox);
            box.Layer = GameLayers.Triggers;
            box.Transform.Position = new Vector3(2f, 0.5f, 0f);
            box.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 1f), IsTrigger = true });
        });
        var c = enemy.GetComponent<EnemyController>();
        // The entries repeat the same live box, so two entries mean two matches on one touch. They
        // are set here because the box exists only after the world is built.
        c.jumpBoxes = Enumerable.Repeat(box, entries).ToArray();
        float fastestUp = 0f;
        for (int i = 0; i < 90; i++)
        {
            // Sampled after each step and kept as a maximum, because gravity eats the upward speed
            // again right after the push.
            world.Step();
            fastestUp = MathF.Max(fastestUp, enemy.GetComponent<RigidBody>().Velocity.Y);
        }
        // A force of 400 acting for one step on mass 1 gives 8 units/s upward (less that step's gravity).
        float expected = enabled ? entries * 8f : 0f;
        // One entry must give 7 to 9, two 15 to 17, and none at most 1; the walk itself adds no
        // upward speed.
        Assert.InRange(fastestUp, expected - 1f, expected + 1f);
    }
}
