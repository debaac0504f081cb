using System.Diagnostics;
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class SynthesizerTests
{
    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        foreach (var n in new SoundCatalogue().EffectNames) d.Add(n);
        return d;
    }

    [Theory, MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_and_never_clips(string name)
    {
        var clip = new SoundLibrary().Get(name);
        Assert.InRange(clip.Length, 0.02f, 2.5f);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, Synthesizer.PeakLimit + 1e-4f);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_in_separate_libraries()
    {
        var a = new SoundLibrary();
        var b = new SoundLibrary();
        foreach (var name in new[] { SoundCatalogue.BombExplosion, SoundCatalogue.SwordSwing, SoundCatalogue.BossTheme })
            Assert.Equal(a.Get(name).Samples, b.Get(name).Samples);
        Assert.NotEqual(a.Get(SoundCatalogue.Geyser).Samples.Take(2000), a.Get(SoundCatalogue.SwordSwing).Samples.Take(2000));
    }

    [Fact]
    public void Sounds_are_made_once_and_unknown_names_give_nothing()
    {
        var lib = new SoundLibrary();
        Assert.Same(lib.Get(SoundCatalogue.Jump), lib.Get(SoundCatalogue.Jump));
        Assert.Null(lib.Get("Trumpet"));
        Assert.Null(lib.Get(null));
    }

    [Fact]
    public void Preparing_the_effects_makes_every_catalogued_sound_once()
    {
        // How long this takes is a benchmark figure ("quick" in bench/); here: that every effect is
        // made by the start-up pass and that a later lookup reuses it.
        var lib = new SoundLibrary();
        lib.PrepareEffects();
        foreach (var name in lib.Catalogue.EffectNames)
        {
            var clip = lib.Get(name);
            Assert.NotNull(clip);
            Assert.NotEmpty(clip.Samples);
            Assert.Same(clip, lib.Get(name));
        }
    }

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

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("Bb3", 233.082f)]
    public void Notes_are_tuned_to_A440(string note, float hz) => Assert.Equal(hz, NotePattern.NoteToHz(note), 2);

    [Fact]
    public void An_envelope_rises_holds_and_releases()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 4);
        Assert.Equal(0.75f, env.LevelAt(0.15f, 1f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.9f, 1f), 4);
        Assert.Equal(0.25f, env.LevelAt(1.1f, 1f), 4);
        Assert.Equal(0f, env.LevelAt(1.3f, 1f));
        Assert.Equal(0.25f, env.LevelAt(0.05f + 0.1f, 0.05f), 4); // released during the attack: from 0.5
    }
}
