using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Objects;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// Builds a level scene from its map (content/levels/&lt;name&gt;.tmj): the map's ground and placed
/// objects with their skins, the fox at the map's "StartPoint", "MainCamera" following it with the
/// map's parallax set behind, the goal counter with the map's totals, the template registry
/// (<see cref="PrefabManager"/>), the interface under "UI" with the touch controls, and the kept
/// scene loader, cover and menu when the level is started on its own, the interface's parts given by <see cref="Interface"/>. A broken map (also one
/// with no start point, two, or no exit: <see cref="LevelMapRules"/>) fails the build with a <see cref="MapLoadException"/>
/// naming the file, the object and the property. A fox that falls below the map dies (<see cref="FallOutOfWorld"/>).
/// </summary>
public static class LevelScene
{
    public const string LevelsFolder = "levels";
    public const string MapExtension = ".tmj";
    public const string GoalsName = "LevelGoals";
    public const string PrefabsName = "PrefabManager";
    public const string DistantEnemiesName = "DistantEnemies";
    public const string DropSparkleLayer = "WorldUI";
    /// <summary>Map objects placed per building step of a headless asynchronous load.</summary>
    public const int MapObjectsPerStep = 8;
    /// <summary>Milliseconds of a frame a windowed load spends placing map objects before the frame goes on.</summary>
    public const double MapSliceMilliseconds = 6;
    public static readonly Vector3 DistantEnemiesAt = new(0f, -1000f, 0f);
    /// <summary>The camera aims this share of half the view above the fox's camera point: the ground takes about a quarter of the screen.</summary>
    public const float FramingShare = 0.28f;
    public static readonly Color SkyColor = Color.FromBytes(23, 28, 58);

    /// <summary>
    /// The interface every level is built with (the HUD, the dialogue box, the kept objects, the
    /// clips). The game's start-up point sets it as the game's assembly loads (<c>GameScenes</c>).
    /// </summary>
    public static ILevelInterface Interface { get; internal set; }

    /// <summary>The map file of a level scene under the content folder.</summary>
    public static string MapPath(string levelName, string contentRoot = null)
    {
        contentRoot ??= Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        return Path.Combine(contentRoot, LevelsFolder, levelName + MapExtension);
    }

    /// <summary>
    /// A level scene. Given the engine, an asynchronous load first makes the level's art and sounds
    /// on a worker thread while the loading panel keeps running, then builds the level in steps, one
    /// a frame, so no frame of the load does all of it.
    /// </summary>
    public static SceneDefinition Definition(string name, int buildIndex, string mapPath = null, GameEngine engine = null)
    {
        var definition = SceneDefinition.InSteps(name, buildIndex, s => BuildSteps(s, mapPath ?? MapPath(name), new LoadedLevel()),
            engine == null ? null : () => Prepare(engine, mapPath ?? MapPath(name)));
        // Chosen in the menu, the level's art starts being made while the cover closes (and the intro plays).
        if (engine != null) definition.PrepareAhead = () => LevelArtAhead.Start(engine);
        return definition;
    }

    /// <summary>
    /// Progress of making the content ahead (0 to 1), one value a frame. With a window the work runs
    /// on a worker thread so the loading panel stays smooth; a headless run makes one art folder a
    /// frame on the game thread, so the same inputs load in the same number of frames every time.
    /// </summary>
    public static IEnumerable<float> Prepare(GameEngine engine, string mapPath = null)
    {
        var art = engine.GetService<ArtLibrary>();
        if (art == null) yield break;
        var sounds = GameSounds.LibraryFor(engine);
        var folders = art.Folders();
        float Share(int done) => folders.Count == 0 ? 0f : 0.95f * done / folders.Count;
        void Characters()
        {
            HeroContent.Load(art, sounds);
            EnemyContent.Load(art, sounds, engine.Log);
        }

        if (engine.Application.DeterministicLoads)
        {
            // Moved on by work done: one folder a frame. In a window (a recorded run, a replay)
            // the folders are made ahead on a worker (LevelArtAhead) and a frame only waits for its
            // folder if that is not made yet, so the level still comes alive on the same frame as
            // headless, where the game thread makes each folder itself.
            LevelArtAhead.Start(engine);
            for (int i = 0; i < folders.Count; i++)
            {
                art.Load(folders[i]);
                yield return Share(i + 1);
            }
            Characters();
            yield return 1f;
            yield break;
        }

        int done = 0;
        var work = Task.Run(() =>
        {
            // Reading the map once here readies the JSON reader, whose first use is slow; the
            // build reads it again (a broken map is reported there, with the scene's name).
            if (mapPath != null) TiledMapLoader.TryWarm(mapPath);
            foreach (var folder in folders)
            {
                art.Load(folder);
                Interlocked.Increment(ref done);
            }
            Characters();
        });
        while (!work.IsCompleted) yield return Share(Volatile.Read(ref done));
        // A failure here is not the level's to report: the build makes what is missing and names it.
        if (work.IsFaulted) engine.Log.Error($"Preparing the art of a level failed: {work.Exception?.GetBaseException().Message}");
        yield return 1f;
    }


    public static LoadedLevel Build(Scene scene, string mapPath)
    {
        var level = new LoadedLevel();
        foreach (var _ in BuildSteps(scene, mapPath, level)) { }
        return level;
    }

    /// <summary>
    /// Builds the level in steps, each yielding the share done, so an asynchronous load can spread
    /// the work over as many frames (the scene is not live until the last one): the fox and the
    /// templates, the map a batch of objects at a time, the camera with the goals and the
    /// interface, the kept objects, then the dressing (the terrain's meshes and the pictures). The objects come into the scene in the same order as in one go.
    /// </summary>
    public static IEnumerable<float> BuildSteps(Scene scene, string mapPath, LoadedLevel level)
    {
        var engine = scene.Engine;
        var ui = Interface ?? throw new InvalidOperationException("A level needs its interface: LevelScene.Interface is not set.");
        GameWorld.Prepare(engine);
        var art = engine.GetService<ArtLibrary>();
        var sounds = GameSounds.LibraryFor(engine);
        var hero = HeroContent.Load(art, sounds);
        var content = new LevelContent(hero, art, sounds);
        var registry = TemplateRegistry.CreateDefault(content);
        yield return 0.1f;
        // Made apart from the scene and added once the map is in, where a one-go build adds it.
        var fox = HeroTemplate.Build(hero, engine.Log);
        yield return 0.2f;
        HeroTemplate.AddShooting(fox, hero);
        yield return 0.3f;

        // The map places its objects a batch a step: with a window as many as fit in a slice of the
        // frame, headless a fixed number (so the same inputs load in the same frames every time).
        var loader = new TiledMapLoader(registry, engine.Log);
        bool timed = !engine.Application.DeterministicLoads;
        var slice = System.Diagnostics.Stopwatch.StartNew();
        int placed = 0;
        foreach (float done in loader.LoadFileSteps(scene, mapPath, 1))
        {
            bool full = timed ? slice.Elapsed.TotalMilliseconds >= MapSliceMilliseconds : ++placed % MapObjectsPerStep == 0;
            if (!full) continue;
            yield return 0.3f + 0.3f * done;
            slice.Restart();
        }
        var map = loader.Result;
        var start = LevelMapRules.Check(map);
        level.Map = map;
        yield return 0.6f;

        fox.Transform.Position = start.Transform.Position;
        fox.GetComponent<TavrinCharacterController>().checkPoint = start.Transform;
        fox.AddComponent(new FallOutOfWorld { BottomY = 0f, MapWidth = map.Width, MapHeight = map.Height });
        scene.Add(fox);
        AddShadows(scene, fox, map, content);
        var stats = fox.GetComponent<TavrinStats>();
        level.Hero = fox;
        level.Stats = stats;
        try { level.Camera = BuildCamera(scene, fox, map.Settings, content, map.Width); }
        catch (InvalidDataException e) { throw new MapLoadException(map.File, 0, null, nameof(LevelSettings.Parallax), e.Message, e); }
        level.Goals = scene.CreateObject(GoalsName).AddComponent(new LevelGoals
        {
            EnemiesToKill = map.Settings.EnemiesToKill,
            ChestsToOpen = map.Settings.ChestsToOpen,
            CrystalsToPick = map.Settings.CrystalsToPick,
        });
        BuildPrefabs(scene, content, ui);
        level.Hud = ui.BuildHud(scene, stats, content);
        BuildDistantEnemies(scene);
        level.Dialogue = ui.BuildDialogueBox(scene);
        yield return 0.85f;

        var shell = ui.BuildShell(scene);
        var exit = map.FirstOf(LevelObjectTemplates.EndOfLevelName)?.GetComponent<EndOfLevel>();
        if (exit != null) exit.resultsPanel = shell.ResultsPanel;
        BuildVisions(scene, map, ui);
        level.Exit = exit;
        level.Shell = shell;
        yield return 0.92f;

        // The ground's meshes and the pictures, a step of their own: the heaviest part of the build.
        LevelDressing.Dress(scene, map, content);
        yield return 1f;
    }

    private static SceneObject BuildCamera(Scene scene, SceneObject fox, LevelSettings settings, LevelContent content, float mapWidth)
    {
        var cam = scene.CreateObject(GameTags.MainCamera);
        cam.Tag = GameTags.MainCamera;
        var at = fox.Transform.Position;
        cam.Transform.Position = new Vector3(at.X, at.Y + 1.5f, -10f);
        cam.AddComponent(new EngineCamera { OrthographicSize = settings.CameraSize, BackgroundColor = SkyColor });
        var parallax = scene.CreateObject(Camera2DFollow.ParallaxName, cam);
        parallax.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        parallax.Transform.LocalScale = new Vector3(settings.CameraSize / LevelBackdrop.DesignHalfHeight, settings.CameraSize / LevelBackdrop.DesignHalfHeight, 1f);
        cam.AddComponent(new Camera2DFollow { target = fox.Transform.Find(HeroTemplate.ObjectForCameraName), framingShare = FramingShare });
        cam.AddComponent(new HitStop());
        cam.AddComponent(new CameraLimits { MinX = settings.CameraMinX, MaxX = settings.CameraMaxX, MinY = settings.CameraMinY, MaxY = settings.CameraMaxY });
        // Built after the follow and the limits, so each frame the layers slide for where the camera ended up.
        LevelBackdrop.Build(scene, parallax, content.Art, settings.Parallax, mapWidth);
        return cam;
    }

    // A soft shadow under the fox and every foe; without art there is none.
    private static void AddShadows(Scene scene, SceneObject fox, LoadedMap map, LevelContent content)
    {
        var sprite = content.Sprite(LevelShadows.ShadowArt);
        if (sprite == null) return;
        LevelShadows.Attach(scene, fox, sprite, ShadowRayLift, -Foxblade.Engine.Rendering.Art.RigBuilder.FacingRightYaw);
        foreach (var (_, obj) in map.Placed)
            if (obj.GetComponent<EnemyController>() != null) LevelShadows.Attach(scene, obj, sprite, ShadowRayLift);
    }

    /// <summary>The shadows' rays start this far above the feet, so they never start inside the ground.</summary>
    public const float ShadowRayLift = 0.3f;

    private static void BuildPrefabs(Scene scene, LevelContent content, ILevelInterface ui)
    {
        var text = new SceneObject("DropItemText");
        text.AddComponent(new TextMesh { CharacterSize = 0.45f, SortingLayerName = "WorldUI" });
        text.AddComponent(new FloatingText());
        var prefabs = scene.CreateObject(PrefabsName).AddComponent(new PrefabManager { DropItemText = text });
        EnemyTemplateSource.FillPrefabs(prefabs, content);
        ui.FillPrefabs(prefabs);
    }

    // The elder's vision clips and the exits' closing clips, each built under what plays it.
    private static void BuildVisions(Scene scene, LoadedMap map, ILevelInterface ui)
    {
        foreach (var (_, placed) in map.Placed)
        {
            var elder = placed.GetComponent<Foxblade.Game.Bosses.Elder.DedAppear>();
            if (elder == null || string.IsNullOrEmpty(elder.VisionClip)) continue;
            ui.BuildClip(scene, elder.VisionClip, placed);
        }
        foreach (var (_, placed) in map.Placed)
        {
            var exit = placed.GetComponent<EndOfLevel>();
            if (exit == null || string.IsNullOrEmpty(exit.ClosingClip)) continue;
            ui.BuildClip(scene, exit.ClosingClip, placed);
        }
    }

    // Far below the map, so only the camera's distance decides which enemies are awake.
    private static void BuildDistantEnemies(Scene scene)
    {
        var processor = scene.CreateObject(DistantEnemiesName);
        processor.Transform.Position = DistantEnemiesAt;
        processor.AddComponent(new DistantEnemiesProcessor());
    }
}
