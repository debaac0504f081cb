namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// A ping-pong echo: the first repeat comes from the left, the next from the right and so on, each
/// one quieter and a little darker than the last.
/// </summary>
internal sealed class StereoEcho
{
    private const float MaxFeedback = 0.9f;
    // The repeats lose their top end, as echoes off trees and rock do.
    private const float RepeatLowPassHz = 3000f;

    private readonly float[] lineL, lineR;
    private readonly float feedback, lowA;
    private float darkL, darkR;
    private int pos;

    public StereoEcho(int sampleRate, float seconds, float feedback)
    {
        int length = Math.Max(1, (int)MathF.Round(MathF.Max(0.01f, seconds) * sampleRate));
        lineL = new float[length];
        lineR = new float[length];
        this.feedback = Math.Clamp(float.IsNaN(feedback) ? 0f : feedback, 0f, MaxFeedback);
        lowA = 1f - MathF.Exp(-2f * MathF.PI * RepeatLowPassHz / sampleRate);
    }

    public void Process(float input, out float outL, out float outR)
    {
        outL = lineL[pos];
        outR = lineR[pos];
        darkL += lowA * (outL - darkL);
        darkR += lowA * (outR - darkR);
        lineL[pos] = input + feedback * darkR;
        lineR[pos] = feedback * darkL;
        if (++pos == lineL.Length) pos = 0;
    }
}
