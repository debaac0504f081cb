/*
 * Follows a written score from text to sound. ScoreReader.Read turns the text into a recipe whose
 * sections are laid end to end in the order of the play line, and Synthesizer renders that recipe
 * to a clip. The first two tests share the Tiny score and check its recipe and its rendered
 * length. The last one feeds in scores with one mistake apiece and checks the place and the word
 * that the error message gives.
 */
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class ScoreReaderTests
{
    // A tiny piece: two tracks, a section copied with one track replaced, a track missing from a section, a repeat.
    private const string Tiny = """
        # a test piece
        piece Tiny
        key   A minor
        tempo 120
        meter 2
        rate  11025
        channels 2
        loudness -18
        echo 0.5 0.2
        room 0.3 0.6

        instrument tone wave=square duty=0.25 adsr=0.01,0.1,0.5,0.05 volume=0.4 lowpass=2000 vibrato=5,0.1
        instrument thump noise=white adsr=0.001,0.05,0,0.02 highpass=5000

        track lead tone step=0.5 gate=0.9 pan=-0.5 echo=0.2 reverb=0.3 voices=2 detune=10 swing=0.2 arp=up arpstep=0.5
        track hit  thump step=1

        section a 1
          lead: A4 C5 E5:2   # F# in a comment is still a comment
          hit:  x x@0.5
        section b from a
          lead@0.5: [F#4]*4
        section c 2
          lead: A4:8
        play a b*2 c
        """;

    [Fact]
    public void A_score_becomes_a_piece_with_its_sections_in_playing_order()
    {
        var r = ScoreReader.Read(Tiny, "tiny.score");
        Assert.Equal(("Tiny", 120f, "A minor", 2, 11025, 2, -18f), (r.Name, r.Bpm, r.Key, r.BeatsPerBar, r.SampleRate, r.Channels, r.LoudnessDb));
        Assert.Equal((0.5f, 0.2f, 0.3f, 0.6f), (r.EchoBeats, r.EchoFeedback, r.RoomSize, r.RoomDamping));
        // With 2 beats to a bar, a and b last 2 beats and c lasts 4. The play line a b*2 c
        // therefore starts them at 0, 2, 4 and 6, and the piece ends at beat 10.
        Assert.Equal(new[] { "a@0", "b@2", "b@4", "c@6" }, r.Sections.Select(s => $"{s.Name}@{s.StartBeat}"));

        var lead = r.Tracks[0];
        Assert.Equal(("lead", -0.5f, 2, 10f, 0.2f, Arpeggio.Up, 0.5f), (lead.Name, lead.Pan, lead.Voices, lead.DetuneCents, lead.Swing, lead.Arpeggio, lead.ArpeggioSteps));
        Assert.Equal(Waveform.Square, lead.Instrument.Waveform);
        Assert.Equal(0.25f, lead.Instrument.Duty);
        // a (3 notes), b twice (4 quieter F#4 each), c (one long A4): 20 eighth steps, 10 beats, in all.
        Assert.Equal(20f, lead.Notes.TotalSteps);
        // The copied section b replaces its lead line instead of adding to it; otherwise the three
        // notes from a would sound there as well.
        Assert.Equal(3 + 4 + 4 + 1, lead.Notes.Notes.Count);
        Assert.Equal(0.5f, lead.Notes.Notes[3].Velocity);
        Assert.Equal(NotePattern.NoteToHz("F#4"), lead.Notes.Notes[3].Hz, 3);
        // The last note opens section c at beat 6, and with steps of half a beat that is step 12.
        Assert.Equal(12f, lead.Notes.Notes[11].StartStep);

        // The hits were copied into b and left out of c, where they rest.
        var hit = r.Tracks[1];
        // This track steps in whole beats, so its starts are beats: two hits in a and two in
        // either pass of b.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 5f }, hit.Notes.Notes.Select(n => n.StartStep));
        // The 4 beats of c are filled with rest, so both tracks end together at beat 10 although
        // their steps differ: 20 halves against 10 wholes.
        Assert.Equal(10f, hit.Notes.TotalSteps);
        // The thump instrument is noise, and its start frequency is read as 0 where a pitched one
        // would have a value.
        Assert.Equal(0f, hit.Instrument.StartHz);
    }

    [Fact]
    public void The_tiny_piece_renders_as_long_as_its_sections()
    {
        var clip = new Synthesizer().Render(ScoreReader.Read(Tiny, "tiny.score"));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(11025, clip.SampleRate);
        Assert.Equal(5f, clip.Length, 3); // 10 beats at 120
        // Stereo samples are interleaved in one array, so this covers both channels.
        Assert.All(clip.Samples, s => Assert.InRange(s, -Synthesizer.PeakLimit, Synthesizer.PeakLimit));
    }

    // Each broken score names the file, the line and the word at fault.
    [Theory]
    [InlineData("tempo 120\ntrack x y", "line 2", "instrument 'y'")]
    [InlineData("piece P\ntempo 120\nmeter 4\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4 D4 E4\nplay s", "line 7", "section 's', track 'a' lasts 1.5 beats, but the section's 1 bars are 4")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8 H4\nplay s", "line 6", "'H4'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  b: C4:8\nplay s", "line 6", "no track 'b'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8\nplay s t", "line 7", "section 't'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8", "line 6", "no 'play'")]
    [InlineData("piece P\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8\nplay s", "line", "no 'tempo'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=organ", "line 3", "wave 'organ'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine colour=red", "line 3", "'colour'")]
    [InlineData("piece P\ntempo 120\ninstrument t adsr=0.1,0.2,1.5,0.1", "line 3", "sustain")]
    [InlineData("piece P\ntempo 999", "line 2", "tempo '999'")]
    [InlineData("piece P\ntempo 120\nvolume 3", "line 3", "'volume'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t pan=3", "line 4", "pan '3'")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8\nsection s 1", "line 7", "'s' is written twice")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1 from r", "line 5", "'r'")]
    [InlineData("piece P\ntempo 120\n  a: C4", "line 3", "before any section")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a: C4:8\ntrack b t", "line 7", "after the first section")]
    [InlineData("piece P\ntempo 120\ninstrument t wave=sine\ntrack a t\nsection s 1\n  a@3: C4:8\nplay s", "line 6", "level of 'a@3'")]
    [InlineData("piece P\ntempo 20\nmeter 16\ninstrument t wave=sine\ntrack a t step=8\nsection s 64\n  a: [C4:8]*16\nplay s*16", "line 8", "minutes")]
    public void A_broken_score_is_refused_naming_file_line_and_word(string text, string line, string named)
    {
        // Some cases rest on arithmetic. Without a step setting a step is half a beat, so C4 D4 E4
        // lasts 1.5 beats where one bar needs 4. In the last case the section itself is right, 16
        // * 8 steps of 8 beats = 1024 beats = 64 bars of 16; played 16 times at 20 beats a minute
        // it would last about 819 minutes, and that is what is refused.
        var e = Assert.Throws<FormatException>(() => ScoreReader.Read(text, "broken.score"));
        // A mistake tied to a line gives that line's number; the case with no tempo at all leaves
        // the number open and asks just for the word "line".
        Assert.StartsWith("broken.score " + line, e.Message);
        Assert.Contains(named, e.Message);
    }
}
