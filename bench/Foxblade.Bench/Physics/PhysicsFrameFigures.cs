/*
 * Runs three scenes side by side: the engine, the bare library with probes, and the bare library
 * without them. All are warmed up first, then engine allocation is counted in a loop of its own,
 * and only then are frames timed. The sorted times give the medians, percentiles and ratios that
 * are printed.
 */
using System.Diagnostics;

namespace Foxblade.Bench.Physics;

/// <summary>
/// A quick measurement without the benchmark harness: median and 95th-percentile frame times of
/// the engine, of the bare library doing the same work (stepping plus the ground probes) and of the
/// bare library only stepping, over the same frames, the ratios, and the bytes the engine allocated
/// over 600 steady-state frames. <c>PhysicsFrameFigures.Print(Console.Out)</c>.
/// </summary>
public static class PhysicsFrameFigures
{
    /// <summary>
    /// At 60 frames a second this is 20 seconds of game time.
    /// </summary>
    public const int WarmUpFrames = 1200;
    public const int MeasuredFrames = 600;

    public static void Print(TextWriter output)
    {
        var engine = PhysicsBenchScene.Create();
        var bare = new BareAetherScene();
        var stepOnly = new BareAetherScene(withProbes: false);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            engine.Tick(PhysicsBenchScene.FrameTime);
            bare.Frame(PhysicsBenchScene.FrameTime);
            stepOnly.Frame(PhysicsBenchScene.FrameTime);
        }

        // The counter covers this thread only, and it is read before the sample arrays are
        // created, so they don't add to the engine's figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) engine.Tick(PhysicsBenchScene.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var engineTimes = new double[MeasuredFrames * 4];
        var bareTimes = new double[MeasuredFrames * 4];
        var stepTimes = new double[MeasuredFrames * 4];
        // One frame of each scene per pass means that a slow spell on the machine tends to touch
        // all three sets of samples, which keeps the ratios comparable.
        for (int i = 0; i < engineTimes.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(PhysicsBenchScene.FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            bare.Frame(PhysicsBenchScene.FrameTime);
            long t2 = Stopwatch.GetTimestamp();
            stepOnly.Frame(PhysicsBenchScene.FrameTime);
            long t3 = Stopwatch.GetTimestamp();
            // Converts timer ticks to microseconds: at 10,000,000 ticks a second, 1,000 ticks are
            // 100 µs.
            engineTimes[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            bareTimes[i] = (t2 - t1) * 1e6 / Stopwatch.Frequency;
            stepTimes[i] = (t3 - t2) * 1e6 / Stopwatch.Frequency;
        }
        // Sorting must come before the calls to Median and Percentile, which only index into the
        // array.
        Array.Sort(engineTimes);
        Array.Sort(bareTimes);
        Array.Sort(stepTimes);
        double em = Median(engineTimes), bm = Median(bareTimes);
        // In the bare scene, 0.02 s steps at 60 Hz give five steps in six frames, so some frames
        // do no physics; the mean includes that, while the median tends to show a stepping frame.
        double emean = engineTimes.Average(), bmean = bareTimes.Average();
        output.WriteLine($"physics frame, {BenchLayout.Creatures} bodies x 4 components, 300 static colliders, 60 Hz frames, 0.02 s steps");
        output.WriteLine($"  engine frame: median {em:F1} us, p95 {Percentile(engineTimes, 0.95):F1} us, mean {emean:F1} us");
        output.WriteLine($"  bare library: median {bm:F1} us, p95 {Percentile(bareTimes, 0.95):F1} us, mean {bmean:F1} us");
        output.WriteLine($"  bare, stepping only (no probes): median {Median(stepTimes):F1} us, mean {stepTimes.Average():F1} us");
        output.WriteLine($"  overhead: {em / bm:F2}x (medians), {emean / bmean:F2}x (means) over the bare library doing the same work");
        output.WriteLine($"            {em / Median(stepTimes):F2}x (medians) over bare stepping alone");
        output.WriteLine($"  engine allocation over {MeasuredFrames} steady frames: {allocated} bytes");
    }

    private static double Median(double[] sorted) => Percentile(sorted, 0.5);
    /// <summary>
    /// With 2,400 samples, 0.5 picks index 1200 and 0.95 picks 2280. The cap keeps p = 1 on the
    /// last element; an empty array would throw.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
