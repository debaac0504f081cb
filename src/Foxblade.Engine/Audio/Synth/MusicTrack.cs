namespace Foxblade.Engine.Audio.Synth;

/// <summary>One instrument of a music loop: a note pattern played with a sound layer as its instrument.</summary>
public sealed class MusicTrack
{
    public MusicTrack(ToneLayer instrument, string pattern, float stepBeats = 0.5f)
    {
        Instrument = instrument;
        Pattern = pattern;
        StepBeats = stepBeats;
    }

    /// <summary>Its Held is ignored (each note holds for its own length); its pitch glide is kept as a ratio.</summary>
    public ToneLayer Instrument { get; }
    public string Pattern { get; }
    /// <summary>Beats per step of the pattern (0.5: eighth notes).</summary>
    public float StepBeats { get; }
    /// <summary>How much of a note's length the note is held (the rest lets it breathe).</summary>
    public float Gate { get; init; } = 0.85f;
}
