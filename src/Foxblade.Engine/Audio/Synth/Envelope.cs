namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release. While the note is held the level rises to 1 over the attack,
/// falls to the sustain level over the decay and stays; when the note ends it falls to 0 over the
/// release, from wherever it was.
/// </summary>
public readonly struct Envelope
{
    public readonly float Attack, Decay, Sustain, Release;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(0, attack); Decay = MathF.Max(0, decay); Sustain = Math.Clamp(sustain, 0f, 1f); Release = MathF.Max(0, release);
    }

    /// <summary>A quick hit that dies away: the usual shape of an effect.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    public float LevelAt(float t, float held)
    {
        if (t < 0) return 0f;
        if (t < held) return HeldLevel(t);
        if (Release <= 0) return 0f;
        float r = (t - held) / Release;
        return r >= 1f ? 0f : HeldLevel(held) * (1f - r);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
