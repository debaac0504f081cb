using System.Diagnostics;
using Foxblade.Desktop.Rendering;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Foxblade.Desktop.Host;

/// <summary>
/// The desktop window: drives one engine frame per 1/60 s (the engine is fed a fixed frame time
/// so recorded input replays exactly), draws the scene, toggles fullscreen (F11, Alt+Enter),
/// remembers the window, pauses while in the background, takes screenshots into an off-screen
/// target and measures drawing speed in benchmark runs.
/// </summary>
public sealed class FoxbladeGame : Microsoft.Xna.Framework.Game
{
    public const float FrameTime = 1f / 60f;
    public const int BenchWarmupFrames = 120;
    public const int BenchMeasuredFrames = 900;

    private readonly GraphicsDeviceManager graphics;
    private readonly GameEngine engine;
    private readonly LaunchOptions options;
    private readonly HostHooks hooks;
    private readonly WindowSettings settings;
    private readonly WindowStart start;
    private string sceneName;
    private readonly List<IInputSource> sources = new();
    private readonly ScriptInputSource script;
    private readonly InputRecorder recorder;
    private readonly Stopwatch benchWatch = new();
    private readonly FrameStats frameStats;
    private readonly Stopwatch frameWatch = new();
    private double lastDrawStart = -1, pendingUpdateMs;
    private long pendingAllocated;
    private FrameWork pendingWork;
    private bool statsKeyWasDown;
    private double[] benchBuild;
    private double[] benchSubmit;
    private long benchAllocated;
    private SceneRenderer renderer;
    private RenderTarget2D shotTarget;
    private int framesRun;
    private int framesDrawn;
    private bool toggleWasDown;
    private bool pausedByFocus;
    private bool finished;

    /// <param name="start">The services and first scene being made on a worker while the window opens; the engine is not touched here until it is done.</param>
    /// <param name="settings">The window's remembered settings, read before the worker started.</param>
    public FoxbladeGame(GameEngine engine, LaunchOptions options, HostHooks hooks, WindowStart start, ScriptInputSource script, WindowSettings settings)
    {
        this.engine = engine;
        this.options = options;
        this.hooks = hooks;
        this.start = start;
        this.script = script;
        this.settings = settings;
        if (options.RecordFile != null) recorder = new InputRecorder();
        // A replay opens at the screen size it was recorded at (and runs the world at the recorded
        // sizes whatever the window becomes: ScriptInputSource).
        if (script != null && script.Script.TryGetScreenAt(0, out var recordedWidth, out var recordedHeight))
        {
            remembered = settings;
            this.settings = new WindowSettings { Width = recordedWidth, Height = recordedHeight, Fullscreen = false, VSync = settings.VSync };
        }
        if (options.FrameStats) frameStats = new FrameStats();

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.settings.Width,
            PreferredBackBufferHeight = this.settings.Height,
            IsFullScreen = this.settings.Fullscreen && options.Interactive,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = this.settings.VSync && !options.BenchRender,
            GraphicsProfile = GraphicsProfile.HiDef,
            // The scene is sorted 2D art: no depth buffer to clear every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = !options.BenchRender;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameTime);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Foxblade";
    }

    // The engine is this thread's again: what the window adds to it.
    private void TakeEngine()
    {
        engine.SetService<Foxblade.Game.Core.Seams.IDisplaySettings>(new WindowDisplaySettings(this));
        if (recorder != null)
        {
            recorder.Describe(engine.Options.Seed, options.Scene == null ? null : sceneName, engine.GetService<Foxblade.Engine.Text.Localisation>()?.CurrentLanguage);
            KeepRecordingOnEveryWayOut();
        }
        if (script != null) sources.Add(script); else sources.AddRange(hooks.InputSources);
    }

    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> signalHandlers = new();

    // Ctrl+C, a termination signal or a crash would end the process before the window closes:
    // each writes the recording first and then lets the process end as it would have.
    private void KeepRecordingOnEveryWayOut()
    {
        void Write() => recorder.Save(options.RecordFile, engine.Log);
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try { signalHandlers.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, _ => Write())); }
            catch (PlatformNotSupportedException) { }
        }
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Write();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Write();
    }

    public int ExitCode { get; private set; }
    /// <summary>The --world-trace writer, fed after every engine frame; null without the option.</summary>
    public Foxblade.Engine.Headless.WorldTrace Trace { get; init; }
    public string BenchReport { get; private set; }
    /// <summary>The frame report of a --frame-stats run, made when the window closes.</summary>
    public string FrameReport { get; private set; }
    public double FirstFrameMilliseconds { get; private set; } = -1;

    protected override void Initialize()
    {
        StartTimeline.Mark("window");
        // The device is made. While the worker still builds the scene, the art made ahead gets
        // its textures and then bands of its pixels; once the scene is built the first frame
        // sends what it draws and has not gone yet, and the rest follows in bands.
        renderer = new SceneRenderer(GraphicsDevice, start.WorldFonts);
        start.WhileBuilding(atlases => renderer.Textures.Uploads.BeginNext(atlases) || renderer.Textures.UploadSlice(atlases));
        StartTimeline.Mark("art begun");
        // Then the services and the first scene should be made too.
        if (!start.Finish())
        {
            if (start.BuildError != null) engine.Log.Error(start.BuildError);
            ExitCode = 1;
            finished = true;
            Exit();
            return;
        }
        sceneName = start.SceneName;
        TakeEngine();
        base.Initialize();
        Window.ClientSizeChanged += (_, _) => OnResized();
        Activated += (_, _) => OnFocus(true);
        Deactivated += (_, _) => OnFocus(false);
    }

    protected override void LoadContent()
    {
        renderer.Ui = hooks.Ui;
        SetScreenSize();
    }

    private Point DrawSize => options.ScreenshotFile != null
        ? new Point(settings.Width, settings.Height)
        : new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private void SetScreenSize()
    {
        var size = DrawSize;
        engine.Application.ScreenWidth = Math.Max(1, size.X);
        engine.Application.ScreenHeight = Math.Max(1, size.Y);
    }

    protected override void Update(GameTime gameTime)
    {
        if (finished) return;
        var keyboard = Keyboard.GetState();
        HandleWindowKeys(keyboard);
        HandleStatsKey(keyboard);
        ApplyFrameRateSetting();
        if (engine.Application.QuitRequested) { Finish(); return; }
        if (ReachedEnd) return;
        if (pausedByFocus) { base.Update(gameTime); return; }

        SetScreenSize();
        var input = engine.Input;
        input.ClearSources();
        var ctx = new InputPollContext(keyboard, IsActive || !options.Interactive ? Mouse.GetState() : default, IsActive || !options.Interactive,
            engine.Application.ScreenWidth, engine.Application.ScreenHeight);
        for (int i = 0; i < sources.Count; i++) sources[i].Poll(input, ctx);
        // The fixed step is exactly the headless runner's frame (the window's TimeSpan target is
        // rounded to a tick), so a recording made here replays headless frame for frame and back.
        // A recorded or replayed run always steps by that frame, whatever the frame-rate setting.
        float dt = options.BenchRender || IsFixedTimeStep || script != null || recorder != null ? FrameTime : (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (frameStats != null) BeginMeasure();
        engine.Tick(dt);
        if (framesRun == 0) StartTimeline.Mark("first step");
        SendArtAhead();
        if (frameStats != null) EndUpdateMeasure();
        recorder?.Capture(input, engine.Application.ScreenWidth, engine.Application.ScreenHeight);
        framesRun++;
        Trace?.AfterFrame(framesRun);
        base.Update(gameTime);
    }

    private bool ReachedEnd =>
        (options.Frames is int n && framesRun >= n)
        || (options.Frames == null && (options.ScreenshotFile != null || options.DumpFrameFile != null) && framesRun >= CommandLine.DefaultScreenshotFrames)
        || (options.Frames == null && script != null && script.Finished)
        || (options.BenchRender && framesDrawn >= BenchWarmupFrames + BenchMeasuredFrames);

    protected override void Draw(GameTime gameTime)
    {
        if (finished) return;
        var dump = ReachedEnd && options.DumpFrameFile != null ? renderer.Recorder = new FrameRecorder() : null;
        if (ReachedEnd && options.ScreenshotFile != null) { TakeScreenshot(); WriteDump(dump); Finish(); return; }

        var size = DrawSize;
        long before = options.BenchRender || frameStats != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        double drawStart = frameWatch.Elapsed.TotalMilliseconds;
        int uploadsBefore = renderer.Textures.Sends, gcBefore = GC.CollectionCount(0);
        renderer.Draw(engine, size.X, size.Y);
        if (options.BenchRender) BenchSample(GC.GetAllocatedBytesForCurrentThread() - before);
        if (frameStats != null) EndDrawMeasure(drawStart, before, uploadsBefore, gcBefore);
        base.Draw(gameTime);
        framesDrawn++;
        if (FirstFrameMilliseconds < 0)
        {
            FirstFrameMilliseconds = StartTimeline.SinceProcessStart;
            StartTimeline.Mark("first frame");
            engine.Log.Info($"First frame drawn {FirstFrameMilliseconds:0} ms after start ({StartTimeline.Describe()}).");
            hooks.FirstFrameDrawn?.Invoke(engine);
        }
        if (ReachedEnd && options.ScreenshotFile == null) { WriteDump(dump); Finish(); }
    }

    private void WriteDump(FrameRecorder dump)
    {
        if (dump == null) return;
        try
        {
            var frame = dump.Finish(t =>
            {
                var tex = (Texture2D)t;
                if (tex.Format != SurfaceFormat.Color) throw new NotSupportedException($"a texture of format {tex.Format} cannot be dumped");
                var pixels = new byte[tex.Width * tex.Height * 4];
                tex.GetData(pixels);
                return new FrameDumpFile.Texture { Width = tex.Width, Height = tex.Height, Pixels = pixels };
            });
            frame.Write(options.DumpFrameFile);
            engine.Log.Info($"Frame dump saved to '{options.DumpFrameFile}': {frame.Calls.Count} draw calls, {frame.TriangleCount} triangles, {frame.Textures.Count} textures.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"The frame dump could not be written to '{options.DumpFrameFile}': {e.Message}");
            ExitCode = 1;
        }
    }

    private ArtLibrary art;
    private bool sendingArt = true;

    // After the first frame (which sent only the pictures it drew) and while a scene loads (its
    // art is made on a worker), the atlas pages not yet sent go to the GPU a band of rows a frame,
    // so a later frame, and a level's first, find them there.
    private void SendArtAhead()
    {
        if (renderer == null || framesDrawn == 0) return;
        if (!sendingArt && !engine.Scenes.IsLoading) return;
        art ??= engine.GetService<ArtLibrary>();
        if (art == null) return;
        int before = renderer.Textures.UploadedSlices;
        sendingArt = renderer.Textures.UploadSlice(art.Atlases) || engine.Scenes.IsLoading;
        if (frameStats != null && renderer.Textures.UploadedSlices != before) pendingWork |= FrameWork.Upload;
    }

    private int updateGcBefore;
    private long updateAllocBefore;
    private double updateStart;

    private void BeginMeasure()
    {
        if (!frameWatch.IsRunning) frameWatch.Start();
        if (engine.Scenes.IsLoading) pendingWork |= FrameWork.Loading;
        updateGcBefore = GC.CollectionCount(0);
        updateAllocBefore = GC.GetAllocatedBytesForCurrentThread();
        updateStart = frameWatch.Elapsed.TotalMilliseconds;
    }

    private void EndUpdateMeasure()
    {
        pendingUpdateMs += frameWatch.Elapsed.TotalMilliseconds - updateStart;
        pendingAllocated += GC.GetAllocatedBytesForCurrentThread() - updateAllocBefore;
        if (engine.Scenes.IsLoading) pendingWork |= FrameWork.Loading;
        if (GC.CollectionCount(0) != updateGcBefore) pendingWork |= FrameWork.Collection;
    }

    private void EndDrawMeasure(double drawStart, long allocBefore, int uploadsBefore, int gcBefore)
    {
        double now = frameWatch.Elapsed.TotalMilliseconds;
        long drawAllocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (renderer.Textures.Sends != uploadsBefore) pendingWork |= FrameWork.Upload;
        if (GC.CollectionCount(0) != gcBefore) pendingWork |= FrameWork.Collection;
        // The first drawn frame opens the report: the window's own start-up is not a frame.
        if (lastDrawStart >= 0)
            frameStats.Add(drawStart - lastDrawStart, pendingUpdateMs, now - drawStart, pendingAllocated + drawAllocated, pendingWork);
        lastDrawStart = drawStart;
        pendingUpdateMs = 0;
        pendingAllocated = 0;
        pendingWork = FrameWork.None;
    }

    private void HandleStatsKey(KeyboardState k)
    {
        bool down = k.IsKeyDown(Keys.F3);
        if (down && !statsKeyWasDown && frameStats != null && options.Scene != null) engine.Log.Info(frameStats.Report());
        statsKeyWasDown = down;
    }

    private void BenchSample(long allocated)
    {
        int i = framesDrawn - BenchWarmupFrames;
        if (i == 0) { benchBuild = new double[BenchMeasuredFrames]; benchSubmit = new double[BenchMeasuredFrames]; benchAllocated = 0; benchCpuStart = ProcessorTime(); benchWatch.Restart(); }
        if (i < 0 || benchBuild == null) return;
        if (i < BenchMeasuredFrames) { benchBuild[i] = renderer.LastBuildMilliseconds; benchSubmit[i] = renderer.LastSubmitMilliseconds; benchAllocated += allocated; }
        if (i == BenchMeasuredFrames - 1)
        {
            benchWatch.Stop();
            var sorted = (double[])benchBuild.Clone();
            Array.Sort(sorted);
            var submit = (double[])benchSubmit.Clone();
            Array.Sort(submit);
            double fps = BenchMeasuredFrames / benchWatch.Elapsed.TotalSeconds;
            // Every thread's time, the software rasteriser's among them: less swayed by other
            // jobs on the machine than the frame rate.
            double cpuMs = (ProcessorTime() - benchCpuStart).TotalMilliseconds / BenchMeasuredFrames;
            var list = renderer.LastDrawList;
            var world = engine.GetService<RenderWorld>();
            BenchReport = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"bench_render size={DrawSize.X}x{DrawSize.Y} frames={BenchMeasuredFrames} fps={fps:0.0} build_ms_median={sorted[sorted.Length / 2]:0.000} " +
                $"build_ms_p95={sorted[(int)(sorted.Length * 0.95)]:0.000} submit_ms_median={submit[submit.Length / 2]:0.000} draw_alloc_bytes_per_frame={benchAllocated / (double)BenchMeasuredFrames:0.0} " +
                $"renderers={world?.RendererCount} commands={list.Count} draw_calls={renderer.Batcher.DrawCalls} cpu_ms_per_frame={cpuMs:0.00} first_frame_ms={FirstFrameMilliseconds:0}");
        }
    }

    private TimeSpan benchCpuStart;

    private static TimeSpan ProcessorTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    private void TakeScreenshot()
    {
        var size = DrawSize;
        shotTarget ??= new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(shotTarget);
        renderer.Draw(engine, size.X, size.Y);
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new byte[size.X * size.Y * 4];
        shotTarget.GetData(pixels);
        try
        {
            PngFile.SaveOpaque(new ImageData(size.X, size.Y, pixels), options.ScreenshotFile);
            engine.Log.Info($"Screenshot saved to '{options.ScreenshotFile}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"The screenshot could not be written to '{options.ScreenshotFile}': {e.Message}");
            ExitCode = 1;
        }
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        Exit();
    }

    private void HandleWindowKeys(KeyboardState k)
    {
        if (!IsActive) { toggleWasDown = false; return; }
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        bool down = k.IsKeyDown(Keys.F11) || (alt && k.IsKeyDown(Keys.Enter));
        if (down && !toggleWasDown) ToggleFullscreen();
        toggleWasDown = down;
    }

    public void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            settings.Width = Window.ClientBounds.Width > 0 ? Window.ClientBounds.Width : settings.Width;
            settings.Height = Window.ClientBounds.Height > 0 ? Window.ClientBounds.Height : settings.Height;
        }
        graphics.ToggleFullScreen();
        settings.Fullscreen = graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = settings.Width;
            graphics.PreferredBackBufferHeight = settings.Height;
            graphics.ApplyChanges();
        }
    }

    /// <summary>The fullscreen switch of the settings menu: applied at once in a played run, always remembered.</summary>
    public bool Fullscreen
    {
        get => options.Interactive ? graphics.IsFullScreen : settings.Fullscreen;
        set
        {
            if (options.Interactive && value != graphics.IsFullScreen) ToggleFullscreen();
            settings.Fullscreen = value;
            SaveSettings();
        }
    }

    /// <summary>Vertical sync from the settings menu: the next frame applies it; remembered at once.</summary>
    public bool VSync
    {
        get => engine.Application.VerticalSync;
        set
        {
            engine.Application.VerticalSync = value;
            settings.VSync = value;
            SaveSettings();
        }
    }

    // A replay's window has the recorded size; the player's remembered size stays as it was.
    private WindowSettings remembered;

    private void SaveSettings()
    {
        if (remembered == null) { settings.Save(engine.Preferences); return; }
        new WindowSettings { Width = remembered.Width, Height = remembered.Height, Fullscreen = settings.Fullscreen, VSync = settings.VSync }.Save(engine.Preferences);
    }

    private void OnResized()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (!graphics.IsFullScreen && options.Interactive)
        {
            settings.Width = Math.Max(WindowSettings.MinWidth, b.Width);
            settings.Height = Math.Max(WindowSettings.MinHeight, b.Height);
        }
        if (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height)
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
    }

    private void OnFocus(bool active)
    {
        // Scripted, timed and measured runs never pause: under a virtual display nothing has focus.
        if (!options.Interactive) return;
        pausedByFocus = !active;
        engine.SetApplicationPaused(!active);
    }

    private void ApplyFrameRateSetting()
    {
        if (options.BenchRender) return;
        bool vsync = engine.Application.VerticalSync;
        if (vsync != graphics.SynchronizeWithVerticalRetrace)
        {
            graphics.SynchronizeWithVerticalRetrace = vsync;
            settings.VSync = vsync;
            graphics.ApplyChanges();
        }
        int target = engine.Application.TargetFrameRate;
        bool fixedStep = target > 0;
        if (IsFixedTimeStep != fixedStep) IsFixedTimeStep = fixedStep;
        if (fixedStep)
        {
            var step = TimeSpan.FromSeconds(1.0 / Math.Clamp(target, 10, 1000));
            if (TargetElapsedTime != step) TargetElapsedTime = step;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (options.Interactive) settings.Save(engine.Preferences);
        if (recorder != null) recorder.Save(options.RecordFile, engine.Log);
        if (frameStats != null) FrameReport = frameStats.Report();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        shotTarget?.Dispose();
        foreach (var h in signalHandlers) h.Dispose();
        base.UnloadContent();
    }
}
