using System.Globalization;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Desktop.Soak;

/// <summary>What one soak session found.</summary>
public sealed class SoakFailure
{
    public string Kind;
    public int Frame;
    public string Message;
    public override string ToString() => $"{Kind} at frame {Frame}: {Message}";
}

/// <summary>
/// One soak session: the real game, built as the executable builds a headless run (the same
/// services, scenes and data folder), played by a <see cref="Monkey"/> frame by frame. The
/// session starts in a level (a development start, as <c>--scene N</c>) or at the title screen
/// (scene null) and watches every frame for: an exception in any callback, the fox outside its
/// level or falling for ever, a panel input cannot leave, and the world standing still outside
/// panels and cutscenes for a minute. Frames over 16 ms of the thread's CPU are listed with what
/// they did (a failure only with <see cref="SlowFramesFail"/>). It stops at the first failure, or
/// when the frames are used up or the game quits. What the monkey held is kept as an input
/// script: <c>--input</c> replays it.
/// </summary>
public sealed class SoakRun
{
    public const double FrameBudgetMs = 1000.0 / 60.0 - 0.67; // 16 ms
    public const int FrozenFrames = 60 * 60;          // a minute of game time with nothing moving
    public const int PanelPatienceFrames = 60 * 60;   // a minute in one panel before only trying to leave it
    public const int PanelLeaveFrames = 60 * 60;      // then a minute of trying
    public const int FallingFrames = 60 * 10;         // ten seconds below the map, alive
    public const float BoundsMargin = 2f, AboveTopMargin = 40f;
    public const int OutsideFrames = 30;
    public const int MaxListedSlowFrames = 8;
    public const int SceneStartFrames = 3;
    /// <summary>A level run that has been out of its level this long (the monkey went back to the menus) starts the level again.</summary>
    public const int OutOfLevelFrames = 60 * 30;

    private readonly string scene;
    private readonly int seed;
    private readonly string dataDir;
    private readonly TextWriter errors;

    private readonly InputScript replay;

    public SoakRun(string scene, int seed, string dataDir, TextWriter errors = null, InputScript replay = null)
    {
        this.scene = scene; this.seed = seed; this.dataDir = dataDir; this.errors = errors ?? TextWriter.Null; this.replay = replay;
    }

    public SoakFailure Failure { get; private set; }
    public int Frames { get; private set; }
    public bool Quit { get; private set; }
    /// <summary>A level run ended because it had left its level for the menus (the next session starts in the level again).</summary>
    public bool LeftLevel { get; private set; }
    public readonly InputScript Recording = new();
    /// <summary>Frames over the budget outside scene loads (the first few): frame, CPU milliseconds, what it did.</summary>
    public readonly List<(int Frame, double Ms, string Cause)> SlowFrames = new();
    /// <summary>How many frames outside scene loads went over the budget.</summary>
    public int SlowFrameCount { get; private set; }
    /// <summary>How many frames of scene loads went over the budget (a load may take several frames).</summary>
    public int LoadSlowFrames { get; private set; }
    /// <summary>Called once the first scene is loaded: the watches' own tests put a fault in the game here.</summary>
    public Action<GameEngine> AfterLoad { get; init; }
    /// <summary>A frame over the budget outside a load stops the session as a failure, with its recording.</summary>
    public bool SlowFramesFail { get; init; }
    public double WorstFrameMs { get; private set; }
    public int WorstFrame { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new();
    /// <summary>Frames spent in each scene (by the active scene at the end of the frame).</summary>
    public Dictionary<string, long> FramesInScene { get; } = new();
    public int PanelsLeftByForce { get; private set; }
    public GameEngine Engine { get; private set; }

    /// <summary>
    /// The command that replays the recording with the soak's watches (on a copy of the data
    /// folder as it was when the session began); <c>foxblade --headless --input FILE</c> with the
    /// same scene and folder plays the same frames without them.
    /// </summary>
    public string ReplayCommand(string recordingFile, string startDataDir) =>
        $"foxblade soak replay {recordingFile} {(scene != null ? "--scene " + scene + " " : "")}--data-dir {startDataDir}";

    public void Run(int frames)
    {
        var options = new LaunchOptions { Headless = true, Scene = scene, DataDir = dataDir, Frames = frames };
        var hooks = HostHooks.CreateDefault();
        var launcher = new Launcher(options, hooks, TextWriter.Null, errors);
        var engine = Engine = launcher.CreateEngine();
        var catalog = SceneCatalog.Build(engine, hooks.SceneSources);
        var ui = Foxblade.Engine.UI.UiSystem.For(engine);
        var monkey = new Monkey(seed, inLevels: scene != null) { Aims = at => ui.HitTest(new System.Numerics.Vector2(at.X, at.Y), out var target, out _) != null && target != null };
        engine.Scenes.LoadScene(scene ?? catalog.StartScene.Name);
        AfterLoad?.Invoke(engine);

        int exceptions = engine.ExceptionCount;
        // What the frame wrote to the log: the best hint at what a slow frame did.
        string frameLine = null;
        engine.Log.LineWritten += (line, _) => frameLine = line;
        var gcBefore = new int[3];
        FallOutOfWorld fox = null;
        Scene foxScene = null;
        int sceneStart = 0, outOfLevel = 0, outsidePanels = 0, stoppedFor = 0;
        double lastGameTime = -1;
        int outside = 0, falling = 0, frozenFor = 0, panelFor = 0;
        ulong lastHash = 0;
        SceneObject panelTop = null;
        Scene panelScene = null;
        int panelFlags = -1;
        string lastScene = null;

        for (int f = 0; f < frames && !engine.Application.QuitRequested; f++)
        {
            var frame = replay != null ? replay.FrameAt(f) : monkey.Next();
            Recording.Add(1, frame);
            var input = engine.Input;
            input.ClearSources();
            frame.ApplyTo(input);

            bool loadingBefore = engine.Scenes.IsLoading;
            var activeBefore = engine.Scenes.ActiveScene;
            for (int g = 0; g < 3; g++) gcBefore[g] = GC.CollectionCount(g);
            frameLine = null;
            double start = ThreadCpu.NowMilliseconds();
            engine.Tick(HeadlessRunner.DefaultFrameTime);
            double ms = ThreadCpu.NowMilliseconds() - start;
            Frames = f + 1;

            var active = engine.Scenes.ActiveScene;
            // A scene's first frames start its objects (and are a load's last step).
            if (active != activeBefore || f == 0) sceneStart = f;
            bool loading = loadingBefore || engine.Scenes.IsLoading || f - sceneStart < SceneStartFrames;
            if (active?.Name != lastScene) { lastScene = active?.Name; if (lastScene != null) ScenesSeen.Add(lastScene); }
            if (lastScene != null) FramesInScene[lastScene] = FramesInScene.GetValueOrDefault(lastScene) + 1;
            if (ms > WorstFrameMs) { WorstFrameMs = ms; WorstFrame = f; }
            if (ms > FrameBudgetMs)
            {
                // Reported with what the frame did; a failure only when asked (to get its recording).
                string cause = Cause(loading, gcBefore, frameLine);
                if (loading) LoadSlowFrames++;
                else
                {
                    SlowFrameCount++;
                    if (SlowFrames.Count < MaxListedSlowFrames) SlowFrames.Add((f, ms, $"scene '{active?.Name}', {cause}"));
                    if (SlowFramesFail) { Fail("slow frame", f, string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} ms of CPU in scene '{active?.Name}' [{cause}]")); break; }
                }
            }

            if (engine.ExceptionCount > exceptions)
            {
                var lines = engine.Log.Lines;
                string last = Array.FindLast(lines, l => l.Contains("error", StringComparison.Ordinal)) ?? "(not in the log)";
                Fail("exception", f, $"{engine.ExceptionCount - exceptions} raised by callbacks in scene '{active?.Name}': {FirstLine(last)}");
                break;
            }

            // The fox: found once per scene, then looked at every frame.
            if (active != foxScene) { foxScene = active; fox = FindFox(engine); outside = falling = 0; }
            bool running = engine.Time.TimeScale > 0f && !loading;
            if (fox != null && !fox.IsDestroyed && fox.SceneObject.ActiveInHierarchy && running)
            {
                var p = fox.Transform.Position;
                bool beyond = fox.MapWidth > 0 && (p.X < -BoundsMargin || p.X > fox.MapWidth + BoundsMargin || p.Y > fox.MapHeight + AboveTopMargin);
                outside = beyond ? outside + 1 : 0;
                if (outside > OutsideFrames) { Fail("out of bounds", f, string.Create(CultureInfo.InvariantCulture, $"the fox is at ({p.X:0.0}, {p.Y:0.0}), outside level '{active?.Name}' ({fox.MapWidth:0} × {fox.MapHeight:0})")); break; }
                falling = p.Y < fox.BottomY - fox.Depth - 1f ? falling + 1 : 0;
                if (falling > FallingFrames) { Fail("falling for ever", f, string.Create(CultureInfo.InvariantCulture, $"the fox has been below level '{active?.Name}' for {FallingFrames / 60} s (at y {p.Y:0.0})")); break; }
            }

            // Panels: a minute in them gets a minute of keys that leave panels, and they must go.
            var panels = MenuPanels.For(engine);
            bool video = Foxblade.Game.UI.Cutscenes.VideoObject.PlayingIn(engine);
            bool dialogue = engine.GetService<IDialogueState>()?.IsDialogueActive ?? false;
            bool paused = Pause.For(engine)?.isPaused ?? false;
            var top = panels?.TopPanel;
            bool inPanel = top != null || video || dialogue || paused;
            int flags = inPanel ? (video ? 1 : 0) | (dialogue ? 2 : 0) | (paused ? 4 : 0) | 8 : -1;
            // On the title screen, where a panel always shows, the one that shows must change; in a
            // level, the panels must all go now and then.
            bool menuScene = active?.Name == StartOptions.MainMenuSceneName;
            if (loading || !inPanel || active != panelScene || menuScene && (flags != panelFlags || top != panelTop))
            {
                panelFor = 0; panelFlags = flags; panelTop = top; panelScene = active;
                if (monkey.Leaving) PanelsLeftByForce++;
                monkey.Leaving = false;
            }
            else if (++panelFor == PanelPatienceFrames) monkey.Leaving = true;
            else if (panelFor > PanelPatienceFrames + PanelLeaveFrames)
            {
                string what = (top != null ? "panel " + top.Name : "") + (video ? " cutscene" : "") + (dialogue ? " dialogue" : "") + (paused ? " pause" : "");
                Fail("stuck panel", f, $"{what.Trim()} in scene '{active?.Name}' stayed open through {PanelLeaveFrames / 60} s of Escape, arrows, Enter and touches");
                break;
            }

            // The world standing still: a minute of frames outside panels, cutscenes and loads in
            // which the game's clock did not move, or every object of the scene stayed where it
            // was (a pause in between does not count, nor does it reset; the kept menus are not
            // the world).
            if (loading) { frozenFor = 0; lastHash = 0; stoppedFor = 0; }
            else if (!inPanel)
            {
                stoppedFor = engine.Time.GameTime == lastGameTime ? stoppedFor + 1 : 0;
                if (++outsidePanels % 60 == 0)
                {
                    ulong hash = WorldHash.Compute(engine, active);
                    frozenFor = hash == lastHash ? frozenFor + 60 : 0;
                    lastHash = hash;
                }
                if (frozenFor >= FrozenFrames || stoppedFor >= FrozenFrames)
                {
                    Fail("frozen world", f, stoppedFor >= FrozenFrames
                        ? $"the game's clock in scene '{active?.Name}' has not moved for {FrozenFrames / 60} s of frames, with no panel or cutscene open (time scale {engine.Time.TimeScale})"
                        : $"nothing in scene '{active?.Name}' has moved for {FrozenFrames / 60} s of frames, with no panel or cutscene open");
                    break;
                }
            }
            lastGameTime = engine.Time.GameTime;

            outOfLevel = scene != null && lastScene != scene ? outOfLevel + 1 : 0;
            if (outOfLevel > OutOfLevelFrames) { LeftLevel = true; break; }
        }
        Quit = engine.Application.QuitRequested;
    }

    private static FallOutOfWorld FindFox(GameEngine engine)
    {
        FallOutOfWorld found = null;
        engine.ForEachObject(o => { if (found == null) found = o.GetComponent<FallOutOfWorld>(); });
        return found;
    }

    private static string Cause(bool loading, int[] gcBefore, string logLine)
    {
        var parts = new List<string>(3);
        if (loading) parts.Add("scene load");
        if (logLine != null) parts.Add("logged: " + (logLine.Length > 80 ? logLine[..80] : logLine).Split('\n')[0]);
        for (int g = 2; g >= 0; g--)
            if (GC.CollectionCount(g) != gcBefore[g]) { parts.Add($"gen{g} collection"); break; }
        if (parts.Count == 0) parts.Add("game code");
        return string.Join(", ", parts);
    }

    private void Fail(string kind, int frame, string message) => Failure ??= new SoakFailure { Kind = kind, Frame = frame, Message = message };

    private static string FirstLine(string s) => s.Split('\n')[0];
}
