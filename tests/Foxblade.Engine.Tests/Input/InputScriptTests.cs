/*
 * Checks InputScript, which turns text into a replay of input frames. Each line holds a frame
 * count followed by the names held for that long, and a count alone means idle. Parse refuses
 * unknown names and scripts that are too long, with an error that begins with the file name and
 * line number, while FrameAt looks up a frame by index.
 */
using Foxblade.Engine.Input;

namespace Foxblade.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>The buttons a game's action table would give the reader.</summary>
    private static readonly string[] Buttons = { "Jump", "Attack" };

    [Fact]
    public void A_frame_is_found_the_same_in_any_order_and_idle_outside_the_script()
    {
        // The lines add up to 3 + 1 + 2 + 4 = 10 frames, so the valid indices are 0 to 9.
        var script = InputScript.Parse("3 Right\n1 Jump\n2\n4 Left Attack\n", "input", Buttons);
        string[] expected = { "Right", "Right", "Right", "Jump", "", "", "Left Attack", "Left Attack", "Left Attack", "Left Attack" };
        Assert.Equal(expected.Length, script.TotalFrames);
        // Goes through in order first, then jumps back, forth and to the same frame twice, so a
        // lookup that could only move forward would fail.
        var order = Enumerable.Range(0, expected.Length).Concat(new[] { 9, 0, 6, 3, 3, 8, 1 });
        foreach (int i in order) Assert.Equal(expected[i], script.FrameAt(i).ToString());
        Assert.Same(InputFrame.Idle, script.FrameAt(expected.Length));
        Assert.Same(InputFrame.Idle, script.FrameAt(-1));
    }

    [Fact]
    public void A_script_longer_than_a_replay_may_be_is_refused_at_the_line_that_passes_the_bound()
    {
        // The full-length text must parse to exactly the maximum, so the bound itself is allowed.
        // One frame more is refused, and the error names the added line, number lines + 1.
        int lines = InputScript.MaxTotalFrames / InputScript.MaxFramesPerLine;
        var text = string.Concat(Enumerable.Repeat($"{InputScript.MaxFramesPerLine} Right\n", lines));
        Assert.Equal(InputScript.MaxTotalFrames, InputScript.Parse(text).TotalFrames);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text + "1 Jump\n", "long.txt", Buttons));
        Assert.StartsWith($"long.txt:{lines + 1}: the script runs past {InputScript.MaxTotalFrames} frames", e.Message);
    }

    [Theory]
    [InlineData("2 Right Jump\n", null)]
    [InlineData("1 Submit\n1 Cancel Q\n", null)]       // the interface's buttons and keys are always known
    [InlineData("1 Fly\n", "play.txt:1: unknown input 'Fly'")]
    [InlineData("1\n1 Right Jmup\n", "play.txt:2: unknown input 'Jmup'")]
    public void A_script_may_name_only_the_buttons_it_is_given_the_interface_buttons_and_keys(string text, string error)
    {
        // A null error marks a script that must be accepted; the other cases compare the whole
        // message, including its final full stop.
        if (error == null) { Assert.True(InputScript.Parse(text, "play.txt", Buttons).TotalFrames > 0); return; }
        Assert.Equal(error + ".", Assert.Throws<FormatException>(() => InputScript.Parse(text, "play.txt", Buttons)).Message);
    }

    [Fact]
    public void Without_the_game_buttons_a_script_naming_them_is_refused()
    {
        Assert.Throws<FormatException>(() => InputScript.Parse("1 Jump\n", "play.txt"));
    }
}
