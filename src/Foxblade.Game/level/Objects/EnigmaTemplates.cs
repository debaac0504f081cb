/*
 * Builds the scene objects of the tower's last fight in code: the boss, his stage points, healing
 * crystals, arena triggers and minions. AddTo registers factories, and nothing is built until the
 * registry runs one; the art is then loaded through ContentFor and shared by every instance that
 * uses the same LevelContent. Each builder composes a finished object tree from the tuning
 * constants and the shared EnemyTemplates helpers, and the boss builder calls the minion, orb and
 * lane strike builders for the prefabs he carries. Child names are part of the contract, because
 * animation clips and map keys address children by path. The builders take null art and then make
 * the same objects with nothing drawn.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Bosses.Enigma;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The tower's final fight as map templates: "Enigma" (the sorcerer with his six segments, shots,
/// minion and lane strike; set "Enigma.PointstoRelocate[0]" … "[5]", "Enigma.InitPoint",
/// "Enigma.lastEnigmaTrigger" and "Enigma.endOfLevel"), "EnigmaPoint" (a stage point:
/// "EnigmaStagePoint.Yaw", "EnigmaStagePoint.Scale"), "EnigmaCrystal" (a healing crystal on its
/// stand: "Crystal/EnigmaCrystal.Boss" and "Crystal/EnigmaCrystal.Segment" name the segment it feeds),
/// "Lvl7bossTrigger" (an arena's entrance, a rectangle: "Lvl7bossTrigger.Enigma" and
/// "Lvl7bossTrigger.CrystalConts[0]" …) and "Minion" (a minion standing on the floor;
/// "Minion.Hidden" for the elder's scene). Tuning is at the top; docs/enemies.md tells what each
/// number does in the fight.
/// </summary>
public sealed class EnigmaTemplates : ITemplateSource
{
    public const string EnigmaName = "Enigma";
    public const string PointName = "EnigmaPoint";
    public const string CrystalName = "EnigmaCrystal";
    public const string TriggerName = "Lvl7bossTrigger";
    public const string MinionName = "Minion";
    /// <summary>
    /// This name and the next two only label objects built here as prefabs. AddTo does not register
    /// them, so a map cannot place them by these names.
    /// </summary>
    public const string OrbName = "EnigmaOrb";
    public const string MinionOrbName = "MinionOrb";
    public const string LaneStrikeName = "EnigmaLaneStrike";
    /// <summary>
    /// Map keys such as "Crystal/EnigmaCrystal.Boss" go through this child name, so renaming it
    /// cuts existing maps off from the crystal's fields.
    /// </summary>
    public const string CrystalChildName = "Crystal";
    public const string Atlas = "enigma";
    /// <summary>
    /// Each value serves twice: as the key in EnemyContent.Rigs and as the stem of the file name,
    /// for example "minion.rig.json" in the "enigma" folder.
    /// </summary>
    public const string BossRig = "enigma", MinionRig = "minion";

    // The sorcerer.
    public static readonly Vector2 BodySize = new(2f, 3.6f);
    /// <summary>
    /// Measured from his root at floor level: with a height of 3.6 centred at 2.1, the box runs
    /// from 0.3 to 3.9 above the floor.
    /// </summary>
    public static readonly Vector2 BodyOffset = new(0.3f, 2.1f);
    /// <summary>
    /// Given to each segment and not to the boss as a whole, so six segments make 600 in total.
    /// </summary>
    public const float SegmentHealth = 100f;
    public const float HandDamage = 8f, HandRadius = 2.2f;
    public static readonly Vector3 HandOffset = new(2.3f, 1f, 0f);
    public const float LaneDamage = 20f;
    public const float MinionInterval = 14f, MinionOffset = 1f;
    public const float ShotRate = 3f, ShotOffset = 0.45f, ShotLifetime = 6f, ShotDamage = 8f;
    public static readonly Vector3 ShotSpeed = new(5f, 2.5f, 0f);
    // The release point; its x is counted backwards by the shot rule, so in front of him is negative.
    public static readonly Vector3 ShotRelease = new(-1.6f, 3f, 0f);
    /// <summary>
    /// The first two are times and the last is a speed: 0.8 rising and 0.4 hovering use 1.2 of the
    /// shot's lifetime of 6, which leaves 4.8 for the flight at the fox. Lengthening either phase
    /// shortens the reach unless ShotLifetime grows with it.
    /// </summary>
    public const float OrbRise = 0.8f, OrbHover = 0.4f, OrbSpeed = 6f;
    public static readonly Vector3 CameraPoint = new(0f, 2.5f, 0f);
    // A minion.
    public const float MinionHealth = 40f, MinionSpeed = 2f, MinionSight = 8f;
    public static readonly Vector2 MinionSize = new(0.8f, 1.1f);
    public const float WaveDamage = 12f, WaveSlowdown = 3f, WaveDelay = 4f, WaveMaxScale = 4f, WaveReach = 1.6f;
    public static readonly Vector3 WaveReachOffset = new(0.6f, 0.5f, 0f);
    public const float MinionShotRate = 3f, MinionShotDamage = 4f, MinionShotLifetime = 6f, MinionMinShotDistance = 3f;
    public static readonly Vector3 MinionShotSpeed = new(1.5f, 2f, 0f);
    // A crystal.
    // One shot of the fox breaks one (its energy holds five); a crystal's bar shows a stronger shot's spare.
    public const float CrystalHealth = 16f, CrystalFeed = 10f, CrystalRadius = 0.7f;

    /// <summary>
    /// Keys are held weakly, so a level's atlas and rigs can be collected together with its
    /// LevelContent; a plain static dictionary would keep every visited level's art alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    /// <summary>
    /// Set by AddTo and read by the Art property, so AddTo has to run before any factory does.
    /// </summary>
    private LevelContent content;
    private EnemyContent art;

    /// <summary>The atlas, its hurt look and both rigs, made once per level's content; without art, empty sprites.</summary>
    public static EnemyContent ContentFor(LevelContent content)
    {
        content ??= LevelContent.Headless();
        // The load runs only when this LevelContent has no entry yet; later calls with the same
        // instance get the same EnemyContent, textures and rigs included. Treat the result as
        // shared and do not alter it for a single enemy.
        return Loaded.GetValue(content, c => Load(c.Art, c.Sounds));
    }

    public static EnemyContent Load(ArtLibrary art, SoundLibrary sounds)
    {
        var e = new EnemyContent { Art = art, Sounds = sounds };
        // Without an art library the sounds are still set, but the textures stay null and Rigs
        // stays empty. BuildBody tests for exactly that and falls back to a bare skeleton.
        if (art == null) return e;
        e.NormalTexture = art.Load(Atlas);
        // The hurt look is derived from the normal texture, so the atlas has to be loaded first.
        // It gets its own name, "enigma-damage", to stay distinct from the plain atlas.
        e.DamageTexture = art.Derive(e.NormalTexture, Atlas + "-damage", new PixelTint(EnemyContent.DamageFlashColor, 0.6f));
        // The rigs ship with the game: a broken one stops the level's load with the file and field named.
        e.Rigs[BossRig] = RigDefinition.Load(Path.Combine(art.ArtRoot, Atlas, BossRig + ".rig.json"));
        // The minion has no atlas of its own: its rig lies in the boss's folder and its parts are
        // drawn from the same texture.
        e.Rigs[MinionRig] = RigDefinition.Load(Path.Combine(art.ArtRoot, Atlas, MinionRig + ".rig.json"));
        return e;
    }

    /// <summary>
    /// Registers factories only. The lambdas read Art when they run, so registering costs no
    /// loading, and a level that places none of the pieces needing art never loads this atlas here.
    /// </summary>
    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        // Placed by a level, he and his minions are its foes (each counted once); the ones he
        // calls in the fight are not.
        registry.Register(EnigmaName, () => Foe(Enigma(Art)));
        registry.Register(PointName, () => Point());
        registry.Register(CrystalName, () => Crystal(Art));
        registry.Register(TriggerName, () => Trigger());
        registry.Register(MinionName, () => Foe(Minion(Art)));
    }

    /// <summary>
    /// Resolved on first use and then kept for the life of this instance, which therefore serves a
    /// single level's content.
    /// </summary>
    private EnemyContent Art => art ??= ContentFor(content);

    /// <summary>
    /// Marks the object in place and returns it, so it can wrap a builder inside a lambda. The
    /// builders leave the marker off themselves, which is why the minion prefab inside the boss
    /// carries none.
    /// </summary>
    private static SceneObject Foe(SceneObject o)
    {
        o.AddComponent(new LevelFoe());
        return o;
    }

    // ---- the sorcerer ---------------------------------------------------------------------------------
    public static SceneObject Enigma(EnemyContent art)
    {
        // An empty EnemyContent stands in for null, so the code below can ask for sprites, sounds
        // and rigs without checking each time.
        art ??= new EnemyContent();
        var e = new SceneObject(EnigmaName) { Tag = GameTags.Enemy, Layer = GameLayers.Enemy };
        // Kinematic and without gravity, he stays where his scripts put him and blows cannot push
        // him. Sleep is off so that a boss standing still goes on taking part in contact checks.
        e.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic, GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        e.AddComponent(new BoxCollider { Size = BodySize, Offset = BodyOffset });
        e.AddComponent(new AnimationController { Definition = EnigmaAnimation.Definition });
        // Places the damage numbers one unit above the body's height: 3.6 + 1 = 4.6.
        var stats = e.AddComponent(new EnigmaStats { normalTexture = art.NormalTexture, DamageTexture = art.DamageTexture, numberHeight = BodySize.Y + 1f });
        // The minion prefab is a complete template built along with the boss, with its own orb and
        // wave, so a change to Minion alters both the placed minions and the ones he calls.
        e.AddComponent(new Enigma
        {
            MinionPrefub = Minion(art),
            MinionInterval = MinionInterval,
            MinionOffset = MinionOffset,
            HandAttackDamage = HandDamage,
            handTriggerOffset = HandOffset,
            handTriggerRadius = HandRadius,
            extraAttackDamage = LaneDamage,
        });
        // The last argument is the orb's radius; 0.3 is the size at which Orb draws its picture
        // unscaled.
        e.AddComponent(new EnigmaShooting
        {
            bullet = Orb(art, OrbName, ShotDamage, OrbRise, OrbHover, OrbSpeed, 0.3f),
            shootingRate = ShotRate,
            shootingOffset = ShotOffset,
            lifetime = ShotLifetime,
            bulletSpeedV = ShotSpeed,
            addCoord = ShotRelease,
        });
        e.AddComponent(new SoundSource { Clip = art.Sound(GameSounds.EnigmaHit) });
        e.AddComponent(new EnigmaHealthBars());
        e.AddComponent(new EnigmaSkillSource { skill = LaneStrike(art) });

        BuildBody(e, art);
        // The frontal picture is a second look beside the rigged body. It starts switched off so
        // that the two are not drawn over each other.
        var front = EnemyTemplates.Look(e, EnigmaNames.FrontLook, art.Sprite("enigma/front"), Vector3.Zero, false, "Characters", 0);
        front.SetActive(false);
        EnemyTemplates.Child(e, EnigmaNames.ObjectForCamera, CameraPoint);
        var vanish = EnemyTemplates.Child(e, EnigmaNames.ParticleDisAppear, new Vector3(0f, 2f, 0f));
        vanish.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/smoke"), new Color(0.55f, 0.3f, 0.9f, 0.9f), 60, 1.6f, 3f, 0.8f));
        var centre = EnemyTemplates.Child(e, EnigmaNames.CenterPartical, new Vector3(0f, 2.2f, 0f));
        // Passes 0 where the one-off effects pass 60 or 14, and sets Looping with an EmissionRate
        // instead: a steady stream of 10, not a burst.
        var glow = centre.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/glow"), new Color(0.75f, 0.4f, 1f, 0.7f), 0, 1.2f, 0.8f, 0.5f));
        glow.Looping = true;
        glow.EmissionRate = 10f;
        glow.ConeAngle = 180f;
        // The two hit sparks differ only in name and side, mirrored at 0.9 to either side of his
        // middle.
        foreach (var (name, x) in new[] { (EnigmaNames.DamageEffectRight, 0.9f), (EnigmaNames.DamageEffectLeft, -0.9f) })
        {
            var spark = EnemyTemplates.Child(e, name, new Vector3(x, 2.4f, 0f));
            spark.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/spark"), new Color(0.95f, 0.7f, 1f, 1f), 14, 0.4f, 4f, 0.16f));
        }
        // One child with its own EnemyStats per segment, numbered from 0 up to SegmentCount - 1.
        // The name comes from the shared HealthFormat, and the invariant culture makes it the same
        // on every machine.
        for (int i = 0; i < EnigmaStats.SegmentCount; i++)
        {
            var segment = EnemyTemplates.Child(e, string.Format(CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, i), Vector3.Zero);
            var s = segment.AddComponent(new EnemyStats());
            // All three values must start equal: the segment then begins full, and its starting
            // maximum agrees with its current one.
            s.health.maxValue = s.health.initialMaxValue = s.health.currentVal = SegmentHealth;
        }
        _ = stats;
        return e;
    }

    /// <summary>
    /// Both branches give the root a child called EnemyNames.EnemyObject. The rig is used only when
    /// its definition and the texture are both there; having just one leads to the bare skeleton.
    /// </summary>
    private static void BuildBody(SceneObject e, EnemyContent art)
    {
        var def = art.Rig(BossRig);
        SceneObject body;
        if (def != null && art.NormalTexture != null)
        {
            body = RigBuilder.Build(def, art.NormalTexture, art.Log, EnemyNames.EnemyObject);
            body.GetComponent<CharacterRig>().SetMainTexture(art.NormalTexture);
            // Passing false keeps the body's local placement, so it sits on the root wherever the
            // root stands.
            body.Transform.SetParent(e.Transform, false);
            // His facing is the root's turn (from his stage point), not the rig's own.
            body.Transform.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            // Without art the body keeps the parts the clips move, with nothing drawn.
            body = EnemyTemplates.Child(e, EnemyNames.EnemyObject, Vector3.Zero);
            // Gives the paths "body/head", "body/arm" and "body/arm_back", so clips find their
            // targets and the fight's timing can run without pictures. A part newly moved by a
            // clip needs a child here too.
            var trunk = EnemyTemplates.Child(body, "body", Vector3.Zero);
            foreach (var part in new[] { "head", "arm", "arm_back" }) EnemyTemplates.Child(trunk, part, Vector3.Zero);
        }
    }

    /// <summary>A shot that leaves with its shooter's speed, hovers and then flies at the fox.</summary>
    public static SceneObject Orb(EnemyContent art, string name, float damage, float rise, float hover, float speed, float radius)
    {
        // Shared by two shooters: the boss's orb has radius 0.3 and attack speed 6, the minion's
        // 0.18 and 3, with a longer rise and hover.
        art ??= new EnemyContent();
        var b = new SceneObject(name) { Tag = GameTags.Bullets, Layer = GameLayers.Triggers };
        // Without gravity the orb's path comes from its velocity alone, which the hover needs;
        // with gravity it would sink while waiting.
        b.AddComponent(new RigidBody { GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        b.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
        b.AddComponent(new Damage { damage = damage, canBeBlocked = true });
        // The obstacle radius is 0.6 of the trigger's, so 0.18 for the boss's orb. The orb can
        // thus skim floor or wall a little closer than the distance at which it touches the fox.
        b.AddComponent(new Bullet { bulletRadius = radius * 0.6f, whatIsObstacle = GameLayers.GroundMask });
        b.AddComponent(new MinionBullet { RiseTime = rise, WaitTime = hover, AttackSpeed = speed });
        var look = EnemyTemplates.Look(b, "Orb", art.Sprite("enigma/orb"), Vector3.Zero, false, "Effects", 0);
        // The picture fits a radius of 0.3, so the minion's 0.18 orb is drawn at 0.6 scale.
        // Picture and collider stay matched for any radius passed in.
        look.Transform.LocalScale = new Vector3(radius / 0.3f);
        EnemyTemplates.Child(b, EnemyNames.CenterPoint, Vector3.Zero);
        return b;
    }

    /// <summary>One lane of his ground strikes: its mark and a violet rumble on the floor, then a burst of sparks.</summary>
    public static SceneObject LaneStrike(EnemyContent art)
    {
        art ??= new EnemyContent();
        var o = EntExtraSkill.MakeTemplate(LaneStrikeName, new Vector2(2.4f, 3f), art.Sprite("fx/smoke"), new Color(0.55f, 0.3f, 0.9f, 0.8f),
            art.Sprite("fx/spark"), new Color(0.9f, 0.6f, 1f, 1f));
        EnemyTemplates.Look(o, "Mark", art.Sprite("enigma/mark"), new Vector3(0f, 0.1f, 0f), false, "Effects", 0);
        return o;
    }

    // ---- the arena's pieces ---------------------------------------------------------------------------------
    public static SceneObject Point() 
    {
        // Has neither collider nor picture; it is a position carrying the values the map sets on
        // its component.
        var p = new SceneObject(PointName);
        p.AddComponent(new EnigmaStagePoint());
        return p;
    }

    /// <summary>The crystal on its stand; the stand's "stone_сheckpoint_3" marks the floor where minions rise.</summary>
    public static SceneObject Crystal(EnemyContent art)
    {
        // The stand is only the root. Collider, health, sound and effects all sit on the "Crystal"
        // child, so code looking for EnigmaCrystal must look below the stand.
        art ??= new EnemyContent();
        var stand = new SceneObject(CrystalName);
        EnemyTemplates.Child(stand, EnigmaNames.CrystalGround, Vector3.Zero);
        var c = EnemyTemplates.Child(stand, CrystalChildName, Vector3.Zero);
        c.Layer = GameLayers.Triggers;
        // Centred 1.2 up with radius 0.7, the target reaches from 0.5 to 1.9 above the floor. The
        // light and the burst use the same height of 1.2, so move all three together.
        c.AddComponent(new CircleCollider { Radius = CrystalRadius, Offset = new Vector2(0f, 1.2f), IsTrigger = true });
        c.AddComponent(new AnimationController { Definition = CrystalAnimation });
        var crystal = c.AddComponent(new EnigmaCrystal { addHealthSpeed = CrystalFeed });
        crystal.health.maxValue = crystal.health.initialMaxValue = crystal.health.currentVal = CrystalHealth;
        c.AddComponent(new SoundSource { Clip = art.Sound(GameSounds.CrystalChime) });
        var look = EnemyTemplates.Look(c, "Look", art.Sprite("enigma/crystal"), Vector3.Zero, false, "Obsticle", 2);
        // Must stay at "Look/Light" below the object holding the AnimationController, since both
        // crystal clips scale that path.
        var light = EnemyTemplates.Child(look, "Light", new Vector3(0f, 1.2f, 0f));
        light.AddComponent(new SpriteRenderer { Sprite = art.Sprite("fx/glow"), Color = new Color(0.8f, 0.45f, 1f, 0.8f), SortingLayerName = "Effects" });
        // Starts at zero scale to match the Closed clip, so no glow shows before the animation
        // first runs.
        light.Transform.LocalScale = Vector3.Zero;
        var burst = EnemyTemplates.Child(c, EnigmaNames.AttackExposion, new Vector3(0f, 1.2f, 0f));
        burst.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/spark"), new Color(0.9f, 0.6f, 1f, 1f), 16, 0.4f, 4f, 0.14f));
        var ray = EnemyTemplates.Child(c, EnigmaNames.MinionParticle2, new Vector3(0f, 1.6f, 0f));
        var rayFx = ray.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/glow"), new Color(0.75f, 0.35f, 1f, 0.8f), 0, 1.5f, 4f, 0.25f));
        rayFx.Looping = true;
        rayFx.EmissionRate = 14f;
        rayFx.ConeAngle = 20f;
        // The bar hangs 2.7 up, clear of the collider's top at 1.9. It is assigned to the health
        // stat here because Bar needs the child to exist first.
        crystal.health.bar = Bar(c, new Vector3(0f, 2.7f, 0f));
        return stand;
    }

    private static IStatBar Bar(SceneObject parent, Vector3 at)
    {
        var bar = EnemyTemplates.Child(parent, "HealthBar", at);
        // World size is pixels times scale: 90 by 12 at 0.01 gives a bar 0.9 wide and 0.12 high.
        // The canvas starts disabled, so the bar stays unseen until something enables it.
        bar.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, WorldSize = new Vector2(90f, 12f), WorldUnitsPerPixel = 0.01f }).Enabled = false;
        bar.AddComponent(new WorldCanvasRenderer { SortingLayerName = "WorldUI" });
        var back = EnemyTemplates.Child(bar, "Back", Vector3.Zero);
        back.AddComponent(new LayoutRect().Stretch());
        back.AddComponent(new Image { Color = UiColor.FromBytes(26, 10, 40), RaycastTarget = false });
        // Added after the back so that it lies over it, and inset by 2 so the dark back shows as a
        // border. BarScript gets this image as its content and moves its horizontal fill.
        var fill = EnemyTemplates.Child(bar, "Fill", Vector3.Zero);
        fill.AddComponent(new LayoutRect().Stretch(2f));
        var image = fill.AddComponent(new Image { Color = UiColor.FromBytes(192, 92, 255), FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        return bar.AddComponent(new BarScript { content = image, lerpSpeed = 6f });
    }

    /// <summary>
    /// Filled by the first read of CrystalAnimation and shared by all crystals, so a change to the
    /// definition reaches every one of them.
    /// </summary>
    private static AnimationControllerDefinition crystalAnimation;

    /// <summary>Closed, the crystal's light is out; open, it glows and pulses.</summary>
    public static AnimationControllerDefinition CrystalAnimation
    {
        get
        {
            if (crystalAnimation != null) return crystalAnimation;
            var closed = new AnimationClip("Closed", 0.3f);
            // The closed clip holds the scale at zero instead of leaving it unkeyed; otherwise the
            // light could keep the size it had when the crystal shut.
            closed.Scale("Look/Light").Key(0f, Vector3.Zero).Key(0.3f, Vector3.Zero);
            var open = new AnimationClip("Opened", 1.2f, loop: true);
            // Swells from 1.6 to 2 and back within 1.2. The first and last keys are equal, so the
            // loop restarts without a jump.
            open.Scale("Look/Light").Key(0f, new Vector3(1.6f)).Key(0.6f, new Vector3(2f)).Key(1.2f, new Vector3(1.6f));
            var d = new AnimationControllerDefinition("EnigmaCrystal");
            d.AddBool(EnigmaNames.Open);
            d.AddState("Closed", closed);
            d.AddState("Opened", open);
            // One bool drives both directions, so the state follows Open and needs no separate
            // closing signal.
            d.AddTransition("Closed", "Opened").When(EnigmaNames.Open);
            d.AddTransition("Opened", "Closed").WhenNot(EnigmaNames.Open);
            return crystalAnimation = d;
        }
    }

    public static SceneObject Trigger()
    {
        var t = new SceneObject(TriggerName) { Layer = GameLayers.Triggers };
        // The offset is half the height, so the area stands on the object's point and reaches 4
        // up.
        t.AddComponent(new BoxCollider { Size = new Vector2(2f, 4f), Offset = new Vector2(0f, 2f), IsTrigger = true });
        t.AddComponent(new Lvl7bossTrigger());
        return t;
    }

    // ---- a minion --------------------------------------------------------------------------------------------
    public static SceneObject Minion(EnemyContent art)
    {
        // Base builds the common enemy, including the EnemyController fetched just below; the rest
        // turns it into a minion. The order matters further down: wave and particles come first,
        // because MinionController is handed references to them.
        art ??= new EnemyContent();
        var e = EnemyTemplates.Base(MinionName, MinionRig, MinionSize, MinionHealth, art, MinionAnimation.Definition);
        var c = e.GetComponent<EnemyController>();
        c.speed = MinionSpeed;
        c.canPatrol = false;
        // It watches both sides; the one the elder's magic grows waits blind (Minion.Hidden) and
        // looks both ways from the end of his scene.
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = MinionSight;
        c.AddCoord = new Vector3(0.5f, 0.9f, 0f);
        e.AddComponent(new EnemyShooting
        {
            bullet = Orb(art, MinionOrbName, MinionShotDamage, 1.2f, 0.5f, 3f, 0.18f),
            shootingRate = MinionShotRate,
            shootingOffset = 0.4f,
            lifetime = MinionShotLifetime,
            bulletSpeedV = MinionShotSpeed,
            minShotDistance = MinionMinShotDistance,
        });
        e.AddComponent(new Minion());
        var glow = EnemyTemplates.Child(e, MinionNames.EnemyParticle, new Vector3(0f, 0.6f, 0f));
        glow.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/glow"), new Color(0.75f, 0.4f, 1f, 0.9f), 18, 0.8f, 1.5f, 0.3f));
        var prepare = EnemyTemplates.Child(e, MinionNames.PrepareParticle, new Vector3(0f, 0.6f, 0f));
        // A looping stream of 30 with no opening burst. The controller receives it as
        // prepareParticle, so it belongs to the wind-up before the wave.
        var charge = prepare.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/spark"), new Color(1f, 0.5f, 0.9f, 1f), 0, 0.5f, 1.2f, 0.12f));
        charge.Looping = true;
        charge.EmissionRate = 30f;
        charge.ConeAngle = 180f;
        var wave = EnemyTemplates.Child(e, MinionNames.Wave, Vector3.Zero);
        wave.Layer = GameLayers.Triggers;
        // Starts at the controller's own resting width, so the wave begins at the size the
        // controller treats as rest. The box is 1 wide before scaling, so its real width equals
        // this X scale.
        wave.Transform.LocalScale = new Vector3(MinionController.RestScaleX, 1f, 1f);
        wave.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.6f), Offset = new Vector2(0f, 0.3f), IsTrigger = true });
        // Wave and controller need each other: the controller takes the wave as its attackObject,
        // and this collider needs the controller as owner. It is kept in a variable so the link
        // can be closed once the controller exists.
        var hit = wave.AddComponent(new MinionExtraAttackCollider());
        EnemyTemplates.Look(wave, "Look", art.Sprite("enigma/wave"), Vector3.Zero, false, "Effects", 0);
        // The wave's sparks stretch with it, beside it rather than under it.
        var sparks = EnemyTemplates.Child(e, MinionNames.WaveParticle, Vector3.Zero);
        // Copies the value once, as Vector3 is a struct. Later stretching of the wave does not
        // carry over by itself; the sparks have to be scaled as well.
        sparks.Transform.LocalScale = wave.Transform.LocalScale;
        var waveFx = sparks.AddComponent(EnemyTemplates.Particles(art.Sprite("fx/spark"), new Color(0.85f, 0.5f, 1f, 1f), 0, 0.4f, 2f, 0.12f));
        waveFx.Looping = true;
        waveFx.EmissionRate = 40f;
        var controller = e.AddComponent(new MinionController
        {
            extraAttackDamage = WaveDamage,
            extraAttackSlowdownTime = WaveSlowdown,
            extraAttackDelay = WaveDelay,
            extraAttackMaxScale = WaveMaxScale,
            offset = WaveReachOffset,
            radius = WaveReach,
            attackObject = wave,
            prepareParticle = charge,
            attackParticle = waveFx,
        });
        // Closes the loop left open above; the collider has no owner until this line.
        hit.owner = controller;
        // Set in the builder and not in Foe, so minions called during the fight carry the same
        // drops as placed ones.
        EnemyTemplates.SetDrop(e, health: 20f, healthChance: 50, energy: 20f, energyChance: 50, experience: 150f, experienceChance: 100);
        return e;
    }
}
