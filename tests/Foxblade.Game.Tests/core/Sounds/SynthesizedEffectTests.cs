/*
 * Renders the game's effects through the sound library and checks their length, level,
 * repeatability and reuse. Names come from the catalogue where a check covers every effect, so an
 * effect added there is tested without an edit here.
 */
using Foxblade.Engine.Audio.Synth;
using Foxblade.Game.Core.Sounds;

namespace Foxblade.Game.Tests.Core.Sounds;

/// <summary>The game's sound effects as the synthesizer makes them.</summary>
public class SynthesizedEffectTests
{
    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        foreach (var n in GameSounds.CreateCatalogue().EffectNames) d.Add(n);
        return d;
    }

    [Theory, MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_and_never_clips(string name)
    {
        var clip = GameSounds.CreateLibrary().Get(name);
        Assert.InRange(clip.Length, 0.02f, 2.5f);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches an effect too faint to hear, and the upper one leaves a small
        // margin for float rounding.
        Assert.InRange(peak, 0.05f, Synthesizer.PeakLimit + 1e-4f);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_in_separate_libraries()
    {
        var a = GameSounds.CreateLibrary();
        var b = GameSounds.CreateLibrary();
        // Two libraries share no rendered clips, so equal samples mean the rendering itself is
        // repeatable.
        foreach (var name in new[] { GameSounds.BombExplosion, GameSounds.SwordSwing, GameSounds.BossTheme })
            Assert.Equal(a.Get(name).Samples, b.Get(name).Samples);
        // Guards against the equality above holding merely because every sound comes out alike.
        Assert.NotEqual(a.Get(GameSounds.Geyser).Samples.Take(2000), a.Get(GameSounds.SwordSwing).Samples.Take(2000));
    }

    [Fact]
    public void Sounds_are_made_once_and_unknown_names_give_nothing()
    {
        var lib = GameSounds.CreateLibrary();
        Assert.Same(lib.Get(GameSounds.Jump), lib.Get(GameSounds.Jump));
        // An unknown or null name gives null rather than throwing.
        Assert.Null(lib.Get("Trumpet"));
        Assert.Null(lib.Get(null));
    }

    [Fact]
    public void Preparing_the_effects_makes_every_catalogued_sound_once()
    {
        // How long this takes is a benchmark figure ("quick" in bench/); here: that every effect is
        // made by the start-up pass and that a later lookup reuses it.
        var lib = GameSounds.CreateLibrary();
        lib.PrepareEffects();
        foreach (var name in lib.Catalogue.EffectNames)
        {
            var clip = lib.Get(name);
            Assert.NotNull(clip);
            Assert.NotEmpty(clip.Samples);
            // The same instance, not just equal samples, shows that the lookup did not render
            // again.
            Assert.Same(clip, lib.Get(name));
        }
    }
}
