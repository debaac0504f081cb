using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Desktop.Host;

/// <summary>
/// What a window run makes while its window and graphics device open on the main thread: on a
/// worker, the game's services are connected, the scene list is made, the first scene is picked
/// and built (and comes alive, as a load does), and the text fonts are read. The engine is the
/// worker's alone until <see cref="Finish"/> has returned on the main thread, which then goes on
/// with it as the only thread again; the main thread sets what the window decides before the
/// worker starts (headless or not, vertical sync, loads by work done), so the build sees the
/// same engine as a build after the window would. A wrong scene name or a broken data folder
/// is a usage error the launcher reports once the window has closed; a scene that fails to
/// build is logged and ends the run with errors, as before.
/// </summary>
public sealed class WindowStart
{
    private readonly Task work;
    private ArtLibrary art;
    private Task artReady;
    private Task<FontStashSharp.FontSystem> worldFonts;

    private WindowStart(Task work) => this.work = work;

    /// <summary>The scene built, or null when the start failed.</summary>
    public string SceneName { get; private set; }
    /// <summary>A wrong command line or data folder found on the way (the run exits with a usage error).</summary>
    public string UsageError { get; private set; }
    /// <summary>The scene could not be built (logged; the run exits with errors).</summary>
    public string BuildError { get; private set; }
    /// <summary>The world text's font, read and parsed (null when it could not be: logged); waited for.</summary>
    public FontStashSharp.FontSystem WorldFonts => worldFonts.GetAwaiter().GetResult();

    /// <summary>
    /// The atlases made ahead of the scene (the menu's), once they are made: safe to read while
    /// the worker builds, since a made atlas does not change.
    /// </summary>
    public IEnumerable<TextureAtlas> ArtMadeAhead()
    {
        try { artReady.Wait(); }
        catch (AggregateException) { }
        return art?.Atlases ?? Enumerable.Empty<TextureAtlas>();
    }

    public static WindowStart Begin(GameEngine engine, LaunchOptions options, HostHooks hooks, ScriptInputSource script, WindowSettings settings, string fontsFolder)
    {
        // What the window will be is known now: the build must see it as it would after the window.
        engine.Application.IsHeadless = false;
        engine.Application.VerticalSync = settings.VSync && !options.BenchRender;
        // A recorded run and a replay load as a headless run does (by work done, on the game
        // thread, not by the wall clock), so a level comes alive at the same frame in the recorded
        // run and in every replay of it, in the window or headless.
        if (script != null || options.RecordFile != null) engine.Application.DeterministicLoads = true;
        // The scene is built for the screen the recorded run had, else the window's remembered size
        // (the real size is set before the first frame, as on every resize).
        if (script != null && script.Script.TryGetScreenAt(0, out _, out _))
        {
            script.Application = engine.Application;
            script.Script.ApplyScreen(0, engine.Application);
        }
        else
        {
            engine.Application.ScreenWidth = settings.Width;
            engine.Application.ScreenHeight = settings.Height;
        }
        WindowStart start = null;
        var task = new Task(() => start.Make(engine, options, hooks), TaskCreationOptions.LongRunning);
        start = new WindowStart(task)
        {
            // The menu's art is made (or read from the cache), and the world text's font read, on
            // workers of their own at once: the window sends the art to the GPU as soon as its
            // device exists, while the scene may still be building.
            art = engine.GetService<ArtLibrary>(),
            artReady = options.Scene == null && !options.BenchRender
                ? Foxblade.Game.UI.Menu.MainMenuScene.PrepareArtInBackground(engine.GetService<ArtLibrary>())
                : Task.CompletedTask,
            worldFonts = Task.Run(() => Rendering.WorldTextDrawer.LoadFonts(fontsFolder, engine.Log)),
        };
        task.Start(TaskScheduler.Default);
        return start;
    }

    private void Make(GameEngine engine, LaunchOptions options, HostHooks hooks)
    {
        SceneCatalog catalog;
        try
        {
            hooks.EngineCreated?.Invoke(engine, options);
            StartTimeline.Mark("services");
            catalog = SceneCatalog.Build(engine, hooks.SceneSources);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            UsageError = e.Message;
            return;
        }
        string scene = Launcher.ResolveScene(options, catalog, out var unknown);
        if (scene == null) { UsageError = unknown; return; }
        try { engine.Scenes.LoadScene(scene); }
        catch (Exception e)
        {
            BuildError = $"Scene '{scene}' could not be built: {e.Message}";
            return;
        }
        StartTimeline.Mark("scene built");
        SceneName = scene;
    }

    /// <summary>Waits for the worker (on the main thread, once the device is made); false when the run cannot go on.</summary>
    public bool Finish()
    {
        Wait();
        return SceneName != null;
    }

    /// <summary>Waits for the worker; an unexpected failure in it is thrown here, on the main thread.</summary>
    public void Wait() => work.GetAwaiter().GetResult();

    /// <summary>Waits for the worker without throwing (a window that failed to open: its error is the one reported).</summary>
    public void Settle()
    {
        try { work.Wait(); }
        catch (AggregateException) { }
    }
}
