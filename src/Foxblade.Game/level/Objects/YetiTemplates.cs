using Foxblade.Game.Core.Sounds;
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
using Foxblade.Engine.Audio;
using Foxblade.Game.Bosses.Yeti;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The yeti of the peaks as scene data: the boss (an enemy body with its own atlas and rig
/// `content/art/yeti`, a claw, a snowball throw, the icicle volley), its icicles with their
/// shadows, its snowball, and the altar that wakes it. docs/enemies.md has its numbers.
/// </summary>
public sealed class YetiTemplates : ITemplateSource
{
    public const string YetiName = "Yeti";
    public const string AltarName = "YetiAltar";
    public const string Atlas = "yeti";
    public const string IcicleParticleName = IetiShooting.ParticleName;

    public const float Health = 300f, Speed = 2f, Patrol = 6f, Sight = 9f, Forget = 3f;
    public static readonly Vector2 Size = new(1.8f, 2.7f);
    public const float ClawDamage = 25f, ClawReach = 0.9f, ClawZoneRadius = 1.9f;
    /// <summary>After each swing of its claw the yeti pauses this long before the next: the fox's moment to step in.</summary>
    public const float ClawRest = 0.9f;
    public const float SnowballDamage = 15f, ShootingRate = 2.4f, MinShotDistance = 4f;
    public static readonly Vector3 SnowballSpeed = new(7f, 4f, 0f);
    public const float IcicleDamage = 25f, IcicleGravity = 2f;
    public const float TimeBeforeExtraAttack = 5f;
    public const float StunTime = 0.2f;
    /// <summary>How fast a sword hit pushes the heavy yeti back (a walker is pushed at 5): it stays within claw reach of a fox that trades blows, so standing and swinging is answered and stepping back from its raised claw is the way to win.</summary>
    public const int KnockBack = 2;
    public const float DeathOpensAfter = 1f;

    private static readonly ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    private EnemyContent yeti;
    private LevelContent content;

    /// <summary>The yeti's art (atlas, white-hot hurt look, rig) made from a level's content, once.</summary>
    public static EnemyContent ContentFor(LevelContent content)
    {
        content ??= LevelContent.Headless();
        return Loaded.GetValue(content, c => EnemyContent.LoadBoss(c.Art, c.Sounds, Atlas));
    }

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        yeti = ContentFor(content);
        registry.Register(YetiName, Yeti);
        registry.Register(AltarName, Altar);
    }

    /// <summary>The yeti boss, placed as a point on the ground; switched off in the map, it waits for its altar.</summary>
    public SceneObject Yeti()
    {
        var e = EnemyTemplates.Base(YetiName, Atlas, Size, Health, yeti, YetiAnimation.Definition);
        // Without art the body has the walkers' parts: the yeti's clips also move its back arm.
        var trunk = e.FindChild(EnemyNames.EnemyObject)?.FindChild("body");
        if (trunk != null && trunk.FindChild("arm_back") == null) EnemyTemplates.Child(trunk, "arm_back", Vector3.Zero);
        // A sword hit dazes it only briefly: the claw can answer between swings.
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
        c.AddCoord = new Vector3(1f, 2.2f, 0f);
        c.doNotRespawn = true;
        e.AddComponent(new MeleeAttacker { attackDelay = 0.5f, attackDamage = ClawDamage, offset = new Vector3(1.1f, 1.2f, 0f), radius = ClawReach, restAfterSwing = ClawRest });
        // The claw's damage zone hangs off the root, which never turns: centred on the body and as
        // wide as the claw's reach, it strikes a fox on whichever side the yeti faces.
        EnemyTemplates.Weapon(e, new Vector3(0f, 1.2f, 0f), ClawZoneRadius);
        e.AddComponent(new EnemyShooting { bullet = Snowball(), shootingRate = ShootingRate, shootingOffset = 0.35f, lifetime = 3f, bulletSpeedV = SnowballSpeed, minShotDistance = MinShotDistance });
        e.AddComponent(new PerlinShake());
        e.AddComponent(new YetiBossExtraAttack { timeBeforeExtraAttack = TimeBeforeExtraAttack, iciclePrefab = Icicle() });
        e.AddComponent(new LevelFoe());
        // Its fall opens the way on (the map names what, as ActivateObjectBase.WhaToShow).
        e.AddComponent(new DeathActivateObject { activationDelay = DeathOpensAfter });
        EnemyTemplates.SetDrop(e, health: 100f, healthChance: 100, energy: 60f, energyChance: 100, experience: 1500f, experienceChance: 100);

        var stun = EnemyTemplates.Child(e, YetiNames.Stun, new Vector3(0f, Size.Y + 0.3f, 0f));
        stun.AddComponent(new ParticleEffect
        {
            Sprite = yeti.Sprite("fx/star"), PlayOnStart = false, Looping = true, EmissionRate = 6f, LifetimeMin = 0.6f, LifetimeMax = 1f,
            SpeedMin = 0.3f, SpeedMax = 0.8f, SizeMin = 0.15f, SizeMax = 0.25f, ConeAngle = 180f,
            StartColor = new Color(1f, 0.9f, 0.4f, 1f), StartColor2 = new Color(1f, 1f, 1f, 0.9f), SortingLayerName = "Effects",
        });
        var dust = EnemyTemplates.Child(e, IcicleParticleName, new Vector3(1f, 2.3f, 0f));
        dust.AddComponent(EnemyTemplates.Particles(yeti.Sprite("fx/spark"), new Color(0.8f, 0.95f, 1f, 1f), 18, 0.5f, 2.5f, 0.12f));
        return e;
    }

    // A snowball thrown in an arc: it ends on the ground, on the fox, or after its lifetime.
    private SceneObject Snowball()
    {
        var b = new SceneObject("Snowball") { Tag = GameTags.Bullets, Layer = GameLayers.Triggers };
        b.AddComponent(new RigidBody { GravityScale = 1f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        b.AddComponent(new CircleCollider { Radius = 0.22f, IsTrigger = true });
        b.AddComponent(new Damage { damage = SnowballDamage, canBeBlocked = true });
        b.AddComponent(new Bullet { bulletRadius = 0.15f, whatIsObstacle = GameLayers.GroundMask });
        EnemyTemplates.Look(b, "Ball", yeti.Sprite("yeti/snowball"), Vector3.Zero, false, "Effects", 0);
        EnemyTemplates.Child(b, EnemyNames.CenterPoint, Vector3.Zero);
        return b;
    }

    /// <summary>One icicle of the volley: it hangs (not simulated) until its release, hurts the fox, breaks on the ground; its shadow marks where it lands.</summary>
    public SceneObject Icicle()
    {
        var o = new SceneObject("YetiIcicle") { Layer = GameLayers.Triggers };
        o.AddComponent(new RigidBody { Simulated = false, GravityScale = IcicleGravity, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        o.AddComponent(new BoxCollider { Size = new Vector2(0.45f, 1.3f), Offset = new Vector2(0f, -0.7f), IsTrigger = true });
        o.AddComponent(new Damage { damage = IcicleDamage });
        o.AddComponent(new BreakOnGround());
        EnemyTemplates.Look(o, YetiNames.IcicleLook, yeti.Sprite("frost/icicle"), Vector3.Zero, false, "Default", 6);
        var shards = EnemyTemplates.Child(o, BreakOnGround.ShardsName, new Vector3(0f, -1.3f, 0f));
        shards.AddComponent(EnemyTemplates.Particles(yeti.Sprite("fx/spark"), new Color(0.85f, 0.95f, 1f, 0.9f), 14, 0.5f, 3f, 0.14f));
        var shadow = EnemyTemplates.Child(o, YetiNames.IcicleShadow, Vector3.Zero);
        shadow.AddComponent(new YetiIcicleShadow { parentIcicle = o });
        // Over the ground's grass, under the characters.
        shadow.AddComponent(new SpriteRenderer { Sprite = yeti.Sprite("frost/icicle_shadow"), SortingLayerName = "Obsticle", SortingOrder = 0 });
        return o;
    }

    /// <summary>The ice altar: "Activate" while touching it shakes the ground and wakes its yeti (the map names it).</summary>
    private SceneObject Altar()
    {
        var o = new SceneObject(AltarName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = new Vector2(1.8f, 1.8f), Offset = new Vector2(0f, 0.9f), IsTrigger = true });
        o.AddComponent(new ActivateObject());
        o.AddComponent(new PerlinShake());
        o.AddComponent(new ActivateIeti());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Switch) });
        var look = EnemyTemplates.Look(o, LevelDressing.LookName, yeti.Sprite("yeti/altar"), Vector3.Zero, false, "Default", 3);
        var glow = EnemyTemplates.Child(look, "Glow", new Vector3(0f, 1.2f, 0f));
        glow.AddComponent(new SpriteRenderer { Sprite = yeti.Sprite("fx/glow"), Color = new Color(0.5f, 0.85f, 1f, 0.6f), SortingLayerName = "Effects" });
        return o;
    }
}
