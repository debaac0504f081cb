/*
 * Fills a scene with renderers and effects to look at or to measure. Build first makes sure the
 * engine has an ArtLibrary, then wraps scene and library in a Kit, through which the other methods
 * create their objects. Camera and backdrop are added in both modes; after them comes either the
 * benchmark load or the showcase with its interface pieces. No state is kept here: once built, the
 * scene is moved by the components attached to its objects.
 */
using EngineCamera = Foxblade.Engine.Rendering.Camera;
using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>
/// The render sandbox: one screen that shows every kind of renderer and effect (a rig turning by
/// yaw, a mirrored glowing rig, tinted and damage-flashing enemies, floating numbers, a laser, a
/// trail, particles, parallax layers and a sprite health bar). In benchmark mode it holds the
/// fixed load the render benchmark measures instead.
/// </summary>
public static class SandboxBuilder
{
    public const float CameraSize = 5f;
    /// <summary>The render benchmark's fixed load.</summary>
    public const int BenchSprites = 200, BenchLabels = 30;
    /// <summary>
    /// Parallax subtracts the same 3.4 from the camera's y, so at this height the layers rest at
    /// the y they were given. With a camera at 4.4, the sky (FactorY 0.95) would sit 0.95 higher.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.4f, -10f);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var art = engine.GetService<ArtLibrary>();
        // A library that is already registered is reused. A new one is registered at once, so
        // later GetService calls find it instead of building another.
        if (art == null) { art = new ArtLibrary(ArtLibrary.FindArtRoot(), engine.Log); engine.SetService(art); }
        // --bench-render fills the scene with the benchmark's fixed load instead of the showcase.
        bool bench = engine.GetService<LaunchOptions>()?.BenchRender ?? false;
        var kit = new Kit(scene, art);

        var cam = scene.CreateObject(Camera.MainCameraName);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.AddComponent(new EngineCamera { OrthographicSize = CameraSize, BackgroundColor = Color.FromBytes(23, 28, 58) });
        cam.AddComponent(new CameraDrift());

        // Built in both modes, so the three backdrop layers are part of what the benchmark draws.
        BuildBackdrop(kit);
        if (bench) BuildBenchLoad(kit);
        else
        {
            BuildShowcase(kit);
            // Every widget, the touch controls, a line in each language and a button per sound.
            UiShowcase.Build(scene, Path.Combine(Host.Launcher.FindContentRoot(), "localisation"));
        }
    }

    /// <summary>
    /// The factors fall as the layers come nearer: sky 0.95 at z 30, mountains 0.7 at z 20, forest
    /// 0.4 at z 10. When the camera moves 1 unit right, the sky follows by 0.95 and slips only 0.05
    /// on screen, while the forest slips 0.6. That difference gives the depth.
    /// </summary>
    private static void BuildBackdrop(Kit kit)
    {
        var sky = kit.Sprite("Sky", "background/sky", new Vector3(0f, 4.2f, 30f), "FarBackground", 0);
        // As the farthest layer, the sky has nothing behind it to blend with.
        sky.Material.Blend = BlendMode.Opaque;
        sky.SceneObject.AddComponent(new Parallax { Factor = 0.95f, FactorY = 0.95f });
        var mountains = kit.Sprite("Mountains", "background/mountains", new Vector3(0f, -0.6f, 20f), "Background", 0);
        mountains.SceneObject.AddComponent(new Parallax { Factor = 0.7f, FactorY = 0.7f });
        var forest = kit.Sprite("Forest", "background/forest", new Vector3(0f, -1.2f, 10f), "Background", 1);
        forest.SceneObject.AddComponent(new Parallax { Factor = 0.4f, FactorY = 0.4f });
    }

    private static void BuildShowcase(Kit kit)
    {
        var scene = kit.Scene;
        var log = scene.Engine.Log;
        // Four tiles 12 units apart, centred at x -24, -12, 0 and 12.
        for (int i = -2; i <= 1; i++) kit.Sprite("Ground", "background/ground", new Vector3(i * 12f, 0.42f, 0f), "Default", 0);

        // Ledges, the laser and its spark.
        kit.Sprite("LedgeLeft", "props/ledge", new Vector3(-6.6f, 3.0f, 0f), "Default", 2);
        kit.Sprite("LedgeRight", "props/ledge", new Vector3(5.9f, 3.4f, 0f), "Default", 2);
        var emitter = kit.Sprite("LaserEmitter", "props/emitter", new Vector3(-7.6f, 3.72f, 0f), "Obsticle", 3);
        var laser = scene.CreateObject("Laser");
        laser.Transform.Position = new Vector3(-7.1f, 3.72f, 0f);
        var line = laser.AddComponent(new LineRenderer { Sprite = kit.Art.GetSprite("fx/beam"), StartColor = Color.FromBytes(255, 70, 90), EndColor = Color.FromBytes(255, 150, 120), SortingLayerName = "Effects" });
        line.Material.Blend = BlendMode.Additive;
        // Placed at the beam's far end: start x -7.1 plus Length 5 gives -2.1. Keep the three
        // numbers in step when moving the laser.
        var spark = Effects.EndSparks(kit, new Vector3(-2.1f, 3.72f, 0f));
        laser.AddComponent(new LaserBeam { Length = 5f, EndSpark = spark });
        Effects.Glow(kit, "LensFlare", new Vector3(-7.1f, 3.72f, 0f), Color.FromBytes(255, 80, 90, 200), 1.3f);
        kit.Label("laser line", new Vector3(-4.6f, 4.35f, 0f), 0.22f);

        // The fox rig turning by yaw, and its mirrored twin (z scale -1) glowing cyan.
        var fox = kit.Fox("Fox", new Vector3(-3.6f, 0.02f, 0f), FoxShowcase.RightYaw);
        fox.AddComponent(new FoxShowcase());
        kit.Label("rig turning by yaw", new Vector3(-3.6f, 2.15f, 0f), 0.22f);

        var twin = kit.Fox("FoxSlowed", new Vector3(-0.6f, 0.02f, 0f), 90f);
        twin.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        twin.GetComponent<CharacterRig>().Material.EmissionColor = new Color(0f, 185f / 255f, 1f, 0f);
        twin.AddComponent(new FoxShowcase { Turns = false, WalkSpeed = 0.5f, Phase = 1.3f });
        kit.Label("z scale -1, emission glow", new Vector3(-0.6f, 2.15f, 0f), 0.22f);
        var slash = kit.Sprite("slash", "fx/slash", new Vector3(-1.75f, 0.9f, 0f), "Effects", 10);
        // The negative x scale mirrors the slash sprite. SlashLoop, added below, needs the
        // SpriteRenderer on this same object and sets its alpha every frame.
        slash.SceneObject.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        slash.Color = Color.FromBytes(170, 240, 255);
        slash.Material.Blend = BlendMode.Additive;
        slash.SceneObject.AddComponent(new SlashLoop());

        // Enemies: patrolling (turns by yaw), damage texture flashing, tinted.
        var enemyAtlas = kit.Art.Load("enemy");
        // Derived once from the enemy atlas and handed to DamageFlash as a second texture. The
        // tinted beetle further down takes the other way and only sets its renderer's colour.
        var hurt = kit.Art.Derive(enemyAtlas, "enemy_hurt", new PixelTint(new Color(1f, 0.95f, 0.95f), 0.65f));
        // Yaw 105 and tilt -8 are Patrol's pose for facing right, the direction it starts in, so
        // the first frame shows no turn.
        var walker = kit.Enemy("Beetle", new Vector3(3f, 0f, 0f), 105f, -8f);
        // Patrol moves the root but turns only the EnemyObject child. The start x of 3 lies
        // between the limits, so the beetle does not jump on its first frame. FindChild's result
        // is used at once, so the child must exist under exactly this name.
        walker.AddComponent(new Patrol { MinX = 1.6f, MaxX = 4.2f, Body = walker.FindChild("EnemyObject").Transform });
        var bar = kit.HealthBar(walker, new Vector3(-0.8f, 1.45f, 0f));
        walker.AddComponent(new BarDemo { Fill = bar });

        var flashing = kit.Enemy("BeetleHurt", new Vector3(6.9f, 0f, 0f), 255f, 8f);
        flashing.FindChild("EnemyObject").AddComponent(new DamageFlash { DamageTexture = hurt });
        var numbers = scene.CreateObject("DamageNumbers");
        numbers.Transform.Position = new Vector3(6.9f, 1.4f, 0f);
        numbers.AddComponent(new NumberSpawner());
        kit.Label("damage texture, floating numbers", new Vector3(6.6f, -0.55f, 0f), 0.22f);

        var tinted = kit.Enemy("BeetleTinted", new Vector3(5.6f, 3.45f, 0f), 255f, 8f);
        tinted.Transform.LocalScale = new Vector3(0.7f);
        tinted.FindChild("EnemyObject").GetComponent<SpriteRenderer>().Color = Color.FromBytes(140, 230, 150);
        kit.Label("tinted", new Vector3(5.6f, 4.65f, 0f), 0.22f);

        // Pick-ups with sparkles, a wisp with a trail, ambient particles.
        for (int i = 0; i < 3; i++)
        {
            // Gives x 0.9, 1.45 and 2.0, with the middle crystal 0.25 higher than its neighbours.
            var c = kit.Sprite("Crystal", "props/crystal", new Vector3(0.9f + i * 0.55f, 1.0f + (i % 2) * 0.25f, 0f), "Default", 5);
            c.SceneObject.Transform.LocalScale = new Vector3(0.55f);
            c.SceneObject.AddComponent(new Bob { Phase = i * 1.7f });
            Effects.Sparkle(kit, c.SceneObject);
        }
        var wisp = Effects.Wisp(kit, new Vector3(-4.4f, 5.7f, 0f));
        wisp.AddComponent(new Orbit());
        kit.Label("trail", new Vector3(-4.4f, 6.8f, 0f), 0.22f);
        Effects.Fireflies(kit, new Vector3(0f, 2.5f, 0f));
        Effects.Leaves(kit, new Vector3(0f, 9f, 0f));
        Effects.Dust(kit, walker);

        // At z -2 the bushes stand between the camera (z -10) and the action at z 0. They have no
        // Parallax, so they stay put in the world.
        var bushL = kit.Sprite("BushesLeft", "background/bushes", new Vector3(-9.5f, -2.1f, -2f), "Forground", 0);
        var bushR = kit.Sprite("BushesRight", "background/bushes", new Vector3(10.5f, -2.3f, -2f), "Forground", 0);
        bushR.SceneObject.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        kit.Label("Foxblade render sandbox", new Vector3(6.2f, 8.35f, 0f), 0.42f, Color.FromBytes(255, 236, 200));
        // Kept last because it sees only the atlases known at this moment; art first requested
        // after this line is not covered.
        if (kit.Art.Atlases.Any(a => a.Problems.Count > 0)) log.Error("Some sandbox art failed to load; placeholders are shown.");
    }

    private static void BuildBenchLoad(Kit kit)
    {
        // The counts are fixed, but positions, scales and speeds come from the engine's random
        // numbers. The layout repeats only if that generator starts in the same state and the
        // calls below keep their order.
        var rng = kit.Scene.Engine.Random;
        string[] sprites = { "props/crystal", "fx/leaf", "enemy/beetle", "props/emitter" };
        for (int i = 0; i < BenchSprites; i++)
        {
            var pos = new Vector3(rng.Range(-8.5f, 8.5f), rng.Range(-1f, 8f), 0f);
            // Props of one kind share a sorting order, as level art does, so they batch.
            var s = kit.Sprite("BenchSprite", sprites[i % sprites.Length], pos, "Default", i % sprites.Length);
            s.SceneObject.Transform.LocalScale = new Vector3(rng.Range(0.35f, 0.8f));
            s.SceneObject.AddComponent(new Bob { Phase = i * 0.37f, Speed = rng.Range(1f, 3f) });
        }
        // The numbers step by 37 and wrap at 999: label 26 shows 962, label 27 shows 0 again and
        // label 28 shows 37, so 30 labels carry 27 different texts.
        for (int i = 0; i < BenchLabels; i++)
            kit.Label((i * 37 % 999).ToString(CultureInfo.InvariantCulture), new Vector3(rng.Range(-8f, 8f), rng.Range(-0.5f, 7.5f), 0f), 0.35f, Color.FromBytes(255, 236, 120));
        Effects.Fireflies(kit, new Vector3(0f, 2.5f, 0f));
        Effects.EndSparks(kit, new Vector3(0f, 3f, 0f));
    }
}
