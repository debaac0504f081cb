/*
 * Checks that an input recording carries its seed, scene and screen sizes in directive lines and
 * that replaying it restores them. Text made by a LevelWalker, an InputScript or an InputRecorder
 * is parsed by GameInput.ParseScript, then stepped on a new engine or run through the Launcher,
 * and the end states are compared by world hash. The remaining tests pin the refusal of bad header
 * lines, the clash between a recorded scene and a requested one, and the layout of the world
 * trace. Files go into a temporary folder that belongs to one test.
 */
using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;
using Foxblade.Game.Core.Input;
using Foxblade.Game.Tests.Level.Walk;

namespace Foxblade.Game.Tests.Desktop;

/// <summary>
/// A recording keeps what shapes the world besides the input (the screen's size, the seed, the
/// scene): replayed headless, whatever screen the replay would have had, it ends in the world the
/// recorded run ended in.
/// </summary>
public sealed class ReplayHeaderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayHeaderTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Runs the launcher headless within the test process on the given recording and returns its
    /// world= line. Extra arguments follow the fixed ones. A nonzero exit fails with the collected
    /// error text, and Single fails unless exactly one such line was printed.
    /// </summary>
    private string Replay(string text, params string[] args)
    {
        var file = Path.Combine(dir, "walk.txt");
        File.WriteAllText(file, text);
        var o = CommandLine.Parse(new[] { "--headless", "--world-hash", "--input", file, "--data-dir", Path.Combine(dir, "data") }.Concat(args).ToArray(), out var error);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new Launcher(o, HostHooks.CreateDefault(), output, errors).Run();
        Assert.True(code == 0, errors.ToString());
        return output.ToString().Split('\n').Single(l => l.StartsWith("world=", StringComparison.Ordinal)).Trim();
    }

    [Fact]
    public void A_walk_recorded_on_a_square_screen_replays_headless_at_that_screen_to_the_same_world()
    {
        // Level 1 walked on a 900 x 900 screen: a narrower view than the 1280 x 720 a headless run has.
        var walked = new LevelWalker("1", 900, 900);
        WalkedLevelOneTests.WalkLevelOne(walked);
        var text = walked.Finish().Format();
        Assert.Contains("#! screen 900x900\n", text);
        Assert.Contains("#! scene 1\n", text);
        // Hashed after Finish, once the walk is over; the replay has to arrive at this value.
        var recorded = WorldHash.Compute(walked.Engine);

        // Replayed on a fresh engine (headless: 1280 x 720 unless told otherwise) from the text.
        var script = GameInput.ParseScript(text, "walk");
        // No screen size is passed here, so the 900 x 900 asserted below can only come from the
        // script's header.
        var replay = new LevelWalker("1", replay: script);
        // The replay must run exactly as many frames as the script holds, as the hashes are only
        // comparable at the same frame.
        replay.Runner.Step(script.TotalFrames);
        Assert.Equal((900, 900), (replay.Engine.Application.ScreenWidth, replay.Engine.Application.ScreenHeight));
        Assert.Equal(recorded, WorldHash.Compute(replay.Engine));
        Assert.Equal(walked.Level.Goals.KilledEnemies, replay.Level.Goals.KilledEnemies);

        // The same input without its header (an old recording) replays as before, at 1280 x 720,
        // into another world: the header is what carries the screen.
        var bare = GameInput.ParseScript(WithoutHeader(text), "old");
        var old = new LevelWalker("1", replay: bare);
        old.Runner.Step(bare.TotalFrames);
        Assert.Equal((1280, 720), (old.Engine.Application.ScreenWidth, old.Engine.Application.ScreenHeight));
        Assert.NotEqual(recorded, WorldHash.Compute(old.Engine));

        // The executable does the same with --input: it takes the scene from the header and runs
        // at the recorded screen (it builds the whole game around the level, so its world is its own).
        Assert.NotEqual(Replay(WithoutHeader(text), "--scene", "1"), Replay(text));
    }

    /// <summary>
    /// Removes each line that starts with the directive prefix, wherever it stands, so later screen
    /// changes would go as well; the lines of frames are kept.
    /// </summary>
    private static string WithoutHeader(string text) =>
        string.Join('\n', text.Split('\n').Where(l => !l.StartsWith(InputScript.DirectivePrefix, StringComparison.Ordinal)));

    [Fact]
    public void A_screen_change_during_a_recording_replays_at_the_frame_it_happened()
    {
        var script = new InputScript();
        script.SetHeader(InputScript.SeedKey, "7");
        // A size set before any frame is written above the first frame line; the one set after
        // Add(3, ...) lands between the two runs of frames and so takes effect after three frames.
        script.SetScreen(1280, 720);
        script.Add(3, new InputFrame(new[] { "Right" }));
        script.SetScreen(1600, 900);
        script.Add(2, new InputFrame(new[] { "Right" }));
        var text = script.Format();
        Assert.Equal("# Foxblade input recording: frames, then what is held\n#! seed 7\n#! screen 1280x720\n3 Right\n#! screen 1600x900\n2 Right\n", text);

        var read = GameInput.ParseScript(text);
        Assert.Equal(7, read.Seed);
        var engine = new Foxblade.Engine.Core.GameEngine(new Foxblade.Engine.Core.EngineOptions { Folders = Foxblade.Engine.Platform.DataFolders.Temporary(), Log = new Foxblade.Engine.Platform.Log(TextWriter.Null, false) });
        // Starts at a size the script never mentions, so finding 1280 x 720 right after Play shows
        // that the first size is applied before any frame is stepped.
        engine.Application.ScreenWidth = 640; engine.Application.ScreenHeight = 480;
        var runner = new HeadlessRunner(engine);
        runner.Play(read);
        Assert.Equal((1280, 720), (engine.Application.ScreenWidth, engine.Application.ScreenHeight));
        runner.Step(3);
        Assert.Equal((1280, 720), (engine.Application.ScreenWidth, engine.Application.ScreenHeight));
        // The fourth step is the first frame after the change. After three steps the old size must
        // still stand, so the change belongs to the start of its frame and not to the end of the
        // one before.
        runner.Step();
        Assert.Equal((1600, 900), (engine.Application.ScreenWidth, engine.Application.ScreenHeight));
    }

    [Fact]
    public void The_recorder_writes_the_header_and_each_change_of_the_screen()
    {
        var recorder = new InputRecorder();
        recorder.Describe(7, "1", "German");
        var engine = new Foxblade.Engine.Core.GameEngine(new Foxblade.Engine.Core.EngineOptions { Folders = Foxblade.Engine.Platform.DataFolders.Temporary(), Log = new Foxblade.Engine.Platform.Log(TextWriter.Null, false) });
        // Four captures with one change of size: the script should note 1280 x 720 at frame 0 and
        // 800 x 600 at frame 2, and nothing for the repeated sizes.
        foreach (var (w, h, held) in new[] { (1280, 720, "Right"), (1280, 720, "Right"), (800, 600, "Right"), (800, 600, "Jump") })
        {
            // The previous frame's sources are cleared before the next are applied, as the last
            // frame is expected to hold Jump alone. Capture comes after the tick that used the
            // input.
            engine.Input.ClearSources();
            new InputFrame(new[] { held }).ApplyTo(engine.Input);
            engine.Tick(1f / 60f);
            recorder.Capture(engine.Input, w, h);
        }
        // Read back from the formatted text and not from the script object, so the writer and the
        // parser have to agree.
        var read = GameInput.ParseScript(recorder.Script.Format(), "rec");
        Assert.Equal((7, "1", "German"), (read.Seed, read.Scene, read.Language));
        Assert.Equal(new[] { (0, 1280, 720), (2, 800, 600) }, read.ScreenChanges);
        Assert.Equal(new[] { "Right", "Right", "Right", "Jump" }, Enumerable.Range(0, 4).Select(i => read.FrameAt(i).ToString()));
    }

    [Theory]
    [InlineData("#! screen 0x720\n1 Right\n", "play.txt:1: '0x720' is not a screen size")]
    [InlineData("#! screen wide\n", "play.txt:1: 'wide' is not a screen size")]
    [InlineData("#! seed soon\n", "play.txt:1: the seed 'soon' is not a whole number")]
    [InlineData("1 Right\n#! seed 3\n", "play.txt:2: 'seed' belongs in the header")]
    [InlineData("#! scene\n", "play.txt:1: '#! scene' is not '#! name value'")]
    [InlineData("#! scene ../../x\n", "play.txt:1: '../../x' is not a scene name")]
    public void A_bad_header_line_is_refused_naming_the_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => GameInput.ParseScript(text, "play.txt"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_recording_made_in_one_scene_is_not_replayed_in_another()
    {
        var file = Path.Combine(dir, "walk.txt");
        File.WriteAllText(file, "#! scene 1\n10 Right\n");
        // The header names scene 1 and the command line another, which ends the run with the usage
        // exit code instead of letting either one win.
        var o = CommandLine.Parse(new[] { "--headless", "--input", file, "--scene", "sandbox", "--data-dir", Path.Combine(dir, "data") }, out _);
        var errors = new StringWriter();
        Assert.Equal(Launcher.ExitUsage, new Launcher(o, HostHooks.CreateDefault(), new StringWriter(), errors).Run());
        Assert.Contains("was recorded in scene '1', not 'sandbox'", errors.ToString());
    }

    [Fact]
    public void The_world_trace_has_a_hash_for_every_frame_ending_in_the_world_hash_and_lists_the_objects_of_the_asked_frames()
    {
        var file = Path.Combine(dir, "walk.txt");
        var trace = Path.Combine(dir, "trace.txt");
        // 30 frames with nothing held and 40 with Right make 70, so the trace must number its
        // frames 1 to 70 and the dump range 69-70 takes in the last two.
        File.WriteAllText(file, "#! scene 1\n#! seed 5\n#! screen 1280x720\n30\n40 Right\n");
        var o = CommandLine.Parse(new[] { "--headless", "--world-hash", "--input", file, "--world-trace", trace, "--world-dump", "69-70", "--data-dir", Path.Combine(dir, "data") }, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(new Launcher(o, HostHooks.CreateDefault(), output, errors).Run() == 0, errors.ToString());
        var lines = File.ReadAllLines(trace).ToList();
        // Lines of frames start with their number and lines of objects with a space, which is how
        // the two are told apart from here on.
        var hashes = lines.Where(l => !l.StartsWith(' ')).ToList();
        Assert.Equal(Enumerable.Range(1, 70).Select(i => i.ToString()), hashes.Select(l => l.Split(' ')[0]));
        var world = output.ToString().Split('\n').Single(l => l.StartsWith("world=", StringComparison.Ordinal)).Trim();
        Assert.Equal(world, "world=" + hashes[^1].Split(' ')[1]);
        // The two listed frames each list every object, with a body's velocity.
        var listed = lines.SkipWhile(l => !l.StartsWith("69 ", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.StartsWith(' ')).ToList();
        var fox69 = listed.Single(l => l.StartsWith("  Tavrin ", StringComparison.Ordinal));
        var fox70 = lines.SkipWhile(l => !l.StartsWith("70 ", StringComparison.Ordinal)).Single(l => l.StartsWith("  Tavrin ", StringComparison.Ordinal));
        Assert.StartsWith("  Tavrin on p(", fox69);
        Assert.Contains(" v(", fox70);
        // The lines after the one for frame 70 are its objects; the - 1 leaves out that line
        // itself. Both frames must list equally many.
        Assert.Equal(listed.Count, lines.Count - lines.IndexOf(lines.First(l => l.StartsWith("70 ", StringComparison.Ordinal))) - 1);
        // Frames before the asked range have their hash line and no objects.
        Assert.DoesNotContain(lines.Take(lines.IndexOf(lines.First(l => l.StartsWith("69 ", StringComparison.Ordinal)))), l => l.StartsWith(' '));
    }
}
