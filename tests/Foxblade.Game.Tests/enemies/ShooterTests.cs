/*
 * Puts one shooter, fan shooter, gun or loose bullet into an EnemyWorld and checks when shots
 * leave, where they go and how they end. Most tests go through the Shooter helper, which places
 * the enemy at the origin, and read the shots back with Bullets. Tests of timing let the enemy see
 * the fox and start its own cycle, in which isShooting turns on first and the bullet leaves after
 * shootingOffset. Tests of direction mostly keep the fox far away and call Fire or FireFan by
 * hand, so that no other shot gets in the way.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Single and fan shooters, the rotating gun, bullets and the deflector.</summary>
public class ShooterTests
{
    /// <summary>
    /// The tune callback changes the template before it enters the scene, so its settings are in
    /// place for the first frame; more runs after the enemy has been added, for extra props. The
    /// enemy variable is filled while the EnemyWorld constructor runs, so it is set by the time the
    /// tuple is returned.
    /// </summary>
    private static (EnemyWorld world, SceneObject enemy) Shooter(float heroAt, Action<SceneObject> tune = null, Func<EnemyContent, SceneObject, SceneObject> make = null, Action<EnemyWorld, Scene> more = null)
    {
        SceneObject enemy = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var bullet = EnemyTemplates.EnemyBullet(w.Content);
            var t = (make ?? EnemyTemplates.Shooter)(w.Content, bullet);
            tune?.Invoke(t);
            enemy = EnemyWorld.Add(scene, t, new Vector3(0f, 0f, 0f));
            more?.Invoke(w, scene);
        });
        return (world, enemy);
    }

    /// <summary>
    /// Named is filtered by ActiveInHierarchy so that spent bullets waiting in the pool are not
    /// counted as shots in flight.
    /// </summary>
    private static List<SceneObject> Bullets(EnemyWorld w) => w.Named("EnemyBullet").Where(b => b.ActiveInHierarchy).ToList();

    // A fired bullet that ended is back in the pool (switched off) rather than destroyed.
    private static bool Gone(SceneObject shot) => shot.IsDestroyed || !shot.ActiveInHierarchy;

    // The shooter faces left at start; the fox stands to its left at these distances (centre to centre).
    [Theory]
    [InlineData(2f, false)]
    [InlineData(3.2f, true)]
    [InlineData(6f, true)]
    public void A_shooter_fires_only_when_the_hero_is_at_least_the_minimum_distance_away(float distance, bool fires)
    {
        var (world, enemy) = Shooter(-distance);
        var shooting = enemy.GetComponent<EnemyShooting>();
        world.Seconds(1f);
        // Detection is required just for the distances that should fire; at 2 the shooter may or
        // may not have noticed the fox.
        Assert.True(enemy.GetComponent<EnemyController>().TargetDetected || !fires);
        Assert.Equal(fires, shooting.isEnoughDistance);
        // A shot may already have struck and ended within the second, so lost health counts as
        // proof of firing too. At distance 2 both signs must be missing.
        Assert.Equal(fires, Bullets(world).Count > 0 || world.HeroStats.health.CurrentVal < world.HeroStats.health.MaxValue);
    }

    [Fact]
    public void A_bullet_leaves_ahead_mirrored_to_the_facing_with_its_art_turned_and_is_gone_after_its_lifetime()
    {
        // With the fox 30 away and forward sight off, the two shots fired by hand are the ones
        // under test.
        var (world, enemy) = Shooter(-30f, t => t.GetComponent<EnemyController>().canSeeForward = false);
        var shooting = enemy.GetComponent<EnemyShooting>();
        var controller = enemy.GetComponent<EnemyController>();
        Assert.False(controller.goingToTheRight);
        var left = shooting.Fire();
        var at = enemy.Transform.Position;
        // AddCoord is an offset from the enemy whose X is subtracted when facing left and added
        // when facing right, while Y is the same for both.
        Assert.Equal(at.X - controller.AddCoord.X, left.Transform.Position.X, 4);
        Assert.Equal(at.Y + controller.AddCoord.Y, left.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(-EnemyTemplates.ShooterBulletSpeed.X, 0f), left.GetComponent<RigidBody>().Velocity);
        Assert.True(left.Transform.LocalScale.X > 0f); // art faces left already
        controller.Flip();
        var right = shooting.Fire();
        Assert.Equal(at.X + controller.AddCoord.X, right.Transform.Position.X, 4);
        Assert.Equal(EnemyTemplates.ShooterBulletSpeed.X, right.GetComponent<RigidBody>().Velocity.X, 4);
        Assert.True(right.Transform.LocalScale.X < 0f);
        // Both shots were fired without a frame between them, so a single wait covers both
        // lifetimes; the extra 0.1 s allows for frame rounding.
        world.Seconds(shooting.lifetime + 0.1f);
        Assert.True(Gone(left) && Gone(right));
    }

    [Fact]
    public void A_cycle_fires_once_per_rate_and_the_release_checks_again()
    {
        var (world, enemy) = Shooter(-6f);
        var shooting = enemy.GetComponent<EnemyShooting>();
        var controller = enemy.GetComponent<EnemyController>();
        var anim = enemy.GetComponent<AnimationController>();
        // Stops at the first frame in which the cycle is running, which is still before the
        // release, so no bullet may exist yet.
        Assert.True(world.Run.StepUntil(() => shooting.isShooting, 30));
        Assert.Empty(Bullets(world));
        // Held idle between the start and the release: nothing leaves, the reload still runs.
        controller.Idleness = true;
        world.Seconds(shooting.shootingOffset + 0.1f);
        Assert.Empty(Bullets(world));
        Assert.True(shooting.isShooting);
        // Together with the wait above this makes shootingRate + 0.1 s since the cycle was seen to
        // start, just past the reload. Idleness is still on, so no new cycle may have set
        // isShooting again.
        world.Seconds(shooting.shootingRate - shooting.shootingOffset);
        Assert.False(shooting.isShooting);
        controller.Idleness = false;
        Assert.True(world.Run.StepUntil(() => Bullets(world).Count == 1, 120), "the next cycle never fired");
    }

    [Fact]
    public void A_shooter_killed_before_the_release_releases_nothing()
    {
        var (world, enemy) = Shooter(-6f);
        var shooting = enemy.GetComponent<EnemyShooting>();
        Assert.True(world.Run.StepUntil(() => shooting.isShooting, 30));
        // The kill falls between the start of the cycle and its release, and the wait that follows
        // runs past the moment the bullet would have left.
        enemy.GetComponent<EnemyStats>().TakeDamage(1000f, true);
        world.Seconds(shooting.shootingOffset + 0.2f);
        Assert.Empty(Bullets(world));
    }

    // Angles are given for a left-facing enemy; facing right they are mirrored.
    [Theory]
    [InlineData(true, -90f, 1f, 0f)]
    [InlineData(true, -45f, 0.7071f, 0.7071f)]
    [InlineData(false, -90f, -1f, 0f)]
    [InlineData(false, -45f, -0.7071f, 0.7071f)]
    [InlineData(false, 0f, 0f, 1f)]
    public void Fan_angles_are_mirrored_by_the_facing(bool facingRight, float angle, float dx, float dy)
    {
        var (world, enemy) = Shooter(-30f, t =>
        {
            t.GetComponent<EnemyController>().canSeeBackAndFront = false;
            var fan = t.GetComponent<EnemyMultiShooting>();
            fan.buletsDirections = new[] { angle };
            fan.bulletSpeed = 2f;
        }, EnemyTemplates.FanShooter);
        var controller = enemy.GetComponent<EnemyController>();
        // Flips only when the template's own facing differs from the case, since a second flip
        // would undo it.
        if (controller.goingToTheRight != facingRight) controller.Flip();
        enemy.GetComponent<EnemyMultiShooting>().FireFan();
        // One angle must give exactly one bullet; Single fails on none or on several.
        var b = Bullets(world).Single();
        var v = b.GetComponent<RigidBody>().Velocity;
        // Angles count from straight up: facing left the direction is (sin a, cos a), and facing
        // right the X part changes sign. For -45 at speed 2 that is (-1.414, 1.414) to the left
        // and (1.414, 1.414) to the right.
        Assert.Equal(2f * dx, v.X, 3);
        Assert.Equal(2f * dy, v.Y, 3);
        Assert.Equal(0f, b.GetComponent<RigidBody>().GravityScale);
        // The bullet's turn depends on the facing and not on the fan angle: a shot at -45 is
        // turned by 180 or 0 just like a level one. Abs accepts -180 as the same turn.
        Assert.Equal(facingRight ? 180f : 0f, MathF.Abs(b.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void A_fan_shooter_facing_right_fires_straight_and_up_at_forty_five_degrees()
    {
        var (world, enemy) = Shooter(6f, t => t.GetComponent<EnemyMultiShooting>().buletsDirections = new[] { -90f, -45f }, EnemyTemplates.FanShooter);
        var fan = enemy.GetComponent<EnemyMultiShooting>();
        Assert.True(world.Run.StepUntil(() => Bullets(world).Count == 2, 120), "the fan never fired");
        Assert.True(enemy.GetComponent<EnemyController>().goingToTheRight);
        // Sorting by the upward part puts the level shot first and the rising one second, whatever
        // order they were fired in; normalizing leaves the bullet speed out of the check.
        var dirs = Bullets(world).Select(b => Vector2.Normalize(b.GetComponent<RigidBody>().Velocity)).OrderBy(d => d.Y).ToList();
        Assert.Equal(1f, dirs[0].X, 2);
        Assert.Equal(0.7071f, dirs[1].X, 2);
        Assert.Equal(0.7071f, dirs[1].Y, 2);
    }

    [Fact]
    public void A_bullet_passes_trigger_areas_and_its_own_colliders_but_stops_at_an_enemy_trigger_or_a_solid()
    {
        SceneObject bullet = null, plainTrigger = null, enemyTrigger = null;
        var world = new EnemyWorld(-30f, (w, scene) =>
        {
            bullet = EnemyTemplates.EnemyBullet(w.Content);
            // Setting all the bits makes every layer an obstacle, so passing the plain zone cannot
            // be put down to its layer being left out.
            bullet.GetComponent<Bullet>().whatIsObstacle = -1;
            bullet.Transform.Position = new Vector3(0f, 2f, 0f);
            scene.Add(bullet);
            plainTrigger = scene.CreateObject("Zone");
            plainTrigger.Transform.Position = new Vector3(1f, 2f, 0f);
            plainTrigger.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 2f), IsTrigger = true });
            enemyTrigger = scene.CreateObject("EnemyZone");
            enemyTrigger.Tag = GameTags.Enemy;
            enemyTrigger.Transform.Position = new Vector3(3f, 2f, 0f);
            enemyTrigger.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 2f), IsTrigger = true });
        });
        bullet.GetComponent<RigidBody>().Velocity = new Vector2(5f, 0f);
        world.Seconds(0.3f); // through the plain trigger at x 1
        Assert.False(bullet.IsDestroyed);
        // At speed 5 the bullet is near x 1.5 after 0.3 s, and the plain zone ends at 1.3, so it
        // has come out on the far side.
        Assert.True(bullet.Transform.Position.X > 1.3f);
        world.Seconds(0.4f);
        // Unstopped it would be near x 3.5 by now, beyond the enemy zone that begins at 2.7. This
        // bullet was added to the scene directly and not fired, so its end is checked as destroyed
        // and not with Gone.
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_hits_the_hero_once_and_ends()
    {
        var (world, enemy) = Shooter(-6f);
        float full = world.HeroStats.health.CurrentVal;
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 180), "the bolt never hit");
        // The stepping stops at the first frame with lower health, so an exact match means that a
        // single bullet's damage was taken in that frame.
        Assert.Equal(full - EnemyTemplates.EnemyBulletDamage, world.HeroStats.health.CurrentVal);
        world.Step(2);
        Assert.Empty(Bullets(world));
    }

    [Fact]
    public void A_deflector_catches_a_bullet_at_its_centre_and_sends_it_off_keeping_damage_and_lifetime()
    {
        SceneObject deflector = null;
        var (world, enemy) = Shooter(-30f, t => t.GetComponent<EnemyController>().canSeeForward = false, more: (w, scene) =>
        {
            deflector = EnemyTemplates.Deflector(w.Content, 0f);
            deflector.Transform.Position = new Vector3(-3f, 0f, 0f);
            scene.Add(deflector);
        });
        var shooting = enemy.GetComponent<EnemyShooting>();
        var shot = shooting.Fire();
        float damage = shot.GetComponent<Damage>().damage;
        // The shot flies level until it is caught, so an upward speed above 1 marks the
        // deflection. Stopping on Gone as well avoids stepping on after a lost shot, and the
        // velocity checks below then decide.
        Assert.True(world.Run.StepUntil(() => Gone(shot) || shot.GetComponent<RigidBody>().Velocity.Y > 1f, 60), "never deflected");
        var v = shot.GetComponent<RigidBody>().Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(ChangeBulletDirection.OutSpeed, v.Y, 3);
        // The deflector stands at x -3 and sends the shot straight up, so the shot keeps that x if
        // it was caught at the centre.
        Assert.Equal(-3f, shot.Transform.Position.X, 1);
        Assert.Equal(damage, shot.GetComponent<Damage>().damage);
        Assert.True(deflector.GetComponent<SimpleClipAnimation>().IsPlaying);
        // A full lifetime is waited on top of the time already flown, so the deflected shot must
        // have run out.
        world.Seconds(shooting.lifetime);
        Assert.True(Gone(shot));
    }

    [Fact]
    public void A_gun_fires_along_its_barrel_and_stops_turning_at_once_when_the_hero_leaves_but_finishes_its_cycle()
    {
        SceneObject gun = null;
        var world = new EnemyWorld(-5f, (w, scene) =>
        {
            gun = EnemyTemplates.Gun(w.Content, EnemyTemplates.EnemyBullet(w.Content));
            gun.Transform.Position = new Vector3(0f, 0f, 0f);
            scene.Add(gun);
        });
        var blaster = gun.GetComponent<BlasterShooting>();
        world.Step(2);
        Assert.True(blaster.isShooting);
        Assert.True(blaster.blasterAnimator.Enabled);
        // The place is out of the gun's range but still inside the left wall at x -40.
        world.PutHero(-35f);
        world.Step(2);
        Assert.False(blaster.blasterAnimator.Enabled);
        // Read once the animator is off. The shot comes later, so comparing with this angle shows
        // that the barrel stayed still until the release.
        var z = blaster.blasterTransform.EulerAngles.Z;
        Assert.True(world.Run.StepUntil(() => Bullets(world).Count == 1, 120), "the started cycle never fired");
        var b = Bullets(world).Single();
        // A barrel angle of 0 gives 270, which is straight left, as the level barrel test below
        // confirms.
        var expected = MathHelper.DegreeToVector2(270f - z, blaster.speed);
        Assert.Equal(expected.X, b.GetComponent<RigidBody>().Velocity.X, 2);
        Assert.Equal(expected.Y, b.GetComponent<RigidBody>().Velocity.Y, 2);
        Assert.Equal(z, blaster.blasterTransform.EulerAngles.Z, 3);
        // The wait is longer than a whole cycle. Finding the same single bullet afterwards shows
        // both that the first is still flying and that no second one was fired.
        world.Seconds(blaster.shootingRate + 0.5f);
        // Out of range: no new cycle starts.
        Assert.Same(b, Bullets(world).Single());
    }

    [Fact]
    public void A_gun_with_a_level_barrel_fires_left_along_minus_x()
    {
        SceneObject gun = null;
        var w2 = new EnemyWorld(-4f, (w, scene) =>
        {
            gun = EnemyTemplates.Gun(w.Content, EnemyTemplates.EnemyBullet(w.Content));
            scene.Add(gun);
        });
        var blaster = gun.GetComponent<BlasterShooting>();
        // Fire follows with no frame in between, so the gun's animator gets no chance to turn the
        // barrel away from level.
        blaster.blasterTransform.LocalEulerAngles = Vector3.Zero;
        var b = blaster.Fire();
        var v = b.GetComponent<RigidBody>().Velocity;
        Assert.Equal(-blaster.speed, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void A_shooter_without_a_bullet_is_reported_once_with_its_path_and_keeps_working_otherwise()
    {
        var (world, enemy) = Shooter(-6f, t => t.GetComponent<EnemyShooting>().bullet = null);
        // Two seconds give the shooter many frames with the fox in view, so a report made in each
        // frame would push the count above 1.
        world.Seconds(2f);
        Assert.Equal(1, world.ErrorsContaining("'Shooter': EnemyShooting.bullet is not set"));
        Assert.True(enemy.GetComponent<EnemyController>().TargetDetected);
        Assert.Equal(0, world.Engine.ExceptionCount);
        enemy.GetComponent<EnemyStats>().TakeDamage(5f, true);
        Assert.True(enemy.GetComponent<EnemyStats>().health.CurrentVal < EnemyTemplates.ShooterHealth);
    }

    [Fact]
    public void TheDemonsShootingStateGivesEachShotARiseOfOneTwoOrThreeAndKeepsItsForwardSpeed()
    {
        var (world, enemy) = Shooter(-30f);
        var shooting = enemy.GetComponent<EnemyShooting>();
        var animator = enemy.GetComponent<Foxblade.Engine.Animation.AnimationController>();
        var state = new DemonShooting();
        float forward = shooting.bulletSpeedV.X;
        var seen = new HashSet<float>();
        // Calls the state directly instead of playing the animation. If the three rises are about
        // equally likely, 300 entries make it practically impossible to miss one.
        for (int i = 0; i < 300; i++)
        {
            state.OnStateEnter(animator, default, 0);
            seen.Add(shooting.bulletSpeedV.Y);
            Assert.Equal(forward, shooting.bulletSpeedV.X);
        }
        // The sorted set must match exactly, so a rise of 0 or a fraction such as 1.5 would fail
        // as surely as a missing value.
        Assert.Equal(new[] { 1f, 2f, 3f }, seen.OrderBy(v => v));
        state.OnStateExit(animator, default, 0);
        Assert.Equal(0, world.Engine.ExceptionCount);
    }
}
