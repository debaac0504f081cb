using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.TestSupport;

/// <summary>
/// A running engine with no window: the fixed step, the seeded random, a log the test reads, and
/// a data folder of its own that is removed on <see cref="Dispose"/> (and, at the latest, when the
/// test run ends: <see cref="CleanTestRun"/>). An area's test world derives from it and adds its
/// own scene and fixtures.
/// </summary>
public class HeadlessWorld : IDisposable
{
    /// <summary>How many of the last log lines a failed wait shows.</summary>
    public const int LogLinesShown = 12;

    private readonly bool ownsFolders;
    private Scene building;

    public HeadlessWorld(WorldOptions options = null)
    {
        options ??= new WorldOptions();
        ownsFolders = options.Folders == null;
        Folders = options.Folders ?? DataFolders.Temporary();
        Log = options.Log ?? new Log(TextWriter.Null, echoInfo: false);
        if (options.BeforeStart != null)
        {
            Directory.CreateDirectory(Folders.PersistentDataPath);
            options.BeforeStart(Folders, Log);
        }
        var engineFolders = options.EngineFolders?.Invoke(Folders) ?? Folders;
        Engine = new GameEngine(new EngineOptions { Folders = engineFolders, Log = Log, Seed = options.Seed });
        Runner = new HeadlessRunner(Engine, options.FrameTime);
    }

    /// <summary>A world with one scene built by <paramref name="build"/>, loaded.</summary>
    public HeadlessWorld(Action<Scene> build, int seed) : this(new WorldOptions { Seed = seed }) => Load("test", 0, build);

    public GameEngine Engine { get; }
    public HeadlessRunner Runner { get; }
    public Log Log { get; }
    public DataFolders Folders { get; }
    /// <summary>The active scene; while <see cref="Load"/> builds one, that one (it is not active yet).</summary>
    public Scene Scene => building ?? Engine.Scenes.ActiveScene;
    public string SceneName => Engine.Scenes.ActiveScene?.Name;
    public int FramesRun => Runner.FramesRun;

    // ---- scenes ---------------------------------------------------------------------------------

    /// <summary>Registers a scene and loads it.</summary>
    public Scene Load(string name, int buildIndex, Action<Scene> build, Func<IEnumerable<float>> prepare = null)
    {
        Engine.Scenes.Register(new SceneDefinition(name, buildIndex, s =>
        {
            building = s;
            try { build?.Invoke(s); }
            finally { building = null; }
        }, prepare));
        Engine.Scenes.LoadScene(name);
        return Scene;
    }

    // ---- time -----------------------------------------------------------------------------------

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>
    /// Ticks the engine for that many frames of the runner's length without the runner's input:
    /// for tests that set buttons on the engine's input themselves (the runner would clear them).
    /// </summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Runner.FrameTime);
    }

    /// <summary>Steps whole frames until at least that much time has passed.</summary>
    public void Seconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; fails naming what did not happen, the scene and the last log lines.</summary>
    public void Until(string what, Func<bool> condition, int bound = 600)
    {
        if (!Runner.StepUntil(condition, bound))
            throw new Xunit.Sdk.XunitException($"{what} did not happen within {bound} frames; {Situation()}; log:\n{string.Join("\n", Log.Lines.TakeLast(LogLinesShown))}");
    }

    /// <summary>What a failed wait reports besides the log: by default the active scene.</summary>
    protected virtual string Situation() => $"scene {SceneName}";

    // ---- input ----------------------------------------------------------------------------------

    /// <summary>Holds the inputs (keys, axis directions, virtual buttons) for that many frames, then lets go.</summary>
    public void Press(string input, int frames = 1) => Runner.Press(frames, input);

    /// <summary>The inputs down for one frame and up the next.</summary>
    public void Tap(params string[] inputs)
    {
        Runner.Press(1, inputs);
        Runner.Step(1);
    }

    /// <summary>Plays a recorded input script from the next frame on.</summary>
    public void Play(InputScript script) => Runner.Play(script);

    // ---- the world read back --------------------------------------------------------------------

    /// <summary>A hash of every transform and active flag: two runs that end alike hash alike.</summary>
    public ulong Hash => WorldHash.Compute(Engine);

    public virtual void Dispose()
    {
        if (ownsFolders) TemporaryFolder.Remove(Folders.PersistentDataPath);
    }
}
