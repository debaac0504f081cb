using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Core.Input;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Desktop;

/// <summary>
/// A window start connects the services and builds the first scene on a worker while the window
/// opens, then plays on the main thread. Nothing of the world may depend on the thread that built
/// it: the worker's menu must be the world a build on the game thread makes, and play on from the
/// game thread into a level the same way.
/// </summary>
[Collection(ProcessWideSaves.Name)]
public sealed class WindowStartTests : IDisposable
{
    // Play chosen on the title screen, the intro skipped, the level loaded.
    private const string MenuToLevel = "40\n1 Down\n8\n1 Up\n8\n1 Submit\n120\n1 Cancel\n30\n1 Cancel\n400\n";

    private readonly List<GameEngine> engines = new();
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-start-" + Guid.NewGuid().ToString("N"));

    public WindowStartTests() => Directory.CreateDirectory(dir);
    public void Dispose()
    {
        foreach (var e in engines) e.GetService<Foxblade.Game.Core.GameManager>()?.WaitForSaves();
        Foxblade.Game.Core.GameManager.ResetInstance();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private (Launcher launcher, LaunchOptions options, HostHooks hooks) Prepare(string data, string scene = null)
    {
        var options = new LaunchOptions { DataDir = Path.Combine(dir, data), Scene = scene, Frames = 1 };
        var hooks = HostHooks.CreateDefault();
        return (new Launcher(options, hooks, TextWriter.Null, TextWriter.Null), options, hooks);
    }

    private static HeadlessRunner PlayFromMenu(GameEngine engine)
    {
        var runner = new HeadlessRunner(engine);
        var script = GameInput.ParseScript(MenuToLevel);
        runner.Play(script);
        runner.Step(script.TotalFrames);
        return runner;
    }

    [Fact]
    public void The_menu_built_on_the_worker_is_the_game_threads_world_and_plays_on_into_level_one_the_same_way()
    {
        var (launcher, options, hooks) = Prepare("worker");
        var engine = launcher.NewEngine(7);
        engines.Add(engine);
        // Started as a replay is: loads go by work done, so both worlds come alive on the same frames.
        var replay = new ScriptInputSource(GameInput.ParseScript(MenuToLevel));
        var start = WindowStart.Begin(engine, options, hooks, replay, new WindowSettings(), Path.Combine(Launcher.FindContentRoot(), "fonts"));
        Assert.True(start.Finish(), start.UsageError ?? start.BuildError);
        Assert.Equal(MainMenuScene.Definition().Name, start.SceneName);
        // The kept loader answers the game thread.
        Assert.NotNull(Foxblade.Game.Core.Flow.StartOptions.For(engine));
        Assert.NotNull(start.WorldFonts);

        var (serialLauncher, _, serialHooks) = Prepare("serial");
        var serial = serialLauncher.NewEngine(7);
        engines.Add(serial);
        serial.Application.IsHeadless = false;
        serial.Application.DeterministicLoads = true;
        serialHooks.EngineCreated(serial, options);
        SceneCatalog.Build(serial, serialHooks.SceneSources);
        serial.Scenes.LoadScene(start.SceneName);
        Assert.Equal(WorldHash.Compute(serial), WorldHash.Compute(engine));

        PlayFromMenu(engine);
        PlayFromMenu(serial);
        Assert.Equal("1", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(MenuPanels.For(engine));
        Assert.Equal(WorldHash.Compute(serial), WorldHash.Compute(engine));
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Theory]
    [InlineData("level99", "unknown scene 'level99'")]
    [InlineData("8", "unknown scene '8'")]
    public void A_wrong_scene_is_a_usage_error_and_nothing_is_built(string scene, string message)
    {
        var (launcher, options, hooks) = Prepare("wrong", scene);
        var engine = launcher.NewEngine(null);
        engines.Add(engine);
        var start = WindowStart.Begin(engine, options, hooks, null, new WindowSettings(), Path.Combine(Launcher.FindContentRoot(), "fonts"));
        Assert.False(start.Finish());
        Assert.StartsWith(message, start.UsageError);
        Assert.Null(start.BuildError);
        Assert.Null(engine.Scenes.ActiveScene);
    }
}
