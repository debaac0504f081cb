namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// One voice of a sound: an oscillator (or noise) whose pitch glides exponentially from
/// <see cref="StartHz"/> to <see cref="EndHz"/> while held, shaped by an envelope, with optional
/// vibrato and one-pole low- and high-pass filters.
/// </summary>
public sealed class ToneLayer
{
    public Waveform Waveform = Waveform.Sine;
    public float StartHz = 440f;
    public float EndHz = 440f;
    /// <summary>Seconds from the start of the sound to the start of this layer.</summary>
    public float Delay;
    /// <summary>Seconds the note is held; the release comes after.</summary>
    public float Held = 0.2f;
    public Envelope Envelope = Envelope.Pluck(0.2f);
    public float Volume = 0.5f;
    /// <summary>Square waves: the part of a period spent high.</summary>
    public float Duty = 0.5f;
    public float VibratoHz;
    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth;
    /// <summary>0: no low-pass.</summary>
    public float LowPassHz;
    /// <summary>0: no high-pass.</summary>
    public float HighPassHz;

    public float Length => Delay + Held + Envelope.Release;

    public ToneLayer Clone() => (ToneLayer)MemberwiseClone();
}
