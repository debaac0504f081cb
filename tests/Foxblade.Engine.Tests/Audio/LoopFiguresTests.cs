using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class LoopFiguresTests
{
    private const int Rate = 1000;

    // A stereo loop of a 10 Hz sine (whole periods, so it joins smoothly) with the frames in
    // [quietFrom, quietTo) silenced; -1 leaves it whole.
    private static AudioClip Loop(float seconds, int quietFrom = -1, int quietTo = -1, float lastSample = float.NaN)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = i >= quietFrom && i < quietTo ? 0f : 0.5f * MathF.Sin(2 * MathF.PI * 10 * i / Rate);
            s[2 * i] = v;
            s[2 * i + 1] = v;
        }
        if (!float.IsNaN(lastSample)) s[^1] = lastSample;
        return new AudioClip("loop", s, Rate, 2);
    }

    [Theory]
    [InlineData(-1, -1, 0f)]       // no silence
    [InlineData(2000, 2600, 0.6f)] // 0.6 s in the middle
    [InlineData(0, 1500, 1.5f)]    // at the start
    public void The_longest_silence_is_measured_to_a_window(int from, int to, float seconds)
    {
        var figures = LoopFigures.Of(Loop(6f, from, to));
        Assert.InRange(figures.LongestQuietSeconds, seconds - 2 * LoopFigures.QuietWindowSeconds, seconds + 1e-3f);
        Assert.Equal(6f, figures.Seconds, 3);
    }

    [Fact]
    public void A_silence_across_the_loop_point_counts_as_one()
    {
        // 0.7 s at the end and 0.7 s at the start: either alone is short, the two together are not.
        int frames = 6 * Rate;
        var clip = Loop(6f, frames - 700, frames);
        for (int i = 0; i < 700 * 2; i++) clip.Samples[i] = 0f;
        Assert.InRange(LoopFigures.Of(clip).LongestQuietSeconds, 1.3f, 1.41f);
    }

    [Fact]
    public void A_jump_at_the_loop_point_is_told_from_the_music_s_own_steps()
    {
        var smooth = LoopFigures.Of(Loop(2f));
        Assert.True(smooth.SeamIsOrdinary, $"seam {smooth.SeamStep} against {smooth.OrdinaryStep}");
        Assert.Equal(0.5f, smooth.Peak, 2);
        Assert.Equal(20 * Math.Log10(0.5 / Math.Sqrt(2)), smooth.RmsDb, 1);

        var click = LoopFigures.Of(Loop(2f, lastSample: 0.9f));
        Assert.False(click.SeamIsOrdinary);
        Assert.Equal(0.9f, click.SeamStep, 3);
    }

    [Fact]
    public void The_first_repeat_and_the_range_of_the_sections_come_from_the_recipe()
    {
        // Four beats a second at 240: sections a (1 s), b (1 s), a again: the repeat comes after 2 s.
        var recipe = new MusicRecipe("loop", 240, 1f, new MusicTrack(new ToneLayer(), "x"))
        {
            Sections = new[] { new MusicSection("a", 0, 4), new MusicSection("b", 4, 4), new MusicSection("a", 8, 4) },
        };
        var clip = Loop(3f);
        for (int i = Rate * 2; i < clip.Samples.Length / 2; i++) { clip.Samples[2 * i] *= 0.1f; clip.Samples[2 * i + 1] *= 0.1f; }
        var figures = LoopFigures.Of(clip, recipe);
        Assert.Equal(2f, figures.SecondsBeforeARepeat, 3);
        Assert.Equal(20f, figures.SectionRangeDb, 1);
        Assert.Equal(3f, LoopFigures.Of(clip).SecondsBeforeARepeat, 3);
    }
}
