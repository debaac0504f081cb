using System.Diagnostics;

namespace Foxblade.Bench;

/// <summary>
/// A quick measurement without BenchmarkDotNet's full run: median time of single frames and the
/// managed bytes allocated over a run of steady-state frames, on this thread.
/// </summary>
public static class FrameMeter
{
    public readonly record struct Result(double MedianMicroseconds, double P95Microseconds, long BytesPerRun, int Frames);

    public static Result Measure(Action frame, int warmup = 300, int frames = 600)
    {
        // Warm up long enough for the runtime's optimising compiler to replace the first-pass code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 1.5; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        return new Result(times[frames / 2], times[frames * 95 / 100], bytes, frames);
    }

    public static void Print(string name, Result r, double budgetMicroseconds)
    {
        Console.WriteLine($"{name,-28} median {r.MedianMicroseconds,8:0.0} µs  p95 {r.P95Microseconds,8:0.0} µs  budget {budgetMicroseconds,6:0} µs  ({r.MedianMicroseconds / budgetMicroseconds:0.00}× budget)  allocated {r.BytesPerRun} B over {r.Frames} runs");
    }
}
