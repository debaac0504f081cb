using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// The ordinary enemy kinds as scene data: each a root (tag and layer "Enemy") with its rigid
/// body, solid collider, animation controller, stats, controller, hit sound and drop, and the
/// children the code looks up by name: the body "EnemyObject" (a rig of parts), the two damage
/// sparks, a ground checker, a hidden world-space health bar and, for the attackers, the weapon.
/// Tuning per kind is at the top; docs/enemies.md explains each value.
/// </summary>
public static class EnemyTemplates
{
    // ---- shared tuning ------------------------------------------------------------------------
    public const float GravityScale = 3f;
    public const float ImmortalTime = 0.25f;
    public const float StunTime = 0.5f;
    public const float RespawnTime = 5f;
    public const float HealthBarLift = 0.35f;
    public const float GroundProbe = 0.15f;
    public const float BodyFriction = 0.4f;

    // ---- per kind -------------------------------------------------------------------------------
    public const float WalkerHealth = 60f, WalkerSpeed = 2.5f, WalkerPatrol = 5f, WalkerSight = 7f, WalkerForget = 2f;
    public static readonly Vector2 WalkerSize = new(0.9f, 1.15f);
    public const float WalkerReach = 0.55f, WalkerDamage = 15f;
    public const float GuardHealth = 90f, GuardSpeed = 2f, GuardSight = 8f;
    public static readonly Vector2 GuardSize = new(0.8f, 1.8f);
    public const int GuardBlocks = 2;
    public const float GuardReach = 0.7f, GuardDamage = 20f;
    public const float BatHealth = 30f, BatSpeed = 3f, BatSightRadius = 5f, BatAttackRange = 1.5f, BatDamage = 10f;
    public static readonly Vector2 BatSize = new(0.6f, 0.55f);
    public const float ShooterHealth = 50f, ShooterSight = 9f, ShooterMinDistance = 3f;
    public static readonly Vector2 ShooterSize = new(0.9f, 1.1f);
    public static readonly Vector3 ShooterBulletSpeed = new(6f, 0f, 0f);
    public const float FanHealth = 70f, FanSight = 8f, FanBulletSpeed = 5f;
    public static readonly float[] FanAngles = { -90f, -60f, -30f };
    public static readonly Vector2 FanSize = new(1.1f, 0.9f);
    public const float GunRange = 9f, GunBulletSpeed = 5f, GunSwing = 50f;
    public const float DinoHealth = 70f, DinoSpeed = 1.8f, DinoPatrol = 5f, DinoSight = 8f, DinoForget = 2f, DinoDamage = 20f;
    public static readonly Vector2 DinoSize = new(1.5f, 1.35f);
    public static readonly Vector3 DinoBombAt = new(-0.35f, 1.55f, 0f);
    public const string DinoBombSparkName = "Spark";
    public const float DeflectorDegree = 0f;
    public const float EnemyBulletDamage = 10f;

    public const string BodyColliderName = "Body";
    public const string HealthBarName = "HealthBar";
    public const string WeaponName = EnemyNames.Weapon;
    public const string GroundCheckName = "GroundCheck";

    private static readonly Vector3 Hidden = Vector3.Zero;

    // ---- the kinds ------------------------------------------------------------------------------
    /// <summary>A walking brawler that patrols, sees ahead with a ray and chases, and swings a club.</summary>
    public static SceneObject Walker(EnemyContent content)
    {
        var e = Base("Walker", "walker", WalkerSize, WalkerHealth, content, EnemyAnimation.Walker);
        var c = e.GetComponent<EnemyController>();
        c.speed = WalkerSpeed;
        c.endingPositionX = WalkerPatrol; // relative until placed: see Place
        c.canSeeForward = true;
        c.landEnemySightDistance = WalkerSight;
        c.forgetTimerEnabled = true;
        c.forgetTime = WalkerForget;
        c.jumpingEnabled = true;
        e.AddComponent(new MeleeAttacker { attackDelay = 0.5f, attackDamage = WalkerDamage, offset = new Vector3(0.5f, 0.6f, 0f), radius = WalkerReach });
        Weapon(e, new Vector3(0.55f, 0.6f, 0f), 0.45f);
        SetDrop(e, health: 40f, healthChance: 60, experience: 120f, experienceChance: 100, energy: 20f, energyChance: 50);
        return e;
    }

    /// <summary>A guard that stands at its post, watches both sides with two boxes and blocks the first hits.</summary>
    public static SceneObject Guard(EnemyContent content)
    {
        var e = Base("Guard", "guard", GuardSize, GuardHealth, content, EnemyAnimation.Walker);
        var c = e.GetComponent<EnemyController>();
        c.canPatrol = false;
        c.speed = GuardSpeed;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = GuardSight;
        e.GetComponent<EnemyStats>().BlockUdarov = GuardBlocks;
        e.AddComponent(new MeleeAttacker { attackDelay = 0.5f, attackDamage = GuardDamage, offset = new Vector3(0.6f, 0.9f, 0f), radius = GuardReach });
        Weapon(e, new Vector3(0.7f, 0.9f, 0f), 0.6f);
        SetDrop(e, maxHealth: 25f, maxHealthChance: 100, experience: 200f, experienceChance: 100);
        return e;
    }

    /// <summary>A bat that flies, senses the fox in a circle and swoops at it.</summary>
    public static SceneObject Flyer(EnemyContent content)
    {
        var e = Base("Bat", "bat", BatSize, BatHealth, content, EnemyAnimation.Flyer, flying: true);
        var c = e.GetComponent<EnemyController>();
        c.speed = BatSpeed;
        c.endingPositionX = 4f;
        c.flyingEnemyVision = true;
        c.flyingEnemySightRadius = BatSightRadius;
        c.flyingEnemyAttackRange = BatAttackRange;
        c.landEnemySightDistance = 6f;
        e.AddComponent(new AirMeleeAttacker { attackDelay = 0.4f, attackDamage = BatDamage, offset = new Vector3(0.3f, 0f, 0f), radius = 0.9f });
        SetDrop(e, energy: 30f, energyChance: 100, experience: 60f, experienceChance: 100);
        return e;
    }

    /// <summary>
    /// The heavy dino: patrols slowly and, when the fox stays near it for a second, lights the bomb
    /// on its back and hurls a fox still in reach away (<see cref="Enemies.Dino"/>).
    /// </summary>
    public static SceneObject Dino(EnemyContent content)
    {
        content ??= new EnemyContent();
        var e = Base("Dino", "dino", DinoSize, DinoHealth, content, EnemyAnimation.Dino);
        var c = e.GetComponent<EnemyController>();
        c.speed = DinoSpeed;
        c.endingPositionX = DinoPatrol;
        c.canSeeForward = true;
        c.landEnemySightDistance = DinoSight;
        c.forgetTimerEnabled = true;
        c.forgetTime = DinoForget;
        e.GetComponent<EnemyStats>().Ottalkivanie = 2;
        e.AddComponent(new Dino { damage = DinoDamage });
        e.AddComponent(new Foxblade.Game.Camera.PerlinShake());
        var bomb = Child(e, Enemies.Dino.BombName, DinoBombAt);
        bomb.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.BombExplosion) });
        Look(bomb, "Look", content.Sprite("enemy/dino_bomb"), Vector3.Zero, false, "Characters", 6);
        var spark = Child(bomb, DinoBombSparkName, new Vector3(0.12f, 0.3f, 0f));
        var fizz = spark.AddComponent(Particles(content.Sprite("fx/spark"), new Color(1f, 0.75f, 0.3f, 1f), 0, 0.35f, 2.5f, 0.1f));
        fizz.Looping = true;
        fizz.EmissionRate = 40f;
        fizz.ConeAngle = 50f;
        SetDrop(e, health: 50f, healthChance: 100, experience: 260f, experienceChance: 100, energy: 20f, energyChance: 50);
        return e;
    }

    /// <summary>A shooter that fires single bolts ahead once the fox is far enough away.</summary>
    public static SceneObject Shooter(EnemyContent content, SceneObject bullet)
    {
        var e = Base("Shooter", "shooter", ShooterSize, ShooterHealth, content, EnemyAnimation.Walker);
        var c = e.GetComponent<EnemyController>();
        c.canPatrol = false;
        c.speed = 0f;
        c.canSeeForward = true;
        c.landEnemySightDistance = ShooterSight;
        c.AddCoord = new Vector3(0.7f, 0.55f, 0f);
        e.AddComponent(new EnemyShooting { bullet = bullet, shootingRate = 1.6f, shootingOffset = 0.35f, lifetime = 2.5f, bulletSpeedV = ShooterBulletSpeed, minShotDistance = ShooterMinDistance });
        SetDrop(e, health: 30f, healthChance: 100, experience: 100f, experienceChance: 100);
        return e;
    }

    /// <summary>A squat shooter that fires a fan of three bolts.</summary>
    public static SceneObject FanShooter(EnemyContent content, SceneObject bullet)
    {
        var e = Base("FanShooter", "fan", FanSize, FanHealth, content, EnemyAnimation.Walker);
        var c = e.GetComponent<EnemyController>();
        c.canPatrol = false;
        c.speed = 0f;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = FanSight;
        c.AddCoord = new Vector3(0f, 0.6f, 0f);
        e.AddComponent(new EnemyMultiShooting { bullet = bullet, shootingRate = 2f, shootingOffset = 0.35f, lifetime = 2f, bulletSpeed = FanBulletSpeed, buletsDirections = (float[])FanAngles.Clone(), ignoreGravity = true });
        SetDrop(e, energy: 45f, energyChance: 100, maxEnergy: 10f, maxEnergyChance: 50, experience: 150f, experienceChance: 100);
        return e;
    }

    /// <summary>A fixed gun whose barrel sweeps and fires along itself while the fox is in range.</summary>
    public static SceneObject Gun(EnemyContent content, SceneObject bullet)
    {
        content ??= new EnemyContent();
        var g = new SceneObject("BlasterGun_Turret") { Layer = GameLayers.Obstacle };
        g.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.6f), Offset = new Vector2(0f, 0.3f) });
        Look(g, "Base", content.Sprite("enemy/gun_base"), Vector3.Zero, false, "Obsticle", 0);
        var gun = Child(g, BlasterShooting.BlasterGunName, new Vector3(0f, 0.45f, 0f));
        gun.AddComponent(new AnimationController { Definition = GunAnimation });
        Look(gun, "Barrel", content.Sprite("enemy/gun_barrel"), Vector3.Zero, false, "Obsticle", 1);
        var point = Child(gun, BlasterShooting.ShootingPointName, new Vector3(-0.85f, 0f, 0f));
        var flash = Child(point, BlasterShooting.MuzzleName, Vector3.Zero);
        flash.Transform.LocalScale = Hidden;
        flash.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(1f, 0.4f, 0.7f, 1f), SortingLayerName = "Effects" });
        flash.AddComponent(new SimpleClipAnimation { Clips = { MuzzleFlash } });
        g.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.MagicShot) });
        g.AddComponent(new BlasterShooting { bullet = bullet, shootingRate = 1.8f, shootingOffset = 0.6f, lifetime = 3f, speed = GunBulletSpeed, sightRange = GunRange });
        return g;
    }

    /// <summary>A crystal deflector that catches bullets and sends them off at <paramref name="degree"/>.</summary>
    public static SceneObject Deflector(EnemyContent content, float degree = DeflectorDegree)
    {
        content ??= new EnemyContent();
        var d = new SceneObject("Deflector") { Layer = GameLayers.Triggers };
        d.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.8f), Offset = new Vector2(0f, 0.4f), IsTrigger = true });
        d.AddComponent(new ChangeBulletDirection { degree = degree });
        d.AddComponent(new SimpleClipAnimation { Clips = { DeflectorPulse } });
        Look(d, "Crystal", content.Sprite("enemy/deflector"), Vector3.Zero, false, "Obsticle", 0);
        Child(d, EnemyNames.CenterPoint, new Vector3(0f, 0.45f, 0f));
        return d;
    }

    // ---- bullets ------------------------------------------------------------------------------------
    /// <summary>An enemy bolt: art facing left, a weightless body, a damage zone for the fox and "CenterPoint".</summary>
    public static SceneObject EnemyBullet(EnemyContent content, SceneObject explosion = null)
    {
        content ??= new EnemyContent();
        // On the trigger layer: it meets the fox and deflectors, and ends on the ground by its probe.
        var b = new SceneObject("EnemyBullet") { Tag = GameTags.Bullets, Layer = GameLayers.Triggers };
        b.AddComponent(new RigidBody { GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        b.AddComponent(new CircleCollider { Radius = 0.15f, IsTrigger = true });
        b.AddComponent(new Damage { damage = EnemyBulletDamage, canBeBlocked = true });
        b.AddComponent(new Bullet { bulletRadius = 0.1f, whatIsObstacle = GameLayers.GroundMask, explosionPrefab = explosion });
        Look(b, "Orb", content.Sprite("enemy/bullet"), Vector3.Zero, false, "Effects", 0);
        Child(b, EnemyNames.CenterPoint, new Vector3(-0.12f, 0f, 0f));
        return b;
    }

    /// <summary>The puff where an enemy bolt ends.</summary>
    public static SceneObject Explosion(EnemyContent content)
    {
        content ??= new EnemyContent();
        var e = new SceneObject("EnemyExplosion");
        e.AddComponent(Particles(content.Sprite("fx/spark"), new Color(1f, 0.35f, 0.6f, 1f), 16, 0.4f, 3f, 0.15f));
        e.GetComponent<ParticleEffect>().PlayOnStart = true;
        e.AddComponent(new TimedRemoval { seconds = 0.6f });
        return e;
    }

    // ---- the common body ------------------------------------------------------------------------------
    /// <summary>The common enemy body; a kind with health rules of its own (a boss) passes its own <paramref name="stats"/>.</summary>
    public static SceneObject Base(string name, string rig, Vector2 size, float health, EnemyContent content, AnimationControllerDefinition animation, bool flying = false, EnemyStats stats = null)
    {
        content ??= new EnemyContent();
        var e = new SceneObject(name) { Tag = GameTags.Enemy, Layer = GameLayers.Enemy };
        e.AddComponent(new RigidBody
        {
            Mass = 1f,
            GravityScale = flying ? 0f : GravityScale,
            BodyType = flying ? RigidBodyType.Kinematic : RigidBodyType.Dynamic,
            Constraints = RigidBodyConstraints.FreezeRotation,
            SleepingAllowed = false,
        });
        // Friction lets a knocked-back, stunned enemy slide to a stop instead of gliding on.
        e.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, flying ? 0f : size.Y / 2f), Friction = BodyFriction });
        e.AddComponent(new AnimationController { Definition = animation });
        stats = e.AddComponent(stats ?? new EnemyStats());
        stats.ImmortalTime = ImmortalTime;
        stats.StunTime = StunTime;
        stats.Ottalkivanie = flying ? 3 : 5;
        stats.normalTexture = content.NormalTexture;
        stats.DamageTexture = content.DamageTexture;
        stats.health.maxValue = health;
        stats.health.initialMaxValue = health;
        stats.health.currentVal = health;
        e.AddComponent(new EnemyController
        {
            RespawnTime = RespawnTime,
            followMask = GameLayers.Mask(GameLayers.Player),
            whatIsWall = GameLayers.GroundMask,
        });
        e.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.EnemyHit) });
        e.AddComponent(new Drop());

        BuildBody(e, rig, size, content, flying);
        var spark = Child(e, EnemyNames.EnemyDamageEffect, new Vector3(0.2f, flying ? 0f : size.Y * 0.6f, 0f));
        spark.AddComponent(Particles(content.Sprite("fx/spark"), new Color(1f, 0.85f, 0.9f, 1f), 10, 0.3f, 4f, 0.12f));
        var puff = Child(e, EnemyNames.EnemyDamageEffect2, new Vector3(0f, flying ? 0f : size.Y * 0.5f, 0f));
        puff.AddComponent(Particles(content.Sprite("fx/smoke"), new Color(0.85f, 0.3f, 0.6f, 0.9f), 24, 0.8f, 1.5f, 0.35f));
        // A bat needs its feet too: dead, it falls and dies where it lands.
        var feet = Child(e, GroundCheckName, new Vector3(0f, flying ? -size.Y / 2f : 0f, 0f));
        feet.AddComponent(new GroundChecker { radius = GroundProbe, whatIsGround = GameLayers.GroundMask });
        stats.health.bar = HealthBar(e, new Vector3(0f, (flying ? size.Y / 2f : size.Y) + HealthBarLift, 0f));
        return e;
    }

    private static void BuildBody(SceneObject e, string rig, Vector2 size, EnemyContent content, bool flying)
    {
        var def = content.Rig(rig);
        SceneObject body;
        if (def != null && content.NormalTexture != null)
        {
            body = RigBuilder.Build(def, content.NormalTexture, content.Log, EnemyNames.EnemyObject);
            body.GetComponent<CharacterRig>().SetMainTexture(content.NormalTexture);
            body.Transform.SetParent(e.Transform, false);
        }
        else
        {
            // Without art the body keeps the parts the clips move, with nothing drawn.
            body = Child(e, EnemyNames.EnemyObject, Vector3.Zero);
            var trunk = Child(body, "body", Vector3.Zero);
            foreach (var part in flying ? new[] { "wing_front", "wing_back" } : new[] { "head", "arm", "leg_front", "leg_back" })
                Child(trunk, part, Vector3.Zero);
        }
        if (flying) body.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        body.Transform.LocalEulerAngles = EnemyController.FacingRightRotation;
        body.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.EnemyDeath) });
    }

    // The swing's reach: a trigger that hurts the fox only while the attack state arms it. The root
    // never turns, so a reach ahead of the body (at is given facing right) gets its mirror image
    // for facing left; the attack state arms the one on the side the body faces. Two fixed zones
    // keep a turn from moving a shape, which would rebuild it in the middle of play.
    public static void Weapon(SceneObject e, Vector3 at, float radius)
    {
        WeaponZone(e, WeaponName, at, radius);
        if (at.X != 0f) WeaponZone(e, EnemyNames.WeaponFacingLeft, new Vector3(-at.X, at.Y, at.Z), radius);
    }

    private static void WeaponZone(SceneObject e, string name, Vector3 at, float radius)
    {
        var w = Child(e, name, at);
        w.Layer = GameLayers.Triggers;
        w.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
        w.AddComponent(new Damage { damage = 0f, canBeBlocked = true }).Enabled = false;
    }

    /// <summary>A small world-space bar over a body (hidden until the first hit shows it).</summary>
    public static IStatBar HealthBar(SceneObject e, Vector3 at)
    {
        var bar = Child(e, HealthBarName, at);
        bar.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, WorldSize = new Vector2(90f, 12f), WorldUnitsPerPixel = 0.01f }).Enabled = false;
        bar.AddComponent(new WorldCanvasRenderer { SortingLayerName = "WorldUI" });
        var back = Child(bar, "Back", Vector3.Zero);
        back.AddComponent(new LayoutRect().Stretch());
        back.AddComponent(new Image { Color = UiColor.FromBytes(30, 12, 24), RaycastTarget = false });
        var fill = Child(bar, "Fill", Vector3.Zero);
        fill.AddComponent(new LayoutRect().Stretch(2f));
        var image = fill.AddComponent(new Image { Color = UiColor.FromBytes(232, 48, 74), FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        return bar.AddComponent(new BarScript { content = image, lerpSpeed = 6f });
    }

    public static void SetDrop(SceneObject e, float health = 0f, int healthChance = 0, float maxHealth = 0f, int maxHealthChance = 0,
        float energy = 0f, int energyChance = 0, float maxEnergy = 0f, int maxEnergyChance = 0, float experience = 0f, int experienceChance = 0)
    {
        var d = e.GetComponent<Drop>();
        d.HealthValue = health; d.HealthProbability = healthChance;
        d.MaxHealthValue = maxHealth; d.MaxHealthProbability = maxHealthChance;
        d.EnergyValue = energy; d.EnergyProbability = energyChance;
        d.MaxEnergyValue = maxEnergy; d.MaxEnergyProbability = maxEnergyChance;
        d.ExperienceValue = experience; d.ExperienceProbability = experienceChance;
    }

    /// <summary>Places a template's copy at <paramref name="at"/> with its patrol end <paramref name="patrol"/> units to the right (negative: left).</summary>
    public static void Place(SceneObject e, Vector3 at, float? patrol = null)
    {
        e.Transform.Position = at;
        var c = e.GetComponent<EnemyController>();
        if (c != null) c.endingPositionX = at.X + (patrol ?? c.endingPositionX);
    }

    // ---- small builders -------------------------------------------------------------------------------
    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer, Tag = "Untagged" };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    public static SceneObject Look(SceneObject parent, string name, Sprite sprite, Vector3 local, bool character, string layer, int order)
    {
        var o = Child(parent, name, local);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, CharacterArt = character, SortingLayerName = layer, SortingOrder = order });
        return o;
    }

    /// <summary>A one-shot burst (<see cref="ParticleBursts.Burst"/>).</summary>
    public static ParticleEffect Particles(Sprite sprite, Color color, int burst, float life, float speed, float size) =>
        ParticleBursts.Burst(sprite, color, burst, life, speed, size);

    // ---- gun and deflector animation ---------------------------------------------------------------------
    private static AnimationControllerDefinition gunAnimation;
    private static AnimationClip muzzleFlash, deflectorPulse;

    /// <summary>The barrel sweeps between -50 and +50 degrees about the view axis.</summary>
    public static AnimationControllerDefinition GunAnimation
    {
        get
        {
            if (gunAnimation != null) return gunAnimation;
            var sweep = new AnimationClip("Sweep", 4f, loop: true);
            sweep.Rotation("").Key(0f, new Vector3(0f, 0f, -GunSwing)).Key(2f, new Vector3(0f, 0f, GunSwing)).Key(4f, new Vector3(0f, 0f, -GunSwing));
            var d = new AnimationControllerDefinition("BlasterGun");
            d.AddState("Sweep", sweep);
            return gunAnimation = d;
        }
    }

    public static AnimationClip MuzzleFlash
    {
        get
        {
            if (muzzleFlash != null) return muzzleFlash;
            var c = new AnimationClip("Flash", 0.2f);
            c.Scale("").Key(0f, new Vector3(0.8f)).Key(0.2f, Hidden);
            return muzzleFlash = c;
        }
    }

    public static AnimationClip DeflectorPulse
    {
        get
        {
            if (deflectorPulse != null) return deflectorPulse;
            var c = new AnimationClip("Pulse", 0.3f);
            c.Scale("Crystal").Key(0f, new Vector3(1.25f)).Key(0.3f, Vector3.One);
            return deflectorPulse = c;
        }
    }
}
