namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// The music's master limiter: samples below the knee pass untouched, louder ones bend smoothly
/// toward <see cref="Synthesizer.PeakLimit"/> and never reach it. It has no memory, so it cannot
/// put a seam into a loop.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.6f;

    public static float Apply(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Synthesizer.PeakLimit - Knee;
        float bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0f ? -bent : bent;
    }
}
