/*
 * Runs the Launcher inside the test process and checks exit codes, printed lines, saving, scene
 * names and replays. Run covers plain starts, while RunIn picks the data folder and lets a test
 * act on the engine during start. Other tests call the save commands, the input recorder or the
 * scene catalog directly. Output and errors go to string writers, so that each stream can be
 * checked separately.
 */
using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Input;

namespace Foxblade.Game.Tests.Desktop;

public sealed class LauncherTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-launch-" + Guid.NewGuid().ToString("N"));

    public LauncherTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A folder that cannot be deleted because of an IOException must not turn a passing test into
    /// a failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The data folder is added after the test's own arguments, so no test using this helper needs
    /// to name one.
    /// </summary>
    private (int code, string output, string errors) Run(params string[] args)
    {
        var o = CommandLine.Parse(args.Concat(new[] { "--data-dir", dir }).ToArray(), out var error);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new Launcher(o, HostHooks.CreateDefault(), output, errors).Run();
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_headless_run_prints_frames_and_time_and_succeeds()
    {
        var (code, output, errors) = Run("--headless", "--scene", "sandbox", "--frames", "90");
        Assert.Equal(0, code);
        // The pattern covers the whole output, so any extra line on the output stream fails the
        // test.
        Assert.Matches(@"^frames=90 sim_ms=[0-9.]+\r?\n$", output);
        Assert.DoesNotContain("error", errors);
    }

    [Fact]
    public void An_unknown_scene_fails_with_one_line_listing_the_known_ones()
    {
        var (code, output, errors) = Run("--headless", "--scene", "level99", "--frames", "1");
        Assert.Equal(Launcher.ExitUsage, code);
        Assert.Equal("", output);
        // Assert.Single rejects a second line, such as a stack trace.
        var line = Assert.Single(errors.Trim().Split('\n'));
        Assert.StartsWith("foxblade: unknown scene 'level99' (known: ", line);
        Assert.Contains("sandbox", line);
        Assert.Contains("hero-lab", line);
        Assert.Contains("enemy-lab", line);
    }

    [Fact]
    public void A_headless_replay_runs_the_scripts_length_and_a_bad_script_names_its_line()
    {
        var script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, "# walk right, then jump\n30 Right\n2 Right Jump\n10\n");
        // No --frames is given: the script sets the length, 30 + 2 + 10 = 42, and its comment line
        // adds nothing.
        var (code, output, _) = Run("--headless", "--scene", "sandbox", "--input", script);
        Assert.Equal(0, code);
        Assert.StartsWith("frames=42 ", output);

        // The unknown button stands on the second line, so the message must say play.txt:2.
        File.WriteAllText(script, "30 Right\n5 Fly\n");
        var (bad, _, errors) = Run("--headless", "--scene", "sandbox", "--input", script);
        Assert.Equal(Launcher.ExitUsage, bad);
        Assert.Contains("play.txt:2", errors);
        Assert.Contains("'Fly'", errors);
    }

    private (int code, string errors) RunIn(string dataDir, Action<Foxblade.Engine.Core.GameEngine> duringStart, params string[] args)
    {
        var o = CommandLine.Parse(args.Concat(new[] { "--data-dir", dataDir }).ToArray(), out var error);
        Assert.Null(error);
        var hooks = HostHooks.CreateDefault();
        var connect = hooks.EngineCreated;
        // The default hook runs first, so that services such as GameManager are there when
        // duringStart asks for them. A null duringStart just starts the game.
        hooks.EngineCreated = (engine, options) => { connect(engine, options); duringStart?.Invoke(engine); };
        var errors = new StringWriter();
        int code = new Launcher(o, hooks, new StringWriter(), errors).Run();
        return (code, errors.ToString());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported_at_start_and_a_headless_run_whose_saves_failed_exits_with_one()
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");

        var (quiet, errors) = RunIn(file, null, "--headless", "--frames", "3");
        Assert.Equal(Launcher.ExitOk, quiet); // nothing was saved, so nothing was lost
        Assert.Contains($"The data folder '{file}' is a file, not a folder: progress cannot be saved.", errors);

        // The same bad folder as before, but now a save is attempted and lost, which changes the
        // exit code from success to run errors.
        var (failed, failedErrors) = RunIn(file, e => e.GetService<Foxblade.Game.Core.GameManager>().SavePlayerData(), "--headless", "--frames", "3");
        Assert.Equal(Launcher.ExitRunErrors, failed);
        Assert.Contains("1 saves failed during the run", failedErrors);

        // The same save into a real folder succeeds, so it was the folder and not the save itself
        // that caused the failure above.
        var (fine, _) = RunIn(dir, e => e.GetService<Foxblade.Game.Core.GameManager>().SavePlayerData(), "--headless", "--frames", "3");
        Assert.Equal(Launcher.ExitOk, fine);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void An_empty_data_folder_is_refused_before_anything_starts()
    {
        // The options are built by hand because the parser already refuses an empty --data-dir.
        // This reaches the launcher's own check.
        var o = new LaunchOptions { Headless = true, Frames = 1, DataDir = "" };
        var errors = new StringWriter();
        Assert.Equal(Launcher.ExitUsage, new Launcher(o, HostHooks.CreateDefault(), new StringWriter(), errors).Run());
        Assert.Contains("the data folder (--data-dir) is empty", errors.ToString());
    }

    [Fact]
    public void Save_commands_reach_the_save_tools_from_the_executable()
    {
        var err = new StringWriter();
        // "list" without its arguments is a usage error with exit code 2.
        Assert.Equal(2, Foxblade.Desktop.Saves.SaveCommands.Run(new[] { "list" }, new StringWriter(), err));
        Assert.Contains("list", err.ToString());

        var dir = Foxblade.Engine.Platform.DataFolders.Temporary().PersistentDataPath;
        Directory.CreateDirectory(dir);
        var output = new StringWriter();
        // The folder has no saves in it, yet both sections must still be printed.
        Assert.Equal(0, Foxblade.Desktop.Saves.SaveCommands.Run(new[] { "show", "--data-dir", dir }, output, new StringWriter()));
        Assert.Contains("\"PlayerData\"", output.ToString());
        Assert.Contains("\"GameData\"", output.ToString());
    }

    [Fact]
    public void A_recording_replays_to_the_same_input()
    {
        var recorder = new InputRecorder();
        var input = new VirtualInput();
        // The first two frames are equal, to test merging, and the fourth holds nothing, to test
        // that an empty frame keeps its place.
        var frames = new[] { new[] { "Right" }, new[] { "Right" }, new[] { "Right", "Jump" }, new string[0], new[] { "Left", "Attack", "Q" } };
        var engine = new Foxblade.Engine.Core.GameEngine(new Foxblade.Engine.Core.EngineOptions { Folders = Foxblade.Engine.Platform.DataFolders.Temporary() });
        foreach (var f in frames)
        {
            // Sources are cleared first, or a button held in the last frame would carry over.
            // Capture comes after Tick, so that it records the input of the frame just run.
            engine.Input.ClearSources();
            new InputFrame(f).ApplyTo(engine.Input);
            engine.Tick(1f / 60f);
            recorder.Capture(engine.Input);
        }
        var text = recorder.Script.Format();
        var parsed = Foxblade.Game.Core.Input.GameInput.ParseScript(text);
        Assert.Equal(frames.Length, parsed.TotalFrames);
        // Names are sorted on both sides, so the order in which a frame lists its buttons does not
        // matter.
        for (int i = 0; i < frames.Length; i++) Assert.Equal(frames[i].OrderBy(x => x), parsed.FrameAt(i).Held.OrderBy(x => x));
        // Equal neighbouring frames are written as one line with a count.
        Assert.Contains("2 Right\n", text);
    }

    [Fact]
    public void Help_names_the_scenes_a_player_and_a_developer_can_start()
    {
        var names = Launcher.SceneNames(HostHooks.CreateDefault()).Split(", ");
        Assert.Contains("main-menu", names);
        Assert.Contains("1", names);
        Assert.Contains("sandbox", names);
        // A name already in kebab form is unchanged by Kebab, so this shows that the listing uses
        // no other spelling.
        Assert.All(names, n => Assert.Equal(SceneCatalog.Kebab(n), n));
    }

    /// <summary>
    /// Null means that no scene matches. HeroLab and hero_lab show where the words divide and so
    /// become hero-lab; "herolab" does not, and is not guessed at.
    /// </summary>
    [Theory]
    [InlineData("main-menu", "MainMenu")]
    [InlineData("MainMenu", "MainMenu")]     // the names scenes had before stay good
    [InlineData("hero-lab", "hero-lab")]
    [InlineData("HeroLab", "hero-lab")]
    [InlineData("hero_lab", "hero-lab")]
    [InlineData("1", "1")]
    [InlineData("herolab", null)]
    [InlineData("3", "3")]
    [InlineData("8", null)]
    public void A_scene_is_found_by_its_kebab_name_and_its_old_spellings(string asked, string registered)
    {
        var engine = new HeadlessWorld().Engine; // not on the player's own folders
        var catalog = SceneCatalog.Build(engine, HostHooks.CreateDefault().SceneSources);
        Assert.Equal(registered, catalog.Resolve(asked));
    }
}
