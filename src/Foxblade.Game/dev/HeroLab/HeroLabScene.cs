/*
 * Builds a short course by code for trying the fox's movement, damage, checkpoints and camera.
 * Build prepares the engine, assembles and checks the fox, adds it to the scene, and then makes
 * the camera, the ground and the props in that order. Visible solids go through Solid and touch
 * areas through Zone, so both get their layer and collider in one place. Solid and BuildBackdrop
 * are also used by other labs, so a change to them reaches beyond this scene. Where the hero
 * content has no art, the backdrop and the looks of solids, stone and dummy are left out and the
 * colliders remain.
 */
using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Level;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Objects;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Dev.HeroLab;

/// <summary>
/// "hero-lab": a small test ground for the fox. From left to right: the start, a slope up and
/// down, a ledge, a drop-through platform, a pushable stone, a hazard, a slowing zone, a zoom
/// area, two checkpoints and a secret one, and a target dummy to hit.
/// </summary>
public static class HeroLabScene
{
    public const string SceneName = "hero-lab";
    public const int BuildIndex = 901;
    public const float CameraSize = 5f;
    public const float HazardDamage = 10f;
    public const float SlowSeconds = 3f;

    public static readonly Vector3 StartPoint = new(-10f, 0f, 0f);
    /// <summary>
    /// The heights here are half the size of the zone built at the point, so the zone rests on the
    /// ground at y 0: a checkpoint 1.8 high is centred at 0.9, the hazard of 0.8 at 0.4, the mud of
    /// 1.2 at 0.6. Change a zone's height together with its point.
    /// </summary>
    public static readonly Vector3 FirstCheckPointAt = new(6f, 0.9f, 0f);
    public static readonly Vector3 SecondCheckPointAt = new(26f, 0.9f, 0f);
    public static readonly Vector3 SecretCheckPointAt = new(-6f, 0.9f, 0f);
    public static readonly Vector3 HazardAt = new(14f, 0.4f, 0f);
    public static readonly Vector3 SlowZoneAt = new(18f, 0.6f, 0f);
    public static readonly Vector3 DummyAt = new(30f, 0f, 0f);
    public static readonly Vector3 StoneAt = new(10f, 0.5f, 0f);
    public static readonly Vector3 ZoomAreaAt = new(22f, 2f, 0f);
    /// <summary>
    /// Three units wide and 0.3 thick, it spans x 0.5 to 3.5 with its top at y 2.35.
    /// </summary>
    public static readonly Vector3 DropPlatformAt = new(2f, 2.2f, 0f);

    public static SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    /// <summary>Builds the scene; the engine gets physics, animation and the game's layers if it lacks them.</summary>
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        GameWorld.Prepare(engine);
        var content = HeroContent.Load(engine.GetService<ArtLibrary>(), engine.GetService<SoundLibrary>());

        var start = scene.CreateObject("StartPoint");
        start.Transform.Position = StartPoint;

        var heroTemplate = HeroTemplate.Build(content, engine.Log);
        HeroTemplate.AddShooting(heroTemplate, content);
        // Checked before the fox enters the scene, so a hero template lacking a required child
        // stops the build with an error naming that child, not with a failure later in play.
        string missing = TavrinCharacterController.MissingRequiredPart(heroTemplate);
        if (missing != null) throw new InvalidOperationException($"scene '{SceneName}', object 'Tavrin': required child '{missing}' is missing");
        heroTemplate.Transform.Position = StartPoint;
        var controller = heroTemplate.GetComponent<TavrinCharacterController>();
        // The fox respawns at a separate, fixed object, which therefore has to exist before this
        // line.
        controller.checkPoint = start.Transform;
        scene.Add(heroTemplate);
        var hero = heroTemplate;

        // Needs the finished hero, because the camera looks up its follow target among the hero's
        // children.
        BuildCamera(scene, hero, content);
        BuildGround(scene, content);
        BuildProps(scene, content);
    }

    private static void BuildCamera(Scene scene, SceneObject hero, HeroContent content)
    {
        var cam = scene.CreateObject(GameTags.MainCamera);
        cam.Tag = GameTags.MainCamera;
        cam.Transform.Position = new Vector3(StartPoint.X, StartPoint.Y + 1.5f, -10f);
        cam.AddComponent(new EngineCamera { OrthographicSize = CameraSize, BackgroundColor = Color.FromBytes(28, 34, 60) });
        var parallax = scene.CreateObject(Camera2DFollow.ParallaxName, cam);
        // World z is 10, behind the play plane, as the camera sits at -10. The backdrop layers add
        // their own depth to this.
        parallax.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        BuildBackdrop(scene, parallax, content);
        cam.AddComponent(new Camera2DFollow { target = hero.Transform.Find(HeroTemplate.ObjectForCameraName) });
    }

    /// <summary>
    /// The labs' usual form: the default atlas at scale 1, fitted to this lab's camera size.
    /// </summary>
    internal static void BuildBackdrop(Scene scene, SceneObject parallax, HeroContent content) =>
        BuildBackdrop(scene, parallax, content.Art, DefaultBackdrop, 1f);

    public const string DefaultBackdrop = "background";

    /// <summary>
    /// Sky, mountains and forest of the atlas <paramref name="atlas"/> on the camera's parallax
    /// child, so a place reads as a place and the fox's motion reads against the ground. They are
    /// laid out for this lab's camera; <paramref name="scale"/> fits them to a camera that shows more.
    /// </summary>
    public static void BuildBackdrop(Scene scene, SceneObject parallax, ArtLibrary art, string atlas, float scale)
    {
        // With no art or no atlas name the scene simply goes without a backdrop.
        if (art == null || string.IsNullOrEmpty(atlas)) return;
        // Offsets and sizes grow together in x and y, while depth stays as it is. At scale 2 the
        // forest moves from y -5.4 to -10.8 and doubles in size, but keeps z 2.
        var k = new Vector3(scale, scale, 1f);
        void Layer(string name, string sprite, Vector3 at, string sorting, int order)
        {
            var o = scene.CreateObject(name, parallax);
            o.Transform.LocalPosition = at * k;
            o.Transform.LocalScale = k;
            // Sprites are looked up by atlas and name, such as background/sky, so another atlas
            // needs the same sprite names.
            o.AddComponent(new SpriteRenderer { Sprite = art.GetSprite(atlas + "/" + sprite), SortingLayerName = sorting, SortingOrder = order });
        }
        // The layers come nearer in depth, 10, 5, then 2. Mountains and forest share a sorting
        // layer, so the forest's order of 1 against 0 is what puts it in front.
        Layer("Sky", "sky", new Vector3(0f, 0.8f, 10f), "FarBackground", 0);
        Layer("Mountains", "mountains", new Vector3(0f, -3.8f, 5f), "Background", 0);
        Layer("Forest", "forest", new Vector3(0f, -5.4f, 2f), "Background", 1);
        // Under the forest, its own colour down past the view's bottom.
        var solid = art.GetSprite(atlas + "/solid");
        // A missing or empty sprite is skipped: its size is a divisor just below.
        if (solid != null && solid.Width > 0)
        {
            var b = scene.CreateObject("ForestBase", parallax);
            // Centred five units under the forest's y, at -10.4. With a height of 10.04 its top
            // edge comes to -5.38, a hair above the forest's -5.4, so no gap shows between them.
            b.Transform.LocalPosition = new Vector3(0f, -5.4f - 5f, 2f) * k;
            // Dividing by the sprite's world size makes the strip 40 by 10.04 units whatever the
            // size of the picture, before the backdrop's scale is applied.
            b.Transform.LocalScale = new Vector3(40f / solid.WorldSize.X * scale, 10.04f / solid.WorldSize.Y * scale, 1f);
            b.AddComponent(new SpriteRenderer { Sprite = solid, Color = LevelBackdrop.ForestBase, SortingLayerName = "Background", SortingOrder = 0 });
        }
    }

    private static void BuildGround(Scene scene, HeroContent content)
    {
        // Flat ground from the start to the dummy.
        Solid(scene, "Ground", new Vector3(10f, -0.5f, 0f), new Vector2(50f, 1f), content, "props/ledge");
        // A slope up and down.
        var slope = scene.CreateObject("Slope");
        // Has to be on the ground layer like the boxes from Solid. It is built by hand because
        // Solid makes only boxes, and it has a collider but no look.
        slope.Layer = GameLayers.Ground;
        slope.Transform.Position = new Vector3(-4f, 0f, 0f);
        // The points are relative to the object at x -4: the foot runs from x -6.5 to -1.5 and the
        // peak is 1.2 high. A rise of 1.2 over 2.5 is a slope of about 26 degrees.
        slope.AddComponent(new PolygonCollider { Points = new[] { new Vector2(-2.5f, 0f), new Vector2(0f, 1.2f), new Vector2(2.5f, 0f) } });
        // A ledge to jump onto (about 2.5 units up) and walk off.
        Solid(scene, "Ledge", new Vector3(-1f, 2.5f, 0f), new Vector2(2.5f, 0.4f), content, "props/ledge");
        // A wall at each end.
        Solid(scene, "WallLeft", new Vector3(-15.5f, 4f, 0f), new Vector2(1f, 10f), content, null);
        // The inner face is at x 35, where the ground ends: the ground is 50 wide around x 10, so
        // it runs from -15 to 35, and the left wall's face is at -15.
        Solid(scene, "WallRight", new Vector3(35.5f, 4f, 0f), new Vector2(1f, 10f), content, null);

        // An ordinary solid with one more component, which is why Solid returns the object it
        // made.
        var drop = Solid(scene, "DropPlatform", DropPlatformAt, new Vector2(3f, 0.3f), content, "props/ledge");
        drop.AddComponent(new SwipeDown());
    }

    /// <summary>A static box on the ground layer with its look stretched over it (the labs' building block).</summary>
    internal static SceneObject Solid(Scene scene, string name, Vector3 at, Vector2 size, HeroContent content, string sprite)
    {
        var o = scene.CreateObject(name);
        o.Layer = GameLayers.Ground;
        o.Transform.Position = at;
        // No rigid body is added, so the box stays where it is put.
        o.AddComponent(new BoxCollider { Size = size, Friction = 0.4f });
        if (sprite != null && content.Art != null)
        {
            // The picture sits on a child so that stretching it leaves the collider's size alone.
            var look = scene.CreateObject("Look", o);
            var s = content.Sprite(sprite);
            look.AddComponent(new SpriteRenderer { Sprite = s, SortingLayerName = "Default" });
            // A sprite is Width / PixelsPerUnit units wide, so the scale is the wanted size
            // divided by that. A picture of 100 pixels at 50 per unit is 2 units wide, and a box
            // 50 wide scales it by 25. Height works the same way, and a sprite with a zero side
            // keeps its scale.
            if (s != null && s.Width > 0 && s.Height > 0) look.Transform.LocalScale = new Vector3(size.X * s.PixelsPerUnit / s.Width, size.Y * s.PixelsPerUnit / s.Height, 1f);
        }
        return o;
    }

    private static void BuildProps(Scene scene, HeroContent content)
    {
        var stone = scene.CreateObject("PushStone");
        stone.Tag = GameTags.ButtonStone;
        stone.Layer = GameLayers.Obstacle;
        stone.Transform.Position = StoneAt;
        // The rigid body is what lets the stone be pushed, unlike the solids. Frozen rotation
        // keeps it upright, so it slides and does not roll.
        stone.AddComponent(new RigidBody { Mass = 4f, Constraints = RigidBodyConstraints.FreezeRotation });
        stone.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), Friction = 0.3f });
        if (content.Art != null) scene.CreateObject("Look", stone).AddComponent(new SpriteRenderer { Sprite = content.Sprite("props/emitter"), SortingLayerName = "Default" });

        var hazard = Zone(scene, "Spikes", HazardAt, new Vector2(1.5f, 0.8f));
        // Touching it cannot be blocked, so the full HazardDamage is tried on the fox even while
        // it guards.
        hazard.AddComponent(new Damage { damage = HazardDamage, canBeBlocked = false });
        var slow = Zone(scene, "SlowMud", SlowZoneAt, new Vector2(2f, 1.2f));
        // Slowing is a property of the same damage component, so the mud also carries a small
        // damage of 1 besides its SlowSeconds.
        slow.AddComponent(new Damage { damage = 1f, SlowdownTime = SlowSeconds, canBeBlocked = false });

        var zoom = Zone(scene, "ZoomArea", ZoomAreaAt, new Vector2(4f, 4f));
        // Inside the area the view's half-height is meant to be 6.5 against the usual CameraSize
        // of 5, so more of the level shows.
        zoom.AddComponent(new CameraGrows { orthographicSize = 6.5f, CamObjectY = 2.2f });

        var first = Zone(scene, "CheckPoint1", FirstCheckPointAt, new Vector2(1f, 1.8f));
        first.AddComponent(new CheckPoint());
        // The sound source sits on the checkpoint's own object, beside its component. The secret
        // checkpoint gets neither a sound nor a rune.
        first.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.Checkpoint) });
        Rune(scene, first, content);
        var second = Zone(scene, "CheckPoint2", SecondCheckPointAt, new Vector2(1f, 1.8f));
        second.AddComponent(new CheckPoint());
        second.AddComponent(new SoundSource { Clip = content.Sound(GameSounds.Checkpoint) });
        Rune(scene, second, content);
        var secret = Zone(scene, "SecretCheckPoint", SecretCheckPointAt, new Vector2(1f, 1.8f));
        secret.AddComponent(new SecretcheckPoint());

        var dummy = scene.CreateObject("TargetDummy");
        dummy.Tag = GameTags.Enemy;
        dummy.Layer = GameLayers.Enemy;
        dummy.Transform.Position = DummyAt;
        // The box is raised by half its height, so the object's position is at the dummy's feet
        // and it stands on the ground at y 0.
        dummy.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.6f), Offset = new Vector2(0f, 0.8f) });
        // With no immortal time after a hit, quick successive blows are not held off by it.
        dummy.AddComponent(new TrainingDummy { ImmortalTime = 0f });
        if (content.Art != null) scene.CreateObject("Look", dummy).AddComponent(new SpriteRenderer { Sprite = content.Sprite("enemy/beetle"), CharacterArt = true, SortingLayerName = "Characters" });
    }

    private static SceneObject Zone(Scene scene, string name, Vector3 at, Vector2 size)
    {
        // The counterpart of Solid: on the trigger layer and without blocking, so the fox walks
        // through. It has no look of its own; the caller adds the component that reacts.
        var o = scene.CreateObject(name);
        o.Layer = GameLayers.Triggers;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    private static void Rune(Scene scene, SceneObject checkpoint, HeroContent content)
    {
        // Object names come from CheckPoint's constants, with the flare under the rune and the
        // rune under the checkpoint; keep both names and nesting.
        var rune = scene.CreateObject(CheckPoint.RuneName, checkpoint);
        rune.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var flare = scene.CreateObject(CheckPoint.LensFlareName, rune);
        // The glow is switched off at once, so a checkpoint starts unlit.
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(0.5f, 0.9f, 1f, 0.8f), SortingLayerName = "Effects" }).Enabled = false;
        // Does not play by itself. Once started it gives one burst of 16 stars at time 0 and
        // nothing after, as the steady rate is 0 and it does not loop.
        rune.AddComponent(new ParticleEffect { Sprite = content.Sprite("fx/star"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 16) }, EmissionRate = 0f, SpeedMin = 1f, SpeedMax = 2f, ConeAngle = 180f, SortingLayerName = "Effects" });
    }
}
