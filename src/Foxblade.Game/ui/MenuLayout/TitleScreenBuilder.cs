/*
 * Assembles the title backdrop in one call to Build, which keeps the scene and the art library in
 * fields and then runs the private helpers that read them. The swaying layers are gathered in a
 * list as they are made and handed over in the returned TitleScreen, together with the camera,
 * particles, fox and logo. After that the components move by themselves: TitleDrift sways the
 * layers, and animation controllers on unscaled time drive the fox and the logo. Only the logo's
 * animation definition is static, so it outlives a single build.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The world behind the main menu: a dusk sky, mountains and forest that sway gently at their own
/// depths, fireflies and falling leaves, the fox standing idle on a grassy hill on the left, and the
/// "Foxblade" logo floating above it on a canvas under the menu. The right side stays open for the
/// main menu. Art that is missing shows as the usual placeholder and the screen still builds;
/// without an art library only the camera, the logo canvas and an unseen fox are made.
/// </summary>
public sealed class TitleScreenBuilder
{
    public const string CameraName = EngineCamera.MainCameraName;
    public const string FoxName = "TitleFox", LogoCanvasName = "TitleCanvas", LogoName = "Logo";
    public const float CameraSize = 5f;
    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);
    public static readonly Color SkyColor = Color.FromBytes(23, 28, 58);
    /// <summary>Under the HUD and the menu canvas.</summary>
    public const int LogoSortOrder = 5;
    /// <summary>
    /// Placed with the rect's middle on this point, the logo covers 74 to 734 across and 47 to 281
    /// down.
    /// </summary>
    public static readonly Vector2 LogoCenter = new(404, 164);
    public static readonly Vector2 LogoSize = new(660, 234);
    public const float LogoFloatSeconds = 4f, LogoFloatHeight = -9f;

    /// <summary>
    /// Shares its X of -3.2 with the "Hill" sprite in Build; move both together or the fox leaves
    /// its hill.
    /// </summary>
    public static readonly Vector3 FoxPosition = new(-3.2f, -3.02f, 0f);
    public const float FoxScale = 1.7f;
    /// <summary>Three-quarter view toward the menu side.</summary>
    public const float FoxYaw = 105f;

    /// <summary>
    /// Made by the first BuildLogo and reused by later ones, so a change to it would reach every
    /// logo that uses it.
    /// </summary>
    private static AnimationControllerDefinition logoFloat;

    private Scene scene;
    /// <summary>
    /// Null when the engine has no art library. Sprite, Fireflies and Leaves use it unchecked, so
    /// they may run only inside Build's null test.
    /// </summary>
    private ArtLibrary art;

    /// <summary>
    /// Without an art library the result has an empty Layers array and null Fireflies and Leaves,
    /// so a caller must test those two before using them.
    /// </summary>
    public TitleScreen Build(Scene scene)
    {
        this.scene = scene;
        var engine = scene.Engine;
        // The fox and the logo both carry animation controllers, so the system is added before
        // either is made, and only if the engine has none, so that building the screen again does
        // not add a second.
        if (engine.GetService<AnimationSystem>() == null) engine.AddSystem(new AnimationSystem());
        art = engine.GetService<ArtLibrary>();
        var title = new TitleScreen();

        var cam = scene.CreateObject(CameraName);
        cam.Tag = EngineCamera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        title.Camera = cam.AddComponent(new EngineCamera { OrthographicSize = CameraSize, BackgroundColor = SkyColor });

        var layers = new List<TitleDrift>();
        if (art != null)
        {
            var sky = Layer("Sky", "background/sky", new Vector3(0f, 1.4f, 30f), "FarBackground", 0, 0.25f, 24f, layers);
            // The sky is the rearmost picture, with only the camera's background colour behind it,
            // so it has nothing to blend with.
            sky.Material.Blend = BlendMode.Opaque;
            Layer("Mountains", "background/mountains", new Vector3(1f, -3.3f, 20f), "Background", 0, 0.55f, 28f, layers);
            Layer("Forest", "background/forest", new Vector3(-1f, -5.4f, 10f), "Background", 1, 1.0f, 28f, layers);
            // Made with Sprite and not Layer, so it gets no drift: the fox standing on it does not
            // move either, and a swaying hill would slide under its feet.
            Sprite("Hill", "menu/title_hill", new Vector3(-3.2f, -5.25f, 0f), "Default", 0);
            var bushLeft = Layer("BushesLeft", "background/bushes", new Vector3(-8.6f, -5.7f, -2f), "Forground", 0, 0.5f, 18f, layers);
            // Scaling after the drift is attached is harmless, because TitleDrift writes only the
            // position.
            bushLeft.SceneObject.Transform.LocalScale = new Vector3(0.8f);
            var bushRight = Layer("BushesRight", "background/bushes", new Vector3(9.8f, -5.9f, -2f), "Forground", 0, 0.5f, 18f, layers);
            // The negative X scale mirrors the picture, so the two sides do not show the same
            // bushes.
            bushRight.SceneObject.Transform.LocalScale = new Vector3(-0.8f, 0.8f, 0.8f);
            title.Fireflies = Fireflies();
            title.Leaves = Leaves();
        }
        title.Layers = layers.ToArray();
        title.Fox = Fox(engine.Log);
        BuildLogo(title);
        return title;
    }

    private SpriteRenderer Sprite(string name, string sprite, Vector3 position, string layer, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent(new SpriteRenderer { Sprite = art.GetSprite(sprite), SortingLayerName = layer, SortingOrder = order });
    }

    /// <summary>
    /// The position must be set before the drift first becomes active, since TitleDrift takes it as
    /// the centre of its sway. The phase comes from the number of drifts already in the list, so
    /// the layers do not swing in step: the sky gets 0, the mountains 0.9, the forest 1.8.
    /// Reordering the calls in Build changes these phases. The vertical sway is 8% of the sideways
    /// one, 0.08 for the forest's 1.0.
    /// </summary>
    private SpriteRenderer Layer(string name, string sprite, Vector3 position, string layer, int order, float sway, float period, List<TitleDrift> drifts)
    {
        var r = Sprite(name, sprite, position, layer, order);
        drifts.Add(r.SceneObject.AddComponent(new TitleDrift { AmplitudeX = sway, AmplitudeY = sway * 0.08f, Period = period, Phase = drifts.Count * 0.9f }));
        return r;
    }

    // The fox's own rig and clips: it idles, looks about now and then, and never plays.
    private SceneObject Fox(Log log)
    {
        var content = HeroContent.Load(art, null);
        var fox = scene.CreateObject(FoxName);
        fox.Transform.Position = FoxPosition;
        fox.Transform.LocalEulerAngles = new Vector3(0f, FoxYaw, 0f);
        fox.Transform.LocalScale = new Vector3(FoxScale);
        SceneObject body;
        if (content.Rig != null && content.NormalTexture != null)
        {
            body = RigBuilder.Build(content.Rig, content.NormalTexture, log, TavrinCharacterController.PlayerObjectName);
            body.GetComponent<CharacterRig>().SetMainTexture(content.NormalTexture);
            // The body keeps no turn of its own, so the yaw set on the fox object alone decides
            // which way it faces.
            body.Transform.LocalEulerAngles = Vector3.Zero;
            body.Transform.SetParent(fox.Transform, false);
        }
        else
        {
            // No art: the joints the idle clip moves, unseen.
            body = scene.CreateObject(TavrinCharacterController.PlayerObjectName, fox);
            var torso = scene.CreateObject("body", body);
            foreach (var part in new[] { "head", "tail", "leg_front", "leg_back", "arm_front", "arm_back" }) scene.CreateObject(part, torso);
        }
        // Both branches give the body the same object name, so the hero's clips meet the same root
        // name with or without art.
        fox.AddComponent(new AnimationController { Definition = HeroAnimation.Definition, UpdateMode = AnimationUpdateMode.UnscaledTime });
        return fox;
    }

    /// <summary>
    /// The cap leaves room to spare: 9 a second living at most 6 seconds is 54, and the opening
    /// burst of 26 brings it to 80 of 90. Fading from and to clear keeps them from popping in or
    /// out.
    /// </summary>
    private ParticleEffect Fireflies()
    {
        var o = scene.CreateObject("Fireflies");
        o.Transform.Position = new Vector3(0f, -1f, 0f);
        return o.AddComponent(new ParticleEffect
        {
            Sprite = art.GetSprite("fx/glow"),
            SortingLayerName = "Effects", SortingOrder = 0,
            Space = SimulationSpace.World, Shape = EmitterShape.Box, BoxSize = new Vector2(19f, 7f),
            Direction = 90f, ConeAngle = 180f, EmissionRate = 9f, MaxParticles = 90,
            // A first handful, so the screen is alive from the first second.
            Bursts = new[] { new ParticleBurst(0f, 26) },
            SpeedMin = 0.08f, SpeedMax = 0.35f, LifetimeMin = 3.5f, LifetimeMax = 6f,
            SizeMin = 0.14f, SizeMax = 0.34f, GravityModifier = -0.003f,
            StartColor = Color.FromBytes(255, 236, 150), StartColor2 = Color.FromBytes(180, 255, 200),
            ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.15f, Color.White), (0.8f, Color.White), (1f, Color.Clear)),
        });
    }

    /// <summary>
    /// There is no opening burst, so the air starts empty and leaves drift in from a thin strip at
    /// height 6. At most about 16 live at once (1.2 a second for up to 13 seconds), well under the
    /// cap of 30.
    /// </summary>
    private ParticleEffect Leaves()
    {
        var o = scene.CreateObject("Leaves");
        o.Transform.Position = new Vector3(0f, 6f, 0f);
        return o.AddComponent(new ParticleEffect
        {
            Sprite = art.GetSprite("fx/leaf"), Blend = BlendMode.Alpha,
            SortingLayerName = "Forground", SortingOrder = 1,
            Space = SimulationSpace.World, Shape = EmitterShape.Box, BoxSize = new Vector2(22f, 0.5f),
            Direction = -100f, ConeAngle = 30f, EmissionRate = 1.2f, MaxParticles = 30,
            SpeedMin = 0.4f, SpeedMax = 0.9f, LifetimeMin = 9f, LifetimeMax = 13f,
            SizeMin = 0.18f, SizeMax = 0.3f, SpinMin = -140f, SpinMax = 140f, RotationMin = 0f, RotationMax = 360f,
            GravityModifier = 0.015f, Drag = 0.3f,
            ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.08f, Color.White), (0.85f, Color.White), (1f, Color.Clear)),
        });
    }

    // The logo floats slowly over a soft glow that breathes with it.
    private void BuildLogo(TitleScreen title)
    {
        var canvas = scene.CreateObject(LogoCanvasName);
        canvas.AddComponent(new Canvas { SortOrder = LogoSortOrder });
        var logo = scene.CreateObject(LogoName, canvas);
        logo.AddComponent(new LayoutRect().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), LogoCenter, LogoSize));
        // The float clip moves the logo through this widget's offset, and the glow's brightness
        // through the widget on "Glow".
        logo.AddComponent(new AnimatedWidget());
        var glow = scene.CreateObject("Glow", logo);
        // A negative inset makes the glow reach 28 past the logo on each side, 716 by 290 in all.
        glow.AddComponent(new LayoutRect().Stretch(-28f));
        glow.AddComponent(new Image { Sprite = "menu/logo_glow", Color = UiColor.White.WithAlpha(0.7f), RaycastTarget = false });
        glow.AddComponent(new AnimatedWidget());
        var picture = scene.CreateObject("Art", logo);
        picture.AddComponent(new LayoutRect().Stretch());
        title.Logo = picture.AddComponent(new Image { Sprite = "menu/logo", RaycastTarget = false });
        logo.AddComponent(new AnimationController { Definition = logoFloat ??= LogoFloat(), UpdateMode = AnimationUpdateMode.UnscaledTime });
        title.LogoCanvas = canvas;
    }

    /// <summary>
    /// Clip paths start at the object holding the controller: "" is the logo and "Glow" its child,
    /// so renaming that child in BuildLogo means renaming it here. Both tracks end on the value
    /// they began with, so the loop has no jump; halfway, at 2 seconds, the offset is -9 and the
    /// glow is at its brightest, 0.9.
    /// </summary>
    private static AnimationControllerDefinition LogoFloat()
    {
        var d = new AnimationControllerDefinition("TitleLogo");
        float t = LogoFloatSeconds;
        var clip = new AnimationClip("Float", t, loop: true);
        clip.Float("", AnimatedWidget.OffsetY).Key(0f, 0f).Key(t * 0.5f, LogoFloatHeight).Key(t, 0f);
        clip.Float("Glow", IAnimatable.Alpha).Key(0f, 0.55f).Key(t * 0.5f, 0.9f).Key(t, 0.55f);
        d.AddState("Float", clip);
        return d;
    }
}
