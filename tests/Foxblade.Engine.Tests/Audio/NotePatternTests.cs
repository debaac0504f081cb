/*
 * Checks how a text pattern becomes timed notes. NotePattern.Parse turns the text into notes with
 * a start, a length, a pitch and a velocity, and the table test compares these with a compact
 * written form. Append and AppendRest then join patterns on one running position. The last test
 * feeds in nested repeats whose product is too large and expects a refusal that carries the label
 * passed to Parse.
 */
using System.Globalization;
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class NotePatternTests
{
    // Expected notes as "start/steps/note/velocity", ';' between notes, then the pattern's length in steps.
    [Theory]
    [InlineData("C4 E4:2 -:2 G4", "0/1/C4/1; 1/2/E4/1; 5/1/G4/1", 6)]
    [InlineData("C4+E4+G4:4 D4", "0/4/C4/1; 0/4/E4/1; 0/4/G4/1; 4/1/D4/1", 5)]
    [InlineData("x@0.5 G4:2@0.25 A4@0.75:3", "0/1/x/0.5; 1/2/G4/0.25; 3/3/A4/0.75", 6)]
    [InlineData("C4:2 ~:2 D4", "0/4/C4/1; 4/1/D4/1", 5)]
    [InlineData("C4+E4 ~ ~:0.5", "0/2.5/C4/1; 0/2.5/E4/1", 2.5)]
    [InlineData("- ~ C4", "2/1/C4/1", 3)]
    [InlineData("[C4 D4]*3", "0/1/C4/1; 1/1/D4/1; 2/1/C4/1; 3/1/D4/1; 4/1/C4/1; 5/1/D4/1", 6)]
    [InlineData("[ C4 ] E4", "0/1/C4/1; 1/1/C4/1; 2/1/E4/1", 3)]
    [InlineData("[[C4]*2 D4:2]", "0/1/C4/1; 1/1/C4/1; 2/2/D4/1; 4/1/C4/1; 5/1/C4/1; 6/2/D4/1", 8)]
    [InlineData("[C4 D4] ~", "0/1/C4/1; 1/1/D4/1; 2/1/C4/1; 3/2/D4/1", 5)]
    [InlineData("C4 | D4:3 | | E4", "0/1/C4/1; 1/3/D4/1; 4/1/E4/1", 5)]
    [InlineData("[-:2 x@0.3]*2", "2/1/x/0.3; 5/1/x/0.3", 6)]
    public void Patterns_read_chords_velocities_ties_repeats_and_bar_lines(string text, string expected, float steps)
    {
        var p = NotePattern.Parse(text);
        var want = expected.Split(';', StringSplitOptions.TrimEntries);
        Assert.Equal(want.Length, p.Notes.Count);
        // The comparison goes by index, so order counts too: the notes of a chord share a start
        // and come in the order they are written.
        for (int i = 0; i < want.Length; i++)
        {
            var f = want[i].Split('/');
            var n = p.Notes[i];
            Assert.Equal(float.Parse(f[0], CultureInfo.InvariantCulture), n.StartStep, 4);
            Assert.Equal(float.Parse(f[1], CultureInfo.InvariantCulture), n.Steps, 4);
            // An "x" is a hit without pitch and reads as 0 Hz; other names go through NoteToHz, so
            // this checks which note was read and not its tuning.
            Assert.Equal(f[2] == "x" ? 0f : NotePattern.NoteToHz(f[2]), n.Hz, 3);
            Assert.Equal(float.Parse(f[3], CultureInfo.InvariantCulture), n.Velocity, 4);
        }
        Assert.Equal(steps, p.TotalSteps, 4);
    }

    [Fact]
    public void Appending_shifts_the_notes_and_scales_their_velocity()
    {
        var track = new NotePattern();
        track.Append(NotePattern.Parse("C4:2 D4@0.5"));
        track.AppendRest(1);
        track.Append(NotePattern.Parse("E4 -"), 0.5f);
        // 2 + 1 steps, a rest of 1, then E4 and its own rest: 3 + 1 + 2 = 6.
        Assert.Equal(6f, track.TotalSteps);
        Assert.Equal(new[] { 0f, 2f, 4f }, track.Notes.Select(n => n.StartStep));
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, track.Notes.Select(n => n.Velocity));
    }

    [Fact]
    public void A_repeat_that_would_fill_memory_is_refused()
    {
        // Multiplied out, this would be 4 * 64 * 64 * 64 * 64 = 67,108,864 notes.
        var e = Assert.Throws<FormatException>(() => NotePattern.Parse("[[[[C4 D4 E4 F4]*64]*64]*64]*64", "runaway"));
        Assert.Contains("runaway", e.Message);
    }
}
