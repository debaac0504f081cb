namespace Foxblade.Bench.Hero;

/// <summary>The quick measure of the hero-lab frame: median and p95 time and bytes allocated.</summary>
public static class HeroLabFigures
{
    public const double BudgetMicroseconds = 150;

    public static void Print(TextWriter output)
    {
        var driver = HeroLabBench.Create();
        var r = FrameMeter.Measure(driver.Step, warmup: 600, frames: 1200);
        output.WriteLine($"hero-lab frame               median {r.MedianMicroseconds,8:0.0} µs  p95 {r.P95Microseconds,8:0.0} µs  budget {BudgetMicroseconds,6:0} µs  allocated {r.BytesPerRun} B over {r.Frames} frames");
    }
}
