using Foxblade.Game.Core.Input;
using System.Diagnostics;
using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Host;

/// <summary>
/// Turns parsed options into a run: makes the engine and its services, picks the scene, then
/// runs headless or opens the window. Every failure is one line on the error stream and a
/// non-zero exit code: 2 for a wrong command line or data, 3 for no display, 4 for no graphics
/// device, 1 for errors during the run (a headless run whose saves failed among them).
/// </summary>
public sealed class Launcher
{
    public const int ExitOk = 0, ExitRunErrors = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitNoGraphics = 4;
    public const string DefaultBenchScene = "sandbox";

    private readonly LaunchOptions options;
    private readonly HostHooks hooks;
    private readonly TextWriter output, errors;

    public Launcher(LaunchOptions options, HostHooks hooks, TextWriter output, TextWriter errors)
    {
        this.options = options; this.hooks = hooks; this.output = output; this.errors = errors;
    }

    /// <summary>Finds the content folder next to the program or above it (development runs).</summary>
    public static string FindContentRoot() => Path.GetDirectoryName(ArtLibrary.FindArtRoot());

    public GameEngine CreateEngine(int? seed = null)
    {
        var engine = NewEngine(seed);
        hooks.EngineCreated?.Invoke(engine, options);
        return engine;
    }

    // The engine with its options and art, before the game's services are connected.
    internal GameEngine NewEngine(int? seed)
    {
        bool verbose = Environment.GetEnvironmentVariable("FOXBLADE_VERBOSE") == "1";
        var log = new Log(errors, echoInfo: verbose);
        var engineOptions = new EngineOptions { Log = log, Folders = DataFolders.Resolve(options.DataDir) };
        if (seed is int s) engineOptions.Seed = s;
        var engine = new GameEngine(engineOptions);
        engine.SetService(options);
        // The rasterised art is kept in the player's cache folder between starts (FOXBLADE_ART_CACHE=off for none).
        var artCache = SvgRasterCache.DefaultFolder() is string cacheFolder ? new SvgRasterCache(cacheFolder, log) : null;
        engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), log, cache: artCache));
        return engine;
    }

    /// <summary>The names of the scenes a build can start, for --help (a quiet engine, nothing loaded).</summary>
    public static string SceneNames(HostHooks hooks)
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log() });
        return SceneCatalog.Build(engine, hooks.SceneSources).KnownNames;
    }

    public int Run()
    {
        // Said first, before any sound or content is set up: without a display nothing else matters.
        if (!options.Headless && options.ScreenshotFile == null && !HasDisplay())
            return Fail(ExitNoDisplay, NoDisplayMessage);
        // A replay is read first: its header says how the recorded run started (seed, scene, language).
        InputScript inputScript = null;
        if (options.InputFile != null)
        {
            string text;
            try { text = BoundedFile.ReadAllText(options.InputFile, InputScript.MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(ExitUsage, $"input script '{options.InputFile}' cannot be read: {e.Message}");
            }
            try { inputScript = GameInput.ParseScript(text, Path.GetFileName(options.InputFile)); }
            catch (FormatException e) { return Fail(ExitUsage, e.Message); }
            if (inputScript.Scene != null && options.Scene != null && !SceneCatalog.SameName(inputScript.Scene, options.Scene))
                return Fail(ExitUsage, $"input script '{options.InputFile}' was recorded in scene '{inputScript.Scene}', not '{options.Scene}' (leave --scene out to start where it did)");
            options.Scene ??= inputScript.Scene;
            if (options.Language == null && inputScript.Language != null) options.Language = CommandLine.LanguageByNameOrCode(inputScript.Language);
        }

        if (!options.Headless) return RunWindow(inputScript);

        GameEngine engine;
        SceneCatalog catalog;
        try
        {
            engine = CreateEngine(inputScript?.Seed);
            catalog = SceneCatalog.Build(engine, hooks.SceneSources);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return Fail(ExitUsage, e.Message);
        }

        string scene = ResolveScene(options, catalog, out var unknown);
        if (scene == null) return Fail(ExitUsage, unknown);

        return RunHeadless(engine, scene, inputScript);
    }

    /// <summary>The scene a run starts in (the asked one, the bench's or the catalog's first), or null with why.</summary>
    internal static string ResolveScene(LaunchOptions options, SceneCatalog catalog, out string error)
    {
        string scene = options.Scene != null ? catalog.Resolve(options.Scene) : (options.BenchRender ? DefaultBenchScene : catalog.StartScene?.Name);
        error = scene != null ? null
            : options.Scene == null ? "no scenes are registered"
            : $"unknown scene '{options.Scene}' (known: {catalog.KnownNames})";
        return scene;
    }

    private int RunHeadless(GameEngine engine, string scene, InputScript inputScript)
    {
        var runner = new HeadlessRunner(engine);
        // Played before the scene is built, so the scene is built at the recorded screen size.
        if (inputScript != null) runner.Play(inputScript);
        try { engine.Scenes.LoadScene(scene); }
        catch (Exception e) { return Fail(ExitRunErrors, $"scene '{scene}' could not be built: {e.Message}"); }
        int frames = options.Frames ?? inputScript.TotalFrames;
        using var trace = OpenTrace(engine);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames && !engine.Application.QuitRequested; i++)
        {
            runner.Step();
            trace?.AfterFrame(runner.FramesRun);
        }
        watch.Stop();
        WaitForSaves(engine);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={runner.FramesRun} sim_ms={watch.Elapsed.TotalMilliseconds:0.###}"));
        if (options.WorldHash) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world={WorldHash.Compute(engine):x16}"));
        if (engine.ExceptionCount > 0) return Fail(ExitRunErrors, $"{engine.ExceptionCount} errors were raised during the run (see above)");
        int failedSaves = engine.GetService<Foxblade.Game.Core.GameManager>()?.SaveFailures ?? 0;
        if (failedSaves > 0) return Fail(ExitRunErrors, $"{failedSaves} saves failed during the run: the progress was not saved (see above)");
        return ExitOk;
    }

    /// <summary>The --world-trace file, or null.</summary>
    private WorldTrace OpenTrace(GameEngine engine) =>
        options.WorldTraceFile == null ? null : new WorldTrace(engine, new StreamWriter(options.WorldTraceFile), options.WorldDumpFrom, options.WorldDumpTo);

    /// <summary>A save still being written on its worker is finished before the process ends.</summary>
    private static void WaitForSaves(GameEngine engine) => engine.GetService<Foxblade.Game.Core.GameManager>()?.WaitForSaves();

    // The window opens on this thread while a worker connects the game's services and builds the
    // first scene (WindowStart): the engine is the worker's until the window's device is ready.
    private int RunWindow(InputScript inputScript)
    {
        if (!HasDisplay() && options.ScreenshotFile == null) return Fail(ExitNoDisplay, NoDisplayMessage);
        GameEngine engine;
        try { engine = NewEngine(inputScript?.Seed); }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return Fail(ExitUsage, e.Message);
        }
        var script = inputScript != null ? new ScriptInputSource(inputScript) : null;
        var fonts = Path.Combine(FindContentRoot(), "fonts");
        var settings = WindowSettings.Load(engine.Preferences);
        var start = WindowStart.Begin(engine, options, hooks, script, settings, fonts);
        try
        {
            using var trace = OpenTrace(engine);
            using var game = new FoxbladeGame(engine, options, hooks, start, script, settings) { Trace = trace };
            game.Run();
            if (start.UsageError != null) return Fail(ExitUsage, start.UsageError);
            WaitForSaves(engine);
            if (game.BenchReport != null) output.WriteLine(game.BenchReport);
            if (game.FrameReport != null) output.WriteLine(game.FrameReport);
            if (options.WorldHash) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world={WorldHash.Compute(engine):x16}"));
            if (game.ExitCode != ExitOk) return Fail(game.ExitCode, "the run ended with errors (see above)");
            return ExitOk;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            return Fail(ExitNoGraphics, $"no graphics device could be opened ({FirstLine(e.Message)}); use --headless to run without one");
        }
        catch (Exception e) when (e.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase) || e is PlatformNotSupportedException or DllNotFoundException)
        {
            return Fail(ExitNoGraphics, $"the window could not be opened ({FirstLine(e.Message)}); use --headless to run without one");
        }
        finally
        {
            // A window that failed to open leaves the worker to finish before the engine is dropped.
            start.Settle();
        }
    }

    private const string NoDisplayMessage = "no display found (DISPLAY and WAYLAND_DISPLAY are not set): run it on a desktop or under xvfb-run, or use --headless or --screenshot FILE";

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    private static string FirstLine(string s) => (s ?? "").Split('\n')[0].Trim();

    private int Fail(int code, string message)
    {
        errors.WriteLine("foxblade: " + message);
        return code;
    }
}
