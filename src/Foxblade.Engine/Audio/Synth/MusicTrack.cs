namespace Foxblade.Engine.Audio.Synth;

/// <summary>One instrument of a music loop: a note pattern played with a sound layer as its instrument.</summary>
public sealed class MusicTrack
{
    public const int MaxVoices = 7;

    public MusicTrack(ToneLayer instrument, string pattern, float stepBeats = 0.5f)
    {
        Instrument = instrument;
        Pattern = pattern;
        StepBeats = stepBeats;
    }

    /// <summary>A track whose notes are already put together (a piece read from a score).</summary>
    public MusicTrack(ToneLayer instrument, NotePattern notes, float stepBeats = 0.5f)
    {
        Instrument = instrument;
        Notes = notes;
        StepBeats = stepBeats;
    }

    public string Name { get; init; } = "";
    /// <summary>Its Held is ignored (each note holds for its own length); its pitch glide is kept as a ratio.</summary>
    public ToneLayer Instrument { get; }
    /// <summary>The pattern as text (read when the piece is rendered) when <see cref="Notes"/> is not given.</summary>
    public string Pattern { get; }
    public NotePattern Notes { get; }
    /// <summary>Beats per step of the pattern (0.5: eighth notes).</summary>
    public float StepBeats { get; }
    /// <summary>How much of a note's length the note is held (the rest lets it breathe).</summary>
    public float Gate { get; init; } = 0.85f;
    /// <summary>Overall level of the track (multiplies the instrument's volume and each note's velocity).</summary>
    public float Level { get; init; } = 1f;
    /// <summary>-1 left, 0 middle, 1 right (stereo pieces).</summary>
    public float Pan { get; init; }
    /// <summary>How much of the track goes to the piece's echo.</summary>
    public float Echo { get; init; }
    /// <summary>How much of the track goes to the piece's room (reverb).</summary>
    public float Reverb { get; init; }
    /// <summary>Voices per note, spread in pitch by <see cref="DetuneCents"/> and across the stereo field: a chorus for pads.</summary>
    public int Voices { get; init; } = 1;
    /// <summary>Pitch spread of the voices, in cents between the lowest and the highest.</summary>
    public float DetuneCents { get; init; }
    /// <summary>Notes starting on odd steps come late by this part of a step (0.33 gives a triplet lilt).</summary>
    public float Swing { get; init; }
    /// <summary>Chords are played one note after another instead of together.</summary>
    public Arpeggio Arpeggio { get; init; }
    /// <summary>Length of each arpeggio note, in steps.</summary>
    public float ArpeggioSteps { get; init; } = 1f;
}
