/*
 * Assembles a detached fox from constants and optional art, ready to be added to a scene. Build
 * puts the components on the root, hangs the colliders, probes, sword and effects beneath it
 * through Child and Effect, and leaves the visible body to BuildBody. The magic shot is separate:
 * AddShooting must be called on the finished fox, and it makes the explosion first because both
 * bullet templates refer to it. Child names and part names act as links to the controller, the
 * stats and the animation clips, so renaming one means changing both sides.
 */
using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Hero;

/// <summary>
/// Builds the fox as scene data: the root (tag "Player", layer "Player") with its body, stats,
/// controller, magic shot and six sound sources, and every child the game looks up by name. The
/// root is turned to face right by yaw, as characters are, so that its z scale of -1 mirrors it;
/// its colliders sit on children turned back into the picture plane.
/// </summary>
public static class HeroTemplate
{
    // ---- tuning: see docs/hero.md -----------------------------------------------------------
    public const float Mass = 1f;
    public const float GravityScale = 3.5f;
    public const float RunSpeed = 8.5f;
    public const float JumpForce = 720f;
    public const bool AirControl = true;
    public const float Friction = 0f;
    public const float BlockDefense = 40f;
    public const float ImmortalTime = 1f;
    public const float BodyWidth = 0.6f, BodyHeight = 1.3f;
    /// <summary>
    /// Narrower than half the body width, 0.3, so the probe at the feet does not stick out sideways
    /// and take a wall for ground.
    /// </summary>
    public const float GroundProbeRadius = 0.26f;
    public const float SwordReach = 0.75f;
    /// <summary>
    /// Must stay below HeroAnimation.SwingSeconds, and matches the stroke that Swing plays between
    /// 0.12 and 0.25.
    /// </summary>
    public const float SwordHitDelay = 0.2f;
    public const float ShotRate = 0.8f, ShotOffset = 0.2f, ShotLifetime = 1.5f, ShotCost = 10f;
    public static readonly Vector3 ShotSpeed = new(12f, 0f, 0f);
    public static readonly Vector3 ShotOffsetFromHero = new(0.7f, 0.75f, 0f);

    public const string BodyColliderName = TavrinCharacterController.BodyColliderName;
    public const string GroundCheckName = "GroundCheck";
    public const string ObjectForCameraName = "ObjectForCamera";
    public const string CenterPointName = "CenterPoint";

    /// <summary>The sound of each of the six sources, in order: pick-up, run, jump, damage, death, landing.</summary>
    public static readonly string[] SourceSounds =
    {
        GameSounds.Pickup, GameSounds.Run, GameSounds.Jump, GameSounds.HeroDamage, GameSounds.HeroDeath, GameSounds.Grounded,
    };

    /// <summary>The fox template (detached): add it to a scene or instantiate it.</summary>
    public static SceneObject Build(HeroContent content, Log log = null)
    {
        // Without content, sprite and sound lookups give null and BuildBody takes its artless
        // path, so the rest of the method needs no checks.
        content ??= new HeroContent();
        var hero = new SceneObject("Tavrin") { Tag = GameTags.Player, Layer = GameLayers.Player };
        // This yaw turns the local z axis toward the fox's face, which is why Local puts the
        // distance ahead in z rather than x.
        hero.Transform.LocalEulerAngles = new Vector3(0f, RigBuilder.FacingRightYaw, 0f);

        // Frozen rotation keeps the upright body from tipping over on contact, and without
        // sleeping it goes on being simulated while standing still.
        hero.AddComponent(new RigidBody { Mass = Mass, GravityScale = GravityScale, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        // Every fox gets the same definition object, not one of its own.
        hero.AddComponent(new AnimationController { Definition = HeroAnimation.Definition });
        // Both textures are null when no rig was loaded.
        hero.AddComponent(new TavrinStats { BlockDefense = BlockDefense, ImmortalTime = ImmortalTime, normalTexture = content.NormalTexture, DamageTexture = content.DamageTexture });
        hero.AddComponent(new TavrinCharacterController { m_MaxSpeed = RunSpeed, initialMaxSpeed = RunSpeed, m_JumpForce = JumpForce, m_AirControl = AirControl });
        hero.AddComponent(new HeroRespawn());
        // Sources are added in the order of SourceSounds, and index 1, the run, is the one that
        // loops. Reordering the array means changing that index as well.
        for (int i = 0; i < SourceSounds.Length; i++)
            hero.AddComponent(new SoundSource { Clip = content.Sound(SourceSounds[i]), Loop = i == 1 });

        // Colliders are turned back by the root's yaw so their shapes lie in the picture plane.
        var body = Child(hero, BodyColliderName, Vector3.Zero);
        body.Tag = GameTags.Player;
        body.Layer = GameLayers.Player;
        // Cancels the root's yaw, so the collider offsets below read as plain x and y in the
        // picture plane.
        body.Transform.LocalEulerAngles = new Vector3(0f, -RigBuilder.FacingRightYaw, 0f);
        // The box is 1.0 high and centred at 0.8, spanning 0.3 to 1.3. With the circle below it
        // the body covers 0 to 1.3. Zero friction keeps the fox from clinging to walls it is
        // pressed against.
        body.AddComponent(new BoxCollider { Size = new Vector2(BodyWidth, BodyHeight - 0.3f), Offset = new Vector2(0f, BodyHeight / 2f + 0.15f), Friction = Friction });
        // Radius 0.3 centred at 0.3 gives a rounded foot from 0 to 0.6, whose widest point meets
        // the box's lower edge, so small ledges do not catch a square corner.
        body.AddComponent(new CircleCollider { Radius = BodyWidth / 2f, Offset = new Vector2(0f, BodyWidth / 2f), Friction = Friction });

        BuildBody(hero, content, log);

        // Sits at the root's origin, level with the bottom of the foot circle.
        var ground = Child(hero, GroundCheckName, Vector3.Zero);
        ground.AddComponent(new GroundChecker { radius = GroundProbeRadius, whatIsGround = GameLayers.GroundMask });
        // At 0.42 ahead it lies 0.12 beyond the body's side, so it meets an obstacle in front
        // rather than the fox itself.
        Child(hero, TavrinCharacterController.PushCheckName, Local(0.42f, 0.6f));
        Child(hero, ObjectForCameraName, new Vector3(0f, 1.5f, 0f));
        Child(hero, CenterPointName, new Vector3(0f, 0.7f, 0f));

        var sword = Child(hero, TavrinCharacterController.SwordName, Local(0.45f, 0.75f));
        sword.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.SwordSwing) });
        // A child of its own because it needs a different layer and tag from the body, and its own
        // turn back into the picture plane.
        var trigger = Child(sword, TavrinCharacterController.WeaponTriggerName, Vector3.Zero);
        trigger.Layer = GameLayers.PlayerWeapon;
        trigger.Tag = GameTags.Weapon;
        trigger.Transform.LocalEulerAngles = new Vector3(0f, -RigBuilder.FacingRightYaw, 0f);
        // Centred 0.45 ahead of the fox, a radius of 0.75 reaches from 0.3 behind its middle to
        // 1.2 in front.
        trigger.AddComponent(new CircleCollider { Radius = SwordReach, IsTrigger = true });
        // Both swings use one delay because their clips share the same timing in
        // HeroAnimation.Swing.
        trigger.AddComponent(new Weapon { attackDelay1 = SwordHitDelay, attackDelay2 = SwordHitDelay });

        // Each is null when there is no art; the effects are still created, so lookups by name
        // find them.
        var slash = content.Sprite("fx/slash");
        var spark = content.Sprite("fx/spark");
        var star = content.Sprite("fx/star");
        var glow = content.Sprite("fx/glow");
        var smoke = content.Sprite("fx/smoke");
        // The last four numbers are burst, life, speed and size. One particle with no speed and a
        // size of 1.4 makes a single still slash for up to 0.25 s, while the sparks below use many
        // small fast ones.
        Effect(hero, TavrinCharacterController.SlashName, Local(0.5f, 0.8f), slash, new Color(1f, 0.95f, 0.8f, 1f), 1, 0.25f, 0f, 1.4f);
        Effect(hero, TavrinCharacterController.Slash2Name, Local(0.5f, 0.7f), slash, new Color(0.8f, 0.95f, 1f, 1f), 1, 0.25f, 0f, 1.4f);
        Effect(hero, TavrinCharacterController.KrestSlashName, Local(0.8f, 0.8f), star, new Color(1f, 0.9f, 0.5f, 1f), 6, 0.3f, 3f, 0.35f);
        Effect(hero, TavrinCharacterController.LineSlashName, Local(0.8f, 0.8f), spark, new Color(1f, 1f, 1f, 1f), 10, 0.25f, 6f, 0.15f);
        Effect(hero, TavrinCharacterController.SwordLightingName, Local(0.45f, 0.75f), glow, new Color(0.5f, 0.8f, 1f, 0.5f), 2, 0.4f, 0.2f, 0.4f);
        Effect(hero, TavrinCharacterController.DoubleJumpName, new Vector3(0f, 0.05f, 0f), smoke, new Color(0.9f, 0.95f, 1f, 0.8f), 10, 0.4f, 2f, 0.3f);
        Effect(hero, TavrinCharacterController.DeathEffectName, new Vector3(0f, 0.6f, 0f), smoke, new Color(0.6f, 0.5f, 0.8f, 0.9f), 30, 1.2f, 1.5f, 0.4f);
        Effect(hero, TavrinCharacterController.RespawnEffectName, new Vector3(0f, 0.6f, 0f), star, new Color(1f, 0.9f, 0.4f, 1f), 30, 1f, 2.5f, 0.25f);
        Effect(hero, TavrinStats.LvlParticleName, new Vector3(0f, 0.6f, 0f), star, new Color(1f, 0.85f, 0.2f, 1f), 20, 1f, 2f, 0.2f);
        Effect(hero, TavrinStats.TakeDamageEffectName, new Vector3(0f, 0.7f, 0f), spark, new Color(1f, 0.3f, 0.2f, 1f), 12, 0.35f, 4f, 0.15f);
        Effect(hero, "healthEffect", new Vector3(0f, 0.6f, 0f), glow, new Color(0.3f, 1f, 0.4f, 0.8f), 16, 0.8f, 1.5f, 0.25f);
        // A burst of 0 selects the continuous mode in Effect, unlike the one-off bursts above.
        var aura = Effect(hero, "ImmortalityParticle", new Vector3(0f, 0.7f, 0f), glow, new Color(1f, 0.95f, 0.5f, 0.6f), 0, 0.6f, 0.3f, 1.2f);
        // Zero scale keeps the aura invisible until its scale is raised.
        aura.Transform.LocalScale = Vector3.Zero;
        return hero;
    }

    /// <summary>A place in front of the fox (<paramref name="ahead"/> units toward its face) at a height.</summary>
    public static Vector3 Local(float ahead, float up) => new(0f, up, ahead);

    /// <summary>
    /// Attaches either the real rig or a bare skeleton, both under the same name, so the rest of
    /// the fox does not depend on which one was used.
    /// </summary>
    private static void BuildBody(SceneObject hero, HeroContent content, Log log)
    {
        SceneObject body;
        // Both are needed: a rig whose texture did not load falls back to the bare skeleton too.
        if (content.Rig != null && content.NormalTexture != null)
        {
            body = RigBuilder.Build(content.Rig, content.NormalTexture, log, TavrinCharacterController.PlayerObjectName);
            body.GetComponent<CharacterRig>().SetMainTexture(content.NormalTexture);
        }
        else
        {
            // No art: an unseen body with the rig's joints, so the clips still have their parts.
            body = new SceneObject(TavrinCharacterController.PlayerObjectName);
            // With no CharacterRig on this body, HeroLook.Find takes its material from this
            // renderer instead.
            body.AddComponent(new SpriteRenderer { CharacterArt = true, SortingLayerName = "Characters" });
            // The names here and in the next line must match the part paths in HeroAnimation, or
            // the clips find nothing to move.
            var torso = Child(body, "body", SpriteProjection.CharacterLocal(new Vector2(0f, HeroAnimation.BodyY)));
            foreach (var part in new[] { "head", "tail", "leg_front", "leg_back", "arm_front", "arm_back" }) Child(torso, part, Vector3.Zero);
        }
        // The root already carries the facing yaw.
        body.Transform.LocalEulerAngles = Vector3.Zero;
        // Passing false keeps the local values, so the zeroed angles above leave the root's yaw as
        // the only turn.
        body.Transform.SetParent(hero.Transform, false);
    }

    /// <summary>
    /// The child inherits the parent's layer but not its tag; callers that need another layer or
    /// tag set it afterwards, as the weapon trigger does.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// A positive burst fires that many particles once, while 0 makes a looping stream of 12 per
    /// second. The other numbers are upper limits: life 0.35, speed 4 and size 0.15 give 0.245 to
    /// 0.35 s, speeds of 2 to 4 and sizes of 0.12 to 0.15.
    /// </summary>
    private static SceneObject Effect(SceneObject parent, string name, Vector3 local, Sprite sprite, Color color, int burst, float life, float speed, float size)
    {
        var o = Child(parent, name, local);
        // PlayOnStart is off, so nothing shows until the effect is played. Duration never drops
        // below 0.1, even for a shorter life.
        o.AddComponent(new ParticleEffect
        {
            Sprite = sprite,
            PlayOnStart = false,
            Looping = burst == 0,
            Duration = MathF.Max(life, 0.1f),
            EmissionRate = burst == 0 ? 12f : 0f,
            Bursts = burst > 0 ? new[] { new ParticleBurst(0f, burst) } : Array.Empty<ParticleBurst>(),
            LifetimeMin = life * 0.7f,
            LifetimeMax = life,
            SpeedMin = speed * 0.5f,
            SpeedMax = speed,
            SizeMin = size * 0.8f,
            SizeMax = size,
            StartColor = color,
            StartColor2 = color,
            ConeAngle = 180f,
            SortingLayerName = "Effects",
        });
        return o;
    }

    // ---- the magic shot ----------------------------------------------------------------------
    /// <summary>A magic bullet template flying right or left, with its damage zone for enemies.</summary>
    public static SceneObject BuildBullet(HeroContent content, bool right, SceneObject explosion)
    {
        content ??= new HeroContent();
        var b = new SceneObject(right ? "bulletRight" : "bulletLeft") { Tag = GameTags.Bullets, Layer = GameLayers.Bullets };
        // No gravity, so the shot flies level.
        b.AddComponent(new RigidBody { GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation });
        b.AddComponent(new CircleCollider { Radius = 0.25f, IsTrigger = true });
        b.AddComponent(new Damage { toEnemy = true, canBeBlocked = true });
        // Ground and enemies both count as obstacles. The explosion is only referenced here, so
        // the left and right bullets can share one template.
        b.AddComponent(new Bullet { bulletRadius = 0.1f, whatIsObstacle = GameLayers.GroundMask | GameLayers.Mask(GameLayers.Enemy), explosionPrefab = explosion });
        // The picture sits on a child so that mirroring it leaves the collider on the root
        // untouched.
        var look = Child(b, "Orb", Vector3.Zero);
        look.Transform.LocalScale = new Vector3(right ? -1f : 1f, 1f, 1f); // the art faces left
        look.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(0.45f, 0.85f, 1f, 1f), SortingLayerName = "Effects" });
        look.AddComponent(new TrailRenderer { Sprite = content.Sprite("fx/beam"), Lifetime = 0.25f, StartWidth = 0.3f, EndWidth = 0f, SortingLayerName = "Effects" });
        Child(b, CenterPointName, Vector3.Zero);
        return b;
    }

    /// <summary>The burst left where a magic bullet ends.</summary>
    public static SceneObject BuildExplosion(HeroContent content)
    {
        content ??= new HeroContent();
        var e = new SceneObject("MagicExplosion");
        e.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/spark"),
            Looping = false,
            Duration = 0.4f,
            EmissionRate = 0f,
            Bursts = new[] { new ParticleBurst(0f, 24) },
            LifetimeMin = 0.25f, LifetimeMax = 0.5f,
            SpeedMin = 2f, SpeedMax = 5f,
            SizeMin = 0.1f, SizeMax = 0.22f,
            StartColor = new Color(0.5f, 0.9f, 1f, 1f), StartColor2 = new Color(1f, 1f, 1f, 1f),
            ConeAngle = 180f,
            SortingLayerName = "Effects",
        });
        // Starts by itself when the explosion is enabled, so whoever spawns the burst need not
        // play it.
        e.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.MagicShot), PlayWhenEnabled = true });
        // The burst fires at 0 and its particles last at most 0.5 s, so removal at 0.8 comes after
        // the last one has gone.
        e.AddComponent(new TimedRemoval { seconds = 0.8f });
        return e;
    }

    /// <summary>Gives the fox its magic shot: the shooting component with both bullet templates.</summary>
    public static PlayerShooting AddShooting(SceneObject hero, HeroContent content)
    {
        // Built once and passed to both bullets. Null content is fine, as each builder substitutes
        // an empty one.
        var explosion = BuildExplosion(content);
        return hero.AddComponent(new PlayerShooting
        {
            bulletRight = BuildBullet(content, true, explosion),
            bulletLeft = BuildBullet(content, false, explosion),
            shootingRate = ShotRate,
            shootingOffset = ShotOffset,
            lifetime = ShotLifetime,
            bulletSpeed = ShotSpeed,
            AddCoord = ShotOffsetFromHero,
            takesEnergy = ShotCost,
        });
    }
}
