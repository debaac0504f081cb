using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

/// <summary>Small recipes that show one thing each about how music is rendered.</summary>
public class MusicRenderingTests
{
    private static ToneLayer Organ(Waveform w = Waveform.Saw, float release = 0.3f) =>
        new() { Waveform = w, StartHz = 1, EndHz = 1, Envelope = new Envelope(0.01f, 0.1f, 0.7f, release), Volume = 0.5f, LowPassHz = 3000 };

    // 120 beats a minute, eighth-note steps: 8 steps are 2 seconds.
    private static MusicRecipe Piece(string pattern, int channels = 1, float loudness = 0f, params MusicTrack[] more)
    {
        var tracks = new List<MusicTrack> { new(Organ(), pattern) { Gate = 1f } };
        tracks.AddRange(more);
        return new MusicRecipe("Test", 120f, 1f, tracks.ToArray()) { SampleRate = 8000, Channels = channels, LoudnessDb = loudness };
    }

    [Fact]
    public void A_note_ringing_over_the_loop_end_carries_on_at_the_start_exactly()
    {
        // The same last note, with a release of a second: in the 8-step loop its release folds onto the
        // start; with 8 steps of rest after it, it is simply played. The folded samples are the played ones.
        var ringing = new MusicTrack(Organ(release: 1f), "-:6 C4:2") { Gate = 1f };
        var folded = new Synthesizer().Render(new MusicRecipe("Fold", 120f, 1f, ringing) { SampleRate = 8000 }).Samples;
        var played = new Synthesizer().Render(new MusicRecipe("Fold", 120f, 1f, new MusicTrack(Organ(release: 1f), "-:6 C4:2 -:8") { Gate = 1f }) { SampleRate = 8000 }).Samples;
        Assert.Equal(16000, folded.Length);
        for (int i = 0; i < 8000; i++) Assert.Equal(played[16000 + i], folded[i], 5);
        Assert.True(MathF.Abs(folded[0] - folded[^1]) < 0.05f);
        Assert.True(SignalLevels.Rms(folded, 0, 2000) > 0.05, "the release did not carry over");
    }

    [Theory]
    [InlineData(1f, 0f, 0.25f)]     // let go a quarter of the way up a one-second attack
    [InlineData(0.01f, 1f, 0.808f)] // let go while decaying: 1 - (1 - 0.2) * 0.24
    [InlineData(0.01f, 0.1f, 0.2f)] // at the sustain level
    public void A_short_note_releases_from_where_its_envelope_got_to(float attack, float decay, float heldLevel)
    {
        // A3 held for one step (2000 samples) at a volume of 0.5, then half a second of release.
        var inst = new ToneLayer { Waveform = Waveform.Sine, StartHz = 1, EndHz = 1, Envelope = new Envelope(attack, decay, 0.2f, 0.5f), Volume = 0.5f };
        var s = new Synthesizer().Render(new MusicRecipe("Env", 120f, 1f, new MusicTrack(inst, "A3 -:7") { Gate = 1f }) { SampleRate = 8000 }).Samples;
        float before = s.Skip(1900).Take(100).Max(MathF.Abs), after = s.Skip(2000).Take(100).Max(MathF.Abs);
        Assert.InRange(after, 0.5f * heldLevel * 0.96f, 0.5f * heldLevel * 1.01f);
        Assert.InRange(before, after * 0.97f, after * 1.06f); // no jump where the release begins
    }

    [Fact]
    public void Loudness_brings_a_piece_to_its_level_and_the_limiter_keeps_it_below_full_scale()
    {
        var quiet = new Synthesizer().Render(Piece("C4:8", loudness: -24f)).Samples;
        Assert.Equal(-24.0, SignalLevels.Db(SignalLevels.Rms(quiet, 0, int.MaxValue)), 1);

        // Far too loud on purpose: a ten-note chord at a gain of 8.
        var loud = new MusicRecipe("Loud", 120f, 8f, new MusicTrack(Organ(Waveform.Square), "C3+E3+G3+C4+E4+G4+C5+E5+G5+C6:8")) { SampleRate = 8000 };
        var samples = new Synthesizer().Render(loud).Samples;
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, SoftLimiter.Knee, Synthesizer.PeakLimit);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.75f, 0.6f + 0.3f * 0.4621f)] // halfway up the room above the knee: tanh(0.5)
    [InlineData(50f, 0.9f)]
    public void The_limiter_passes_quiet_samples_and_bends_loud_ones(float input, float expected)
    {
        float x = input == -2f ? float.NaN : input;
        Assert.Equal(expected, SoftLimiter.Apply(x), 3);
        if (!float.IsNaN(x)) Assert.Equal(-SoftLimiter.Apply(x), SoftLimiter.Apply(-x));
    }

    [Fact]
    public void A_stereo_piece_puts_a_panned_track_on_its_side()
    {
        var left = new MusicTrack(Organ(), "C4:8") { Pan = -1f };
        var right = new MusicTrack(Organ(Waveform.Triangle), "-:8") { Pan = 1f };
        var clip = new Synthesizer().Render(new MusicRecipe("Pan", 120f, 1f, left, right) { SampleRate = 8000, Channels = 2 });
        double l = 0, r = 0;
        for (int i = 0; i < clip.FrameCount; i++) { l += MathF.Abs(clip.Samples[2 * i]); r += MathF.Abs(clip.Samples[2 * i + 1]); }
        Assert.True(l > 100 * r, $"left {l:0.0}, right {r:0.0}");
    }

    [Fact]
    public void An_arpeggio_plays_the_chord_one_note_at_a_time()
    {
        // C5 alone, then C4-E4-G4 as an upward arpeggio of one step each, against the chord held: the
        // arpeggio's first step holds only C4, so it is quieter there than the chord.
        var arp = new Synthesizer().Render(new MusicRecipe("Arp", 120f, 1f,
            new MusicTrack(Organ(Waveform.Sine), "C4+E4+G4:8") { Arpeggio = Arpeggio.Up }) { SampleRate = 8000 }).Samples;
        var chord = new Synthesizer().Render(new MusicRecipe("Arp", 120f, 1f,
            new MusicTrack(Organ(Waveform.Sine), "C4+E4+G4:8")) { SampleRate = 8000 }).Samples;
        Assert.True(SignalLevels.Rms(arp, 200, 1800) < 0.7 * SignalLevels.Rms(chord, 200, 1800));
        // Its second step is E4: about 330 zero crossings a second against C4's 262.
        Assert.InRange(Crossings(arp, 2100, 3900) / 0.225, 290, 370);
        Assert.InRange(Crossings(arp, 100, 1900) / 0.225, 230, 290);
    }

    [Fact]
    public void Swing_delays_the_off_beat_notes()
    {
        var straight = new Synthesizer().Render(new MusicRecipe("S", 120f, 1f, new MusicTrack(Organ(release: 0.01f), "C4 C4 C4 C4 -:4")) { SampleRate = 8000 }).Samples;
        var swung = new Synthesizer().Render(new MusicRecipe("S", 120f, 1f, new MusicTrack(Organ(release: 0.01f), "C4 C4 C4 C4 -:4") { Swing = 0.4f }) { SampleRate = 8000 }).Samples;
        // The second note starts at sample 2000 straight, 800 samples later swung; the first is the same in both.
        Assert.Equal(straight.Take(1500), swung.Take(1500));
        Assert.True(SignalLevels.Rms(swung, 2100, 2700) < 0.5 * SignalLevels.Rms(straight, 2100, 2700));
    }

    [Fact]
    public void The_same_piece_is_the_same_on_every_render()
    {
        var recipe = Piece("C4+E4+G4:4 [D4 F4]*2", 2, -20f, new MusicTrack(Organ(Waveform.Noise), "x x@0.5 - x") { Echo = 0.4f, Reverb = 0.5f, Voices = 3, DetuneCents = 12 });
        Assert.Equal(new Synthesizer().Render(recipe).Samples, new Synthesizer().Render(recipe).Samples);
    }

    private static int Crossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Fact]
    public void A_clip_is_written_as_a_wav_file_the_players_read()
    {
        var clip = new Foxblade.Engine.Audio.AudioClip("w", new[] { 0f, 0.5f, -1f, 1f, -0.25f, 2f }, 11025, 2);
        var bytes = new MemoryStream();
        WavFile.Write(bytes, clip);
        var b = bytes.ToArray();
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(48, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal((short)2, BitConverter.ToInt16(b, 22));
        Assert.Equal(11025, BitConverter.ToInt32(b, 24));
        Assert.Equal(11025 * 4, BitConverter.ToInt32(b, 28));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(b, 40));
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -8192, 32767 }, Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)));
    }
}
