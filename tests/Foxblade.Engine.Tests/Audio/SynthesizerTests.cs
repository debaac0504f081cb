/*
 * Checks the building blocks under rendered music: the errors for malformed note patterns, the
 * tuning of note names, and the level of an envelope over time. A pattern error has to quote both
 * the faulty token and the label given to Parse, so that an author can find it.
 */
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class SynthesizerTests
{
    [Theory]
    [InlineData("C4 E4 H4", "'H4'")]
    [InlineData("C4:0", "'C4:0'")]
    [InlineData("C9", "'C9'")]
    [InlineData("C#", "'C#'")]
    [InlineData("C4 G4+H4:2", "'H4'")]
    [InlineData("C4+ D4", "'C4+'")]
    [InlineData("E4:2@1.5", "'E4:2@1.5'")]
    [InlineData("E4@", "'E4@'")]
    [InlineData("-@0.5", "'-@0.5'")]
    [InlineData("~ C4", "'~'")]
    [InlineData("[C4 D4", "never closed")]
    [InlineData("C4 ]*2", "']*2'")]
    [InlineData("[C4]*0", "']*0'")]
    [InlineData("[C4]*x", "']*x'")]
    [InlineData("[C4]*65", "']*65'")]
    public void A_bad_note_pattern_names_the_token(string pattern, string named)
    {
        var e = Assert.Throws<FormatException>(() => NotePattern.Parse(pattern, "boss music"));
        Assert.Contains(named, e.Message);
        Assert.Contains("boss music", e.Message);
    }

    /// <summary>
    /// Equal temperament, a factor of 2^(1/12) per semitone: C4 lies nine below A4, so 440 *
    /// 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("Bb3", 233.082f)]
    public void Notes_are_tuned_to_A440(string note, float hz) => Assert.Equal(hz, NotePattern.NoteToHz(note), 2);

    [Fact]
    public void An_envelope_rises_holds_and_releases()
    {
        // Attack, decay, sustain level and release. LevelAt takes the time since the note began
        // and then how long it was held.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 4);
        // Halfway through the decay from 1 to 0.5: 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, env.LevelAt(0.15f, 1f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.9f, 1f), 4);
        // 0.1 s into a release of 0.2 s, so half of the sustain level is left.
        Assert.Equal(0.25f, env.LevelAt(1.1f, 1f), 4);
        Assert.Equal(0f, env.LevelAt(1.3f, 1f));
        Assert.Equal(0.25f, env.LevelAt(0.05f + 0.1f, 0.05f), 4); // released during the attack: from 0.5
    }
}
