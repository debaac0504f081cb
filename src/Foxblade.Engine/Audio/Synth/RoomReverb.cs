/*
 * Adds reverberation to a mono signal one sample at a time, giving a left and a right output. The
 * constructor turns size and damping into two factors shared by both Side objects, and Process
 * scales each sample and sends it through both. The delay lines carry the tail from call to call,
 * so samples must come in playing order, and zeros must follow the last note for the tail to ring
 * out.
 */
namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// A small room for the music: four damped feedback combs in parallel and two all-pass diffusers
/// in a row for each side, the right side's delays a little longer than the left's so the tail is wide.
/// </summary>
internal sealed class RoomReverb
{
    private static readonly float[] CombMs = { 29.7f, 33.1f, 36.3f, 39.9f };
    private static readonly float[] AllPassMs = { 5.0f, 1.7f };
    private const float StereoOffsetMs = 0.6f;
    private const float InputGain = 0.12f;
    private const float AllPassGain = 0.5f;

    private readonly Side leftSide, rightSide;

    public RoomReverb(int sampleRate, float size, float damping)
    {
        // Feedback runs from 0.7 to 0.98 and stays below 1 so the tail dies away; a size of 0.7
        // gives 0.896. NaN is caught first because Math.Clamp lets it through, and it would then
        // circulate in the delay lines.
        float feedback = 0.7f + 0.28f * Math.Clamp(float.IsNaN(size) ? 0f : size, 0f, 1f);
        float damp = 0.7f * Math.Clamp(float.IsNaN(damping) ? 0f : damping, 0f, 1f);
        leftSide = new Side(sampleRate, 0f, feedback, damp);
        rightSide = new Side(sampleRate, StereoOffsetMs, feedback, damp);
    }

    public void Process(float input, out float outL, out float outR)
    {
        float x = input * InputGain;
        outL = leftSide.Process(x);
        outR = rightSide.Process(x);
    }

    private sealed class Side
    {
        private readonly float[][] combs, allPasses;
        private readonly int[] combPos, allPassPos;
        private readonly float[] combLow;
        private readonly float feedback, damp;

        public Side(int sampleRate, float offsetMs, float feedback, float damp)
        {
            this.feedback = feedback;
            this.damp = damp;
            combs = new float[CombMs.Length][];
            for (int i = 0; i < combs.Length; i++) combs[i] = new float[Samples(CombMs[i] + offsetMs, sampleRate)];
            allPasses = new float[AllPassMs.Length][];
            for (int i = 0; i < allPasses.Length; i++) allPasses[i] = new float[Samples(AllPassMs[i] + offsetMs, sampleRate)];
            combPos = new int[combs.Length];
            allPassPos = new int[allPasses.Length];
            combLow = new float[combs.Length];
        }

        /// <summary>
        /// At least one sample, since Process reads line[p] before it tests for the end. 5 ms at
        /// 48000 Hz is 240 samples.
        /// </summary>
        private static int Samples(float ms, int sampleRate) => Math.Max(1, (int)MathF.Round(ms * 0.001f * sampleRate));

        public float Process(float x)
        {
            float sum = 0f;
            for (int i = 0; i < combs.Length; i++)
            {
                var line = combs[i];
                int p = combPos[i];
                float y = line[p];
                // A one-pole low-pass inside the loop makes high tones fade sooner than low ones;
                // with damp 0 the echo returns unfiltered.
                combLow[i] = y * (1f - damp) + combLow[i] * damp;
                line[p] = x + combLow[i] * feedback;
                combPos[i] = p + 1 == line.Length ? 0 : p + 1;
                sum += y;
            }
            for (int i = 0; i < allPasses.Length; i++)
            {
                var line = allPasses[i];
                int p = allPassPos[i];
                float b = line[p];
                line[p] = sum + b * AllPassGain;
                allPassPos[i] = p + 1 == line.Length ? 0 : p + 1;
                sum = b - sum;
            }
            return sum;
        }
    }
}
