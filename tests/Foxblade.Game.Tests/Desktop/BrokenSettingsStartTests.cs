/*
 * Puts a damaged or unusual file where the game will read it, runs the real Launcher headless, and
 * checks the exit code and error text. The two settings theories' shared idea is that a bad
 * preference, binding or translation file is reported while the run goes on, whereas a bad input
 * script stops it with the usage exit code. BadFiles.Put takes either literal content or a marker
 * for a special kind of file, such as a directory or a pipe. Everything is written below one
 * temporary folder, removed in Dispose.
 */
using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Tests.Desktop;

/// <summary>
/// The real game started headless at its main menu (as `foxblade --headless --frames 60`) over a
/// broken preference file, binding file or translation table: it starts, says in one line which
/// file is wrong and why, and leaves the file as it was. And the input scripts of a replay: what is
/// not a small plain file is refused with a line that says what it is.
/// </summary>
public sealed class BrokenSettingsStartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("foxblade-broken-start").FullName;
    private string DataDir => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Adds the temporary data folder to the arguments, so a run keeps to the test's own settings.
    /// A parse error fails the test here, before the launcher starts.
    /// </summary>
    private (int code, string output, string errors) Run(HostHooks hooks, params string[] args)
    {
        var o = CommandLine.Parse(args.Concat(new[] { "--data-dir", DataDir }).ToArray(), out var error);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new Launcher(o, hooks, output, errors).Run();
        return (code, output.ToString(), errors.ToString());
    }

    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "preferences.json", "{\"MusicVolume\": -3, \"language\": \"\\ud800\"}", "lone surrogate" },
        { "preferences.json", "{\"language\": \"French\", \"language\": \"German\"}", "the key 'language' appears twice" },
        { "preferences.json", "{\"MusicVolume\": -3, " + string.Join(", ", Enumerable.Range(0, 3000).Select(i => $"\"k{i}\": 1")) + "}", "settings" },
        { "preferences.json", BadFiles.Sparse, "8 GiB" },
        { "preferences.json", BadFiles.Directory, "directory" },
        { "preferences.json", BadFiles.Fifo, "named pipe" },
        { InputBindingStore.FileName, "{\"version\":1,\"version\":1}", "the key 'version' appears twice" },
        { InputBindingStore.FileName, "{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"W\"]}, \"Jump\": {\"keys\": [\"S\"]}}}", "the key 'Jump' appears twice" },
        { InputBindingStore.FileName, "{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"\\ud800\"]}}}", "lone surrogate" },
        { InputBindingStore.FileName, BadFiles.DevZero, "device" },
        { "English.json", "{\"Play\": \"\\ud800\"}", "lone surrogate" },
        { "English.json", "{\"\\ud800\": \"Play\"}", "lone surrogate" },
        { "French.json", "{\"Play\": \"Jouer\", \"Play\": \"Jouer\"}", "the key 'Play' appears twice" },
        { "French.json", "{\"Play\": \"Jou", "French.json" },
        { "French.json", BadFiles.Directory, "directory" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_main_menu_starts_headless_over_a_broken_settings_file_and_leaves_it_as_it_was(string file, string content, string problem)
    {
        var hooks = HostHooks.CreateDefault();
        string path;
        // The first letter of the file name picks the route: an upper-case one is a translation
        // table, anything else belongs in the data folder. A new row must follow this.
        bool translation = char.IsUpper(file[0]);
        if (translation)
        {
            // The translations are content: the game reads a copy with one table broken.
            var tables = Path.Combine(dir, "localisation");
            Directory.CreateDirectory(tables);
            foreach (var t in Directory.GetFiles(Path.Combine(Launcher.FindContentRoot(), "localisation")))
                File.Copy(t, Path.Combine(tables, Path.GetFileName(t)));
            path = Path.Combine(tables, file);
            // The good copy has to go first, as some rows put a directory at this path.
            File.Delete(path);
            var connect = hooks.EngineCreated;
            // Wraps the default hook instead of replacing it. The Localisation that reads the
            // copied tables is set first, so it is already in the engine when the default hook
            // runs.
            hooks.EngineCreated = (engine, options) =>
            {
                engine.SetService(new Localisation(tables, engine.Preferences, engine.Log));
                connect(engine, options);
            };
        }
        else path = Path.Combine(DataDir, file);
        BadFiles.Put(path, content);
        // Taken after the file is put in place and before the run, to be compared afterwards.
        var before = BadFiles.Describe(path);

        // A translation is shown by choosing its language; --lang also stores it in the preferences.
        var args = new List<string> { "--headless", "--frames", "60" };
        if (translation) args.AddRange(new[] { "--lang", Path.GetFileNameWithoutExtension(file) });
        (int code, string output, string errors) run = default;
        // Opening a pipe with no writer can block, and a device such as /dev/zero has no end, so
        // the run is guarded. Its result comes back through the captured variable.
        BadFiles.WithoutHanging(path, () => run = Run(hooks, args.ToArray()));

        Assert.True(run.code == Launcher.ExitOk, run.errors);
        Assert.StartsWith("frames=60 ", run.output);
        var lines = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line may name the path: a second report of the same file fails the test, as
        // does silence.
        var named = Assert.Single(lines, l => l.Contains($"'{path}'"));
        Assert.Contains(problem, named);
        Assert.StartsWith("[error] ", named);
        Assert.Equal(before, BadFiles.Describe(path));
        // Leaving the file as it was also means that no set-aside copy appears beside it.
        Assert.False(File.Exists(path + AtomicFile.SetAsideSuffix));
    }

    public static TheoryData<string, string> BadScripts() => new()
    {
        { BadFiles.Directory, "cannot be read: it is a directory, not a file" },
        { BadFiles.Fifo, "cannot be read: it is a named pipe, not a regular file" },
        { BadFiles.DevZero, "cannot be read: it is a device, not a regular file" },
        { BadFiles.Sparse, $"cannot be read: it is 8 GiB, more than the {BoundedFile.Size(InputScript.MaxFileBytes)} such a file may hold" },
        { string.Concat(Enumerable.Repeat($"{InputScript.MaxFramesPerLine} Right\n", InputScript.MaxTotalFrames / InputScript.MaxFramesPerLine + 1)), $"play.txt:{InputScript.MaxTotalFrames / InputScript.MaxFramesPerLine + 1}: the script runs past" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_replay_script_that_is_not_a_small_plain_file_is_refused_in_one_line(string what, string expected)
    {
        var script = Path.Combine(dir, "play.txt");
        BadFiles.Put(script, what);
        // The command line sees folders, pipes and devices before anything starts; the launcher the rest.
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "sandbox", "--input", script, "--data-dir", DataDir }, out var error);
        string message = error;
        // Null options mean the parser has already refused the script and its error is the
        // message. Otherwise the launcher must refuse it, and its text carries the "foxblade: "
        // prefix.
        if (o != null)
        {
            var errors = new StringWriter();
            BadFiles.WithoutHanging(script, () => Assert.Equal(Launcher.ExitUsage, new Launcher(o, HostHooks.CreateDefault(), new StringWriter(), errors).Run()));
            message = errors.ToString().TrimEnd();
            Assert.StartsWith("foxblade: ", message);
        }
        Assert.DoesNotContain('\n', message);
        Assert.Contains(expected, message);
        // Markers start with '<'. A literal script is instead named as play.txt with a line
        // number, which the expected text already covers.
        if (what.StartsWith('<')) Assert.Contains($"input script '{script}'", message);
    }

    [Fact]
    public void A_replay_script_that_is_not_utf8_is_refused_before_it_is_parsed()
    {
        var script = Path.Combine(dir, "play.txt");
        // 0xFF cannot occur in UTF-8. It is at index 3, and the message counts from one, hence
        // byte 4.
        BadFiles.Put(script, new byte[] { (byte)'3', (byte)'0', (byte)' ', 0xFF, (byte)'\n' });
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "sandbox", "--input", script, "--data-dir", DataDir }, out _);
        var errors = new StringWriter();
        // Parsing lets this file through, since it is a plain file; the launcher finds the bad
        // byte when it reads the content.
        Assert.Equal(Launcher.ExitUsage, new Launcher(o, HostHooks.CreateDefault(), new StringWriter(), errors).Run());
        Assert.Equal($"foxblade: input script '{script}' cannot be read: it is not UTF-8 text (byte 4)", errors.ToString().TrimEnd());
    }
}
