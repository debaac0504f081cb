using System.Numerics;
using System.Runtime.CompilerServices;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Bosses.Daemon;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The daemon of the forge as scene data: "Daemon" (the boss with its own atlas and rig
/// `content/art/daemon`, its axe, the slash and the daze stars; its fall opens what the map names
/// as "ActivateObjectBase.WhaToShow") and "DaemonSight" (the area that lets it see the whole hall;
/// set "IncreaseDaemonSightDistance.daemonBossController" to the daemon). docs/enemies.md has its numbers.
/// </summary>
public sealed class DaemonTemplates : ITemplateSource
{
    public const string DaemonName = "Daemon";
    public const string SightName = "DaemonSight";
    public const string Atlas = "daemon";
    public const string AxeName = "Axe";

    public const float Health = 160f, Speed = 2.2f, Patrol = 6f, Sight = 10f, Forget = 3f;
    public static readonly Vector2 Size = new(1.5f, 3f);
    public const float AxeDamage = 10f, AxeReach = 1f;
    public static readonly Vector3 AxeAt = new(1.3f, 1.5f, 0f);
    public const float ExtraAttackDelay = 5f, ExtraAttackDuration = 3f;
    public const float ChargeDelay = 1f, ChargeSelfStun = 3f, ChargeDamage = 30f, ChargeSpeed = 6f;
    public const float StunTime = 0.35f;
    public const float DeathOpensAfter = 1f;
    public const int KnockBack = 3;

    private static readonly ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    private EnemyContent daemon;

    /// <summary>The daemon's art (atlas, white-hot hurt look, rig) made from a level's content, once.</summary>
    public static EnemyContent ContentFor(LevelContent content)
    {
        content ??= LevelContent.Headless();
        return Loaded.GetValue(content, c => EnemyContent.LoadBoss(c.Art, c.Sounds, Atlas));
    }

    public void AddTo(TemplateRegistry registry, LevelContent content)
    {
        daemon = ContentFor(content);
        registry.Register(DaemonName, Daemon);
        registry.Register(SightName, Sight_);
    }

    /// <summary>The daemon, placed as a point on the floor of its forge.</summary>
    public SceneObject Daemon()
    {
        var e = EnemyTemplates.Base(DaemonName, Atlas, Size, Health, daemon, DaemonAnimation.Definition, stats: new DaemonBossStats());
        // Without art the body has the walkers' parts: the daemon's clips also move its back arm and axe.
        var trunk = e.FindChild(EnemyNames.EnemyObject)?.FindChild("body");
        if (trunk != null && trunk.FindChild("arm_back") == null) EnemyTemplates.Child(trunk, "arm_back", Vector3.Zero);
        var arm = trunk?.FindChild("arm");
        if (arm != null && arm.FindChild("axe") == null) EnemyTemplates.Child(arm, "axe", Vector3.Zero);

        var stats = e.GetComponent<EnemyStats>();
        stats.StunTime = StunTime;
        stats.Ottalkivanie = KnockBack;
        var c = e.GetComponent<EnemyController>();
        c.boss = true;
        c.speed = Speed;
        c.endingPositionX = Patrol;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = Sight;
        c.forgetTimerEnabled = true;
        c.forgetTime = Forget;
        c.doNotRespawn = true;

        var slash = EnemyTemplates.Child(e, DaemonNames.SlashName, new Vector3(AxeAt.X, AxeAt.Y + 0.4f, 0f));
        var sparks = slash.AddComponent(EnemyTemplates.Particles(daemon.Sprite("fx/spark"), new Color(1f, 0.6f, 0.2f, 1f), 22, 0.35f, 4f, 0.16f));
        sparks.ConeAngle = 90f;
        var stun = EnemyTemplates.Child(e, DaemonNames.StunName, new Vector3(0f, Size.Y + 0.3f, 0f));
        var stars = stun.AddComponent(new ParticleEffect
        {
            Sprite = daemon.Sprite("fx/star"), PlayOnStart = false, Looping = true, EmissionRate = 6f, LifetimeMin = 0.6f, LifetimeMax = 1f,
            SpeedMin = 0.3f, SpeedMax = 0.8f, SizeMin = 0.15f, SizeMax = 0.25f, ConeAngle = 180f,
            StartColor = new Color(1f, 0.9f, 0.4f, 1f), StartColor2 = new Color(1f, 1f, 1f, 0.9f), SortingLayerName = "Effects",
        });

        // The axe's reach: a trigger whose collider is on only while the daemon swings.
        var axe = EnemyTemplates.Child(e, AxeName, AxeAt);
        axe.Layer = GameLayers.Triggers;
        axe.AddComponent(new CircleCollider { Radius = AxeReach, IsTrigger = true }).Enabled = false;
        axe.AddComponent(new Damage { damage = AxeDamage, canBeBlocked = true });

        e.AddComponent(new PerlinShake());
        e.AddComponent(new DaemonBossController
        {
            attackDamage = AxeDamage, offset = AxeAt, radius = AxeReach,
            extraAttackDelay = ExtraAttackDelay, extraAttackDuration = ExtraAttackDuration,
            buntAttackDelay = ChargeDelay, buntAttackSelfStun = ChargeSelfStun, buntAttackDamage = ChargeDamage, buntAttackRunSpeed = ChargeSpeed,
            slashParticle = slash, stunParticle = stars,
        });
        e.AddComponent(new LevelFoe());
        // Its health on the interface's boss bar, which shows once it sees the fox.
        e.AddComponent(new BossHealthBar());
        e.AddComponent(new DeathActivateObject { activationDelay = DeathOpensAfter });
        EnemyTemplates.SetDrop(e, health: 100f, healthChance: 100, energy: 60f, energyChance: 100, experience: 2000f, experienceChance: 100);
        return e;
    }

    // The area's size comes from the map's rectangle.
    private static SceneObject Sight_()
    {
        var o = new SceneObject(SightName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = new Vector2(2f, 6f), Offset = new Vector2(0f, 3f), IsTrigger = true });
        o.AddComponent(new IncreaseDaemonSightDistance());
        return o;
    }
}
