using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Desktop.Soak;
using Foxblade.Engine.Headless;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// The soak runner, short: every level the build registers and the menus from a fresh data
/// folder, a few seeds of random input each, with every watch on; and a session's recording
/// replaying it frame for frame. FOXBLADE_SOAK_SEEDS and FOXBLADE_SOAK_SECONDS lengthen it
/// (the long runs are <c>foxblade soak</c>'s).
/// </summary>
[Trait("Category", Reliability.Category)]
public class SoakTests
{
    public const int DefaultSeeds = 2, DefaultSeconds = 90;

    public static IEnumerable<object[]> Places() =>
        SoakCommand.LevelNames().Select(l => new object[] { l }).Append(new object[] { null });

    [Theory]
    [MemberData(nameof(Places))]
    public void RandomInputBreaksNothing(string level)
    {
        int seeds = Reliability.Setting("FOXBLADE_SOAK_SEEDS", DefaultSeeds), frames = Reliability.Setting("FOXBLADE_SOAK_SECONDS", DefaultSeconds) * 60;
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var data = new Foxblade.Game.Tests.Core.Saves.SaveTestFolder();
            int left = frames;
            for (int session = 0; left > 0; session++)
            {
                var run = new SoakRun(level, seed * 7919 + session, data.Dir);
                run.Run(left);
                left -= run.Frames;
                var failure = run.Failure ?? SoakCommand.SaveReadBack(data.Dir, run.Frames);
                Assert.True(failure == null, $"{level ?? "menus"} seed {seed} session {session}: {failure}\n{string.Join("\n", run.Engine.Log.Lines.TakeLast(8))}");
                if (!run.Quit && !run.LeftLevel) break;
            }
        }
    }

    [Fact]
    public void ASessionsRecordingReplaysItExactly()
    {
        using var data = new Foxblade.Game.Tests.Core.Saves.SaveTestFolder();
        using var again = new Foxblade.Game.Tests.Core.Saves.SaveTestFolder();
        var run = new SoakRun("1", 5, data.Dir);
        run.Run(1500);
        Assert.Null(run.Failure);
        ulong played = WorldHash.Compute(run.Engine);

        // As `foxblade --headless --scene 1 --input FILE` plays it: the script through its text.
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(run.Recording.Format());
        Assert.Equal(run.Frames, script.TotalFrames);
        var options = new LaunchOptions { Headless = true, Scene = "1", DataDir = again.Dir, Frames = script.TotalFrames };
        var hooks = HostHooks.CreateDefault();
        var engine = new Launcher(options, hooks, TextWriter.Null, TextWriter.Null).CreateEngine();
        SceneCatalog.Build(engine, hooks.SceneSources);
        engine.Scenes.LoadScene("1");
        var runner = new HeadlessRunner(engine);
        runner.Play(script);
        runner.Step(script.TotalFrames);
        Assert.Equal(played, WorldHash.Compute(engine));
        Assert.Equal(0, engine.ExceptionCount);
    }
}
