using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.HeroLab;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Hero;

public class DamageZoneTests
{
    [Fact]
    public void AHazardKeepsHurtingOncePerWindowAndStopsWhenTheFoxLeaves()
    {
        var w = new HeroWorld();
        w.PlaceAt(HeroLabScene.HazardAt.X);
        float afterFirst = w.Stats.health.CurrentVal;
        Assert.Equal(100f - HeroLabScene.HazardDamage, afterFirst);
        // PlaceAt has already stepped 20 frames, so the first hit is behind us. The wait is one
        // immortality window plus 0.1 s, long enough for exactly one more hit.
        w.Run.StepSeconds(w.Stats.ImmortalTime + 0.1f);
        Assert.Equal(100f - 2 * HeroLabScene.HazardDamage, w.Stats.health.CurrentVal);
        w.PlaceAt(-12f);
        float left = w.Stats.health.CurrentVal;
        w.Run.StepSeconds(3f);
        Assert.Equal(left, w.Stats.health.CurrentVal);
    }

    [Fact]
    public void AHazardStopsWithTheDeadFox()
    {
        var w = new HeroWorld();
        // Low enough for the hazard to kill the fox within PlaceAt's frames and the 1.2 s that
        // follow.
        w.Stats.health.CurrentVal = 15f;
        w.PlaceAt(HeroLabScene.HazardAt.X);
        w.Run.StepSeconds(1.2f);
        Assert.Equal(0f, w.Stats.health.CurrentVal);
        // The test never moves the fox out of the spikes, so the touch has to end by the death
        // itself and not by walking away.
        Assert.False(w.Engine.Find("Spikes").GetComponent<Damage>().isInTouch);
    }

    [Fact]
    public void ASlowingZoneSlowsTheFoxForItsTimeAtEachHit()
    {
        var w = new HeroWorld();
        w.PlaceAt(HeroLabScene.SlowZoneAt.X);
        Assert.True(w.Controller.SlowedDown, $"{w.Position} {w.Stats.health.CurrentVal}");
        Assert.Equal(HeroTemplate.RunSpeed * 0.5f, w.Controller.m_MaxSpeed, 3);
        w.PlaceAt(-12f);
        // The two PlaceAt calls have run 40 frames, about 0.67 s. A slowdown begun at first
        // contact is therefore about SlowSeconds - 0.53 old after this step and still holds; the
        // next 0.6 s takes it about 0.07 s past its end.
        w.Run.StepSeconds(HeroLabScene.SlowSeconds - 1.2f);
        Assert.True(w.Controller.SlowedDown);
        w.Run.StepSeconds(0.6f);
        Assert.False(w.Controller.SlowedDown);
        Assert.Equal(HeroTemplate.RunSpeed, w.Controller.m_MaxSpeed);
    }

    /// <summary>
    /// Counts the calls instead of setting a flag, so a crate broken twice by one zone would show
    /// up as 2.
    /// </summary>
    private sealed class Crate : Component, IBreakable
    {
        public int Broken;
        public void BreakIt() => Broken++;
    }

    /// <summary>
    /// Implements no interface, so a zone can reach DestroyBullet only through the method's name;
    /// renaming it breaks the tests that read Ends.
    /// </summary>
    private sealed class BulletEnds : Component
    {
        public int Ends;
        public void DestroyBullet() => Ends++;
    }

    /// <summary>
    /// The caller creates the Damage and can keep its reference, which lets a test read the zone's
    /// values even after the object is destroyed.
    /// </summary>
    private static SceneObject Zone(GameEngine e, Vector3 at, Damage damage)
    {
        var o = e.Scenes.ActiveScene.CreateObject("Zone");
        o.Layer = GameLayers.Triggers;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), IsTrigger = true });
        o.AddComponent(damage);
        o.AddComponent(new BulletEnds());
        return o;
    }

    /// <summary>
    /// Without gravity the target hangs where it is put, and its 0.5 box lies wholly inside a 1 by
    /// 1 zone at the same point. The tag tells the zone what it has met, and the extra component
    /// receives the hit or the break.
    /// </summary>
    private static SceneObject Target(GameEngine e, string tag, Vector3 at, Component extra)
    {
        var o = e.Scenes.ActiveScene.CreateObject(tag + "Target");
        o.Tag = tag;
        o.Layer = GameLayers.Enemy;
        o.Transform.Position = at;
        o.AddComponent(new RigidBody { GravityScale = 0f });
        o.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        o.AddComponent(extra);
        return o;
    }

    [Theory]
    [InlineData(true, false, 1, 0f, 1)]   // toEnemy: hurts the enemy, breaks the crate, leaves the fox
    [InlineData(false, false, 0, 20f, 0)] // the default: the fox only
    [InlineData(false, true, 1, 20f, 1)]  // toEverybody: all three
    public void EachZoneKindHurtsItsTargets(bool toEnemy, bool toEverybody, int enemyHits, float heroLoss, int broken)
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        var at = new Vector3(-12f, 0.6f, 0f);
        var dummy = new TrainingDummy { ImmortalTime = 0.5f };
        var crate = new Crate();
        Target(w.Engine, GameTags.Enemy, at, dummy);
        Target(w.Engine, GameTags.Destroyable, at, crate);
        w.Run.Step(2);
        var zone = Zone(w.Engine, at, new Damage { damage = 20f, toEnemy = toEnemy, toEverybody = toEverybody });
        // Three frames are about 0.05 s, well inside the dummy's 0.5 s window, so a zone that
        // hurts it can score only one hit.
        w.Run.Step(3);
        Assert.Equal(enemyHits, dummy.Hits);
        Assert.Equal(100f - heroLoss, w.Stats.health.CurrentVal);
        Assert.Equal(broken, crate.Broken);
        // Somebody is hurt in each of the three rows, so the zone must have called DestroyBullet
        // at least once every time.
        Assert.True(zone.GetComponent<BulletEnds>().Ends > 0 || (enemyHits == 0 && heroLoss == 0));
    }

    [Fact]
    public void ASharedZoneHurtsAnEnemyOncePerItsWindowWhileItStaysInside()
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        // Six units from the fox and above the ground, so the shared zone meets the dummy alone.
        var at = new Vector3(-6f, 3f, 0f);
        var dummy = new TrainingDummy { ImmortalTime = 0.5f };
        Target(w.Engine, GameTags.Enemy, at, dummy);
        w.Run.Step(2);
        Zone(w.Engine, at, new Damage { damage = 5f, toEverybody = true });
        w.Run.StepSeconds(1.1f);
        // Hits at about 0, 0.5 and 1.0 s make three; two are accepted because each repeat may come
        // some frames after the window has closed.
        Assert.InRange(dummy.Hits, 2, 3);
    }

    [Fact]
    public void ABulletZoneHurtsOnceEvenThroughTwoEnemies()
    {
        var w = new HeroWorld();
        var at = new Vector3(-6f, 3f, 0f);
        // With no immortality window the dummies refuse nothing, so only the zone itself can limit
        // the hits to one.
        var a = new TrainingDummy { ImmortalTime = 0f };
        var b = new TrainingDummy { ImmortalTime = 0f };
        Target(w.Engine, GameTags.Enemy, at, a);
        Target(w.Engine, GameTags.Enemy, at, b);
        w.Run.Step(2);
        var damage = new Damage { damage = 16f, toEnemy = true };
        var zone = Zone(w.Engine, at, damage);
        zone.AddComponent(new Bullet());
        w.Run.Step(2);
        // The sum is checked because it doesn't matter which of the two overlapping enemies is met
        // first.
        Assert.Equal(1, a.Hits + b.Hits);
        Assert.Equal(0f, damage.damage);
        Assert.True(zone.IsDestroyed); // the hit ended the bullet
    }
}
