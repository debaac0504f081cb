using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>
/// The cat boss as scene data: the common enemy body (a boss, never respawning) with the cat's
/// stats, controller and animation; a "Hand" in front of it holding the sword (with its reach,
/// "SwordZone") and the crossbow (with the bolt lying on it, "Arrow"); the "Dissapear" puff; and
/// the bolt, grenade and blast templates it fires. Tuning is at the top; docs/enemies.md tells
/// what each value does in the fight.
/// </summary>
public static class CatTemplates
{
    public const string CatName = "CatBoss";
    public const string BoltName = "CatBolt";
    public const string GrenadeName = "CatGrenade";
    public const string BlastName = "CatGrenadeBlast";
    public const string HandName = "Hand";

    public const float Health = 150f;
    public const float DamageBeforeTeleport = 30f;
    public const float Speed = 2f;
    public const float Sight = 12f;
    public const float StunTime = 0.4f;
    public static readonly Vector2 Size = new(0.8f, 1.5f);
    public static readonly Vector3 HandAt = new(0.45f, 0.75f, 0f);
    public static readonly Vector2 SwordReach = new(1.1f, 0.9f);
    public static readonly Vector3 BoltSpeed = new(9f, 0f, 0f);
    public static readonly Vector3 BoltRelease = new(0.8f, 0.8f, 0f);
    public static readonly Vector3 GrenadeStart = new(0.3f, 1.6f, 0f);
    public const float BlastRadius = 1.1f, BlastDamage = 15f, BlastSeconds = 0.5f;
    // The crossbow is shown at a scale of 33 (its holder's rule); its art is drawn a 33rd as large.
    public const float CrossbowArtScale = 1f / 33f;

    /// <summary>The cat with its weapons; <paramref name="bolt"/> and <paramref name="grenade"/> are its shot templates.</summary>
    public static SceneObject Cat(EnemyContent content, SceneObject bolt, SceneObject grenade)
    {
        content ??= new EnemyContent();
        var stats = new CatBossStats { DamageBeforeTeleport = DamageBeforeTeleport };
        var e = EnemyTemplates.Base(CatName, "cat", Size, Health, content, CatAnimation.Controller, stats: stats);
        e.Name = CatName;
        // Without art the body has the walkers' parts: the cat's clips also swing its tail.
        var trunk = e.FindChild(EnemyNames.EnemyObject)?.FindChild("body");
        if (trunk != null && trunk.FindChild("tail") == null) EnemyTemplates.Child(trunk, "tail", Vector3.Zero);
        stats.StunTime = StunTime;
        // A boss shows its health on the interface's bar, not over its head.
        var overhead = e.Transform.Find(EnemyTemplates.HealthBarName);
        overhead?.SetParent(null, false);
        stats.health.bar = null;
        e.AddComponent(new BossHealthBar());

        var c = e.GetComponent<EnemyController>();
        c.boss = true;
        c.doNotRespawn = true;
        c.canPatrol = false;
        c.speed = Speed;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = Sight;
        c.AddCoord = BoltRelease;

        var hand = EnemyTemplates.Child(e, HandName, HandAt);
        var sword = EnemyTemplates.Child(hand, CatNames.Sword, Vector3.Zero);
        var blade = EnemyTemplates.Look(sword, "Blade", content.Sprite("cat/sword"), new Vector3(-0.1f, -0.2f, 0f), false, "Characters", 8);
        blade.Transform.LocalEulerAngles = new Vector3(0f, 0f, -60f);
        var zone = EnemyTemplates.Child(sword, CatNames.SwordZone, new Vector3(0.35f, 0.1f, 0f));
        zone.Layer = GameLayers.Triggers;
        zone.AddComponent(new BoxCollider { Size = SwordReach, IsTrigger = true });
        zone.AddComponent(new Damage { canBeBlocked = true });

        var crossbow = EnemyTemplates.Child(hand, CatNames.Crossbow, Vector3.Zero);
        var art = EnemyTemplates.Look(crossbow, "Bow", content.Sprite("cat/crossbow"), Vector3.Zero, false, "Characters", 8);
        art.Transform.LocalScale = new Vector3(CrossbowArtScale);
        var arrow = EnemyTemplates.Child(crossbow, CatNames.Arrow, new Vector3(0.3f * CrossbowArtScale, 0.02f * CrossbowArtScale, 0f));
        var lying = EnemyTemplates.Look(arrow, "Bolt", content.Sprite("cat/bolt"), Vector3.Zero, false, "Characters", 9);
        lying.Transform.LocalScale = new Vector3(-CrossbowArtScale, CrossbowArtScale, 1f);
        arrow.Transform.LocalScale = Vector3.Zero;

        var puff = EnemyTemplates.Child(e, CatNames.Dissapear, new Vector3(0f, Size.Y * 0.5f, 0f));
        puff.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), new Color(0.55f, 0.45f, 0.85f, 0.9f), 30, 0.9f, 2.5f, 0.45f));

        e.AddComponent(new CatBossLvl3Controller
        {
            sword = sword,
            crossbow = crossbow,
            arrow = arrow,
            bullet = bolt,
            grenade = grenade,
            bulletSpeedV = BoltSpeed,
            AddCoordGrenade = GrenadeStart,
        });
        EnemyTemplates.SetDrop(e, experience: 1500f, experienceChance: 100, health: 50f, healthChance: 100);
        return e;
    }

    /// <summary>The crossbow bolt: art pointing left, weightless, a damage zone for the fox; it ends on the ground.</summary>
    public static SceneObject Bolt(EnemyContent content, SceneObject explosion = null)
    {
        content ??= new EnemyContent();
        var b = new SceneObject(BoltName) { Tag = GameTags.Bullets, Layer = GameLayers.Triggers };
        b.AddComponent(new RigidBody { GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        b.AddComponent(new BoxCollider { Size = new Vector2(0.55f, 0.14f), IsTrigger = true });
        b.AddComponent(new Damage { canBeBlocked = true });
        b.AddComponent(new Bullet { bulletRadius = 0.08f, whatIsObstacle = GameLayers.GroundMask, explosionPrefab = explosion });
        EnemyTemplates.Look(b, "Art", content.Sprite("cat/bolt"), Vector3.Zero, false, "Effects", 0);
        EnemyTemplates.Child(b, EnemyNames.CenterPoint, new Vector3(-0.25f, 0f, 0f));
        return b;
    }

    /// <summary>The grenade: falls under gravity, hurts on a direct hit and bursts into <paramref name="blast"/> where it lands.</summary>
    public static SceneObject Grenade(EnemyContent content, SceneObject blast)
    {
        content ??= new EnemyContent();
        var g = new SceneObject(GrenadeName) { Tag = GameTags.Bullets, Layer = GameLayers.Triggers };
        g.AddComponent(new RigidBody { GravityScale = 1f, SleepingAllowed = false });
        g.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        g.AddComponent(new Damage { canBeBlocked = true });
        g.AddComponent(new Bullet { bulletRadius = 0.18f, whatIsObstacle = GameLayers.GroundMask, explosionPrefab = blast });
        EnemyTemplates.Look(g, "Art", content.Sprite("cat/grenade"), Vector3.Zero, false, "Effects", 0);
        EnemyTemplates.Child(g, EnemyNames.CenterPoint, Vector3.Zero);
        return g;
    }

    /// <summary>Where a grenade lands: a burst of sparks and a short-lived ring that hurts the fox.</summary>
    public static SceneObject Blast(EnemyContent content)
    {
        content ??= new EnemyContent();
        var b = new SceneObject(BlastName) { Layer = GameLayers.Triggers };
        b.AddComponent(new CircleCollider { Radius = BlastRadius, IsTrigger = true });
        b.AddComponent(new Damage { damage = BlastDamage, canBeBlocked = true });
        var fx = b.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/spark"), new Color(1f, 0.7f, 0.3f, 1f), 28, 0.5f, 5f, 0.2f));
        fx.PlayOnStart = true;
        b.AddComponent(new TimedRemoval { seconds = BlastSeconds });
        return b;
    }
}
