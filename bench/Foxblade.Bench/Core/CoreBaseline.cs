namespace Foxblade.Bench.Core;

/// <summary>
/// The same per-frame work as the core scene written as plain arrays and direct calls, with no
/// engine: what the engine's bookkeeping is compared against.
/// </summary>
public sealed class CoreBaseline
{
    private readonly float[] sums = new float[CoreScene.Objects];
    private readonly double[] resumeAt = new double[CoreScene.Objects];
    private readonly int[] rounds = new int[CoreScene.Objects];
    private readonly int[] pulses = new int[CoreScene.Objects];
    private double time, accumulator;
    public float Axis;
    public bool JumpDown;

    public void Frame(float dt)
    {
        time += dt;
        accumulator += dt;
        while (accumulator >= 0.02 - 1e-7)
        {
            accumulator -= 0.02;
            for (int i = 0; i < pulses.Length; i++) pulses[i]++;
        }
        for (int i = 0; i < sums.Length; i++) { sums[i] += Axis; if (JumpDown) sums[i] += 1; }
        for (int i = 0; i < resumeAt.Length; i++)
            if (time >= resumeAt[i]) { rounds[i]++; resumeAt[i] = time + 0.25; }
    }
}
