using Foxblade.Game.Dev.EnemyLab;

namespace Foxblade.Bench.Enemies;

/// <summary>
/// The enemies' quick figures: median and 95th-percentile frame times of the 80-enemy level with
/// the processor on and off, their ratio, the bytes allocated over the measured frames, and how
/// many enemies were active on the last frame. <c>EnemyFigures.Print(Console.Out)</c>.
/// </summary>
public static class EnemyFigures
{
    public const int WarmUpFrames = 900;
    public const int MeasuredFrames = 1200;
    public const double BudgetMicroseconds = 300;

    public static void Print(TextWriter output)
    {
        var on = EnemyCrowdScene.Create(processor: true);
        var off = EnemyCrowdScene.Create(processor: false);
        var a = FrameMeter.Measure(on.Frame, WarmUpFrames, MeasuredFrames);
        var b = FrameMeter.Measure(off.Frame, WarmUpFrames, MeasuredFrames);
        output.WriteLine($"enemies, processor on  (80)   median {a.MedianMicroseconds,8:0.0} µs  p95 {a.P95Microseconds,8:0.0} µs  budget {BudgetMicroseconds,4:0} µs  allocated {a.BytesPerRun} B over {a.Frames} frames  active {Active(on)}");
        output.WriteLine($"enemies, processor off (80)   median {b.MedianMicroseconds,8:0.0} µs  p95 {b.P95Microseconds,8:0.0} µs  allocated {b.BytesPerRun} B over {b.Frames} frames  active {Active(off)}");
        output.WriteLine($"  off / on ratio {b.MedianMicroseconds / a.MedianMicroseconds:0.00}×");
    }

    private static int Active(EnemyCrowdScene s)
    {
        int n = 0;
        s.Engine.ForEachObject(o => { if (o.CompareTag(Foxblade.Game.Core.GameTags.Enemy) && o.ActiveInHierarchy && o.GetComponent<Foxblade.Game.Enemies.EnemyController>() != null) n++; });
        return n;
    }
}
