/*
 * Checks from the outside that enemy shots are pooled: scene objects found by name are compared by
 * identity before and after long firing, and one bullet is ended early and fired again. Both tests
 * fill an EnemyWorld through a callback and then advance it by frames or seconds. Order matters in
 * each, because a filled pool or a spent bullet has to exist before its reuse can be seen.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Shooters firing for a long while reuse their bullets and explosions instead of making new ones.</summary>
public class ShotPoolTests
{
    [Fact]
    public void Shooters_firing_again_and_again_reuse_the_same_bullets_and_explosions_once_the_pool_is_filled()
    {
        SceneObject bullet = null, shooter = null, gun = null;
        var world = new EnemyWorld(-6f, (w, scene) =>
        {
            bullet = EnemyTemplates.EnemyBullet(w.Content, EnemyTemplates.Explosion(w.Content));
            shooter = EnemyWorld.Add(scene, EnemyTemplates.Shooter(w.Content, bullet), new Vector3(0f, 0f, 0f));
            var g = EnemyTemplates.Gun(w.Content, bullet);
            g.Transform.Position = new Vector3(-12f, 0f, 0f);
            gun = scene.Add(g);
        });
        world.HeroStats.UsedImmortal = true;
        world.Seconds(8f); // warm-up: enough copies for the longest overlap of shots in flight

        // These sets hold the objects that exist after the warm-up. A copy made later is missing
        // from them and fails the membership checks at the end.
        var bullets = new HashSet<SceneObject>(world.Named(bullet.Name));
        var explosions = new HashSet<SceneObject>(world.Named("EnemyExplosion"));
        Assert.NotEmpty(bullets);
        Assert.NotEmpty(explosions);
        var wasActive = new Dictionary<SceneObject, bool>();
        foreach (var b in bullets) wasActive[b] = b.ActiveInHierarchy;
        int shots = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            foreach (var b in bullets)
            {
                bool now = b.ActiveInHierarchy;
                // Only the change from inactive to active counts, so a bullet in flight for many
                // frames is one shot: off, on, on, off, on gives 2.
                if (now && !wasActive[b]) shots++;
                wasActive[b] = now;
            }
        }

        // Without this floor the reuse checks would also pass for shooters that had stopped
        // firing.
        Assert.True(shots >= 8, $"only {shots} shots in 600 frames");
        // An equal count alone could hide one bullet swapped for a new one, so membership is
        // checked as well.
        Assert.Equal(bullets.Count, world.Named(bullet.Name).Count);
        Assert.All(world.Named(bullet.Name), b => Assert.Contains(b, bullets));
        Assert.All(world.Named("EnemyExplosion"), e => Assert.Contains(e, explosions));
        Assert.False(shooter.IsDestroyed || gun.IsDestroyed);
    }

    [Fact]
    public void A_reused_bullet_flies_its_full_lifetime_and_hurts_again()
    {
        var world = new EnemyWorld(-30f, (w, scene) => EnemyWorld.Add(scene, EnemyTemplates.Shooter(w.Content, EnemyTemplates.EnemyBullet(w.Content)), Vector3.Zero));
        var shooting = world.Engine.FindFirst<EnemyShooting>();
        var first = shooting.Fire();
        first.GetComponent<Bullet>().DestroyBullet(); // ends early, as on a hit
        world.Step();
        Assert.False(first.ActiveInHierarchy);

        var again = shooting.Fire();
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        // The two waits bracket the end of the flight: still active 0.2 s before the lifetime is
        // up, gone 0.1 s after it.
        world.Seconds(shooting.lifetime - 0.2f);
        Assert.True(again.ActiveInHierarchy, "the reused bullet ended before its lifetime");
        Assert.Equal(EnemyTemplates.EnemyBulletDamage, again.GetComponent<Foxblade.Game.Hero.Damage>().damage);
        world.Seconds(0.3f);
        Assert.False(again.ActiveInHierarchy);
    }
}
