/*
 * Exercises CommandLine.Parse alone, without starting the game. A good command line gives options
 * and a null error; a bad one gives null options and a one-line error, and callers tell the two
 * apart that way. Some checks look at the disk, so a script passed with --input has to exist
 * already while parsing.
 */
using Foxblade.Desktop;

namespace Foxblade.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // A real file is needed, because parsing refuses an --input path that does not exist.
        var input = Path.GetTempFileName();
        try
        {
            // The values also test letter case: .PNG passes as a .png ending and stays as typed,
            // while "russian" is stored as "Russian".
            var o = CommandLine.Parse(new[] { "--scene", "3", "--frames", "120", "--screenshot", "out/shot.PNG", "--data-dir", "/tmp/fb", "--lang", "russian", "--input", input }, out var error);
            Assert.Null(error);
            Assert.Equal("3", o.Scene);
            Assert.Equal(120, o.Frames);
            Assert.Equal("out/shot.PNG", o.ScreenshotFile);
            Assert.Equal("/tmp/fb", o.DataDir);
            Assert.Equal("Russian", o.Language);
            Assert.Equal(input, o.InputFile);
            Assert.False(o.Interactive);
        }
        finally { File.Delete(input); }
    }

    /// <summary>
    /// Choosing a scene or recording still counts as playing. A frame limit, a benchmark or a frame
    /// dump makes the run non-interactive, with or without --headless.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "sandbox" }, true)]
    [InlineData(new[] { "--record", "play.txt" }, true)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--bench-render" }, false)]
    [InlineData(new[] { "--dump-frame", "f.txt" }, false)]
    [InlineData(new[] { "--headless", "--frames", "1" }, false)]
    public void Only_a_plain_start_counts_as_someone_playing(string[] args, bool interactive)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(interactive, o.Interactive);
    }

    /// <summary>
    /// Each row gives arguments and a fragment of the error. An option directly after --scene is
    /// not taken as its value. Frame counts must be plain positive digits that fit the number type,
    /// so 0, 1e3 and 999999999999 all fail. The --input and --record row expects the conflict to be
    /// reported although no file "a" is made here. A --world-dump range must have both ends, start
    /// at 1 or later and not run backwards.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "sandbox" }, "unexpected argument 'sandbox'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "1e3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "999999999999" }, "--frames needs a whole number")]
    [InlineData(new[] { "--lang", "Klingon" }, "unknown language 'Klingon'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--headless", "--frames", "5", "--bench-render" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "ending in .png")]
    [InlineData(new[] { "--headless", "--frames", "5", "--dump-frame", "f.txt" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--bench-render", "--dump-frame", "f.txt" }, "cannot be used together")]
    [InlineData(new[] { "--dump-frame" }, "--dump-frame needs a value")]
    [InlineData(new[] { "--input", "/no/such/script.txt" }, "input script '/no/such/script.txt' cannot be read: it does not exist")]
    [InlineData(new[] { "--input", "/" }, "input script '/' cannot be read: it is a directory, not a file")]
    [InlineData(new[] { "--input", "a", "--record", "b" }, "cannot be used together")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name, not an empty one")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a folder name, not an empty one")]
    [InlineData(new[] { "--world-dump", "10" }, "--world-dump lists objects into the --world-trace file")]
    [InlineData(new[] { "--world-trace", "t.txt", "--world-dump", "20-10" }, "--world-dump needs a frame or a range")]
    [InlineData(new[] { "--world-trace", "t.txt", "--world-dump", "0" }, "--world-dump needs a frame or a range")]
    [InlineData(new[] { "--world-trace", "t.txt", "--world-dump", "5-" }, "--world-dump needs a frame or a range")]
    public void A_wrong_command_line_is_one_line_naming_the_problem(string[] args, string expected)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Help_wins_over_other_checks()
    {
        // --headless without --frames is an error on its own, so a null error shows that --help
        // comes before that check.
        var o = CommandLine.Parse(new[] { "--headless", "--help" }, out var error);
        Assert.Null(error);
        Assert.True(o.Help);
    }

    /// <summary>
    /// Case is ignored, and a region after '-' or '_' is dropped: ja-JP is read as ja.
    /// </summary>
    [Theory]
    [InlineData("de", "German")]
    [InlineData("RU", "Russian")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ar_EG", "Arabic")]
    [InlineData("spanish", "Spanish")]
    public void A_language_is_given_by_its_name_or_its_code(string given, string language)
        => Assert.Equal(language, CommandLine.Parse(new[] { "--lang", given }, out _).Language);
}
