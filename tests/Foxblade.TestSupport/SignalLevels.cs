namespace Foxblade.TestSupport;

/// <summary>How loud a stretch of samples is. Shared by the engine and game tests.</summary>
public static class SignalLevels
{
    /// <summary>The root-mean-square level of samples [from, to).</summary>
    public static double Rms(float[] s, int from, int to)
    {
        to = Math.Min(to, s.Length);
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    public static double Db(double g) => 20 * Math.Log10(Math.Max(g, 1e-9));
}
