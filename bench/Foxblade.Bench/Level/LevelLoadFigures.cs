namespace Foxblade.Bench.Level;

/// <summary>
/// The quick figures of loading a level (level 1 unless another is named; budget 500 ms with a warm disk cache): the first load of a
/// run (nothing rasterised yet), a reload in the same run (atlases kept), the rasterising alone, and
/// the same build without art as the baseline. Medians over a few loads, after one warm-up load
/// that fills the disk cache and compiles the code.
/// </summary>
public static class LevelLoadFigures
{
    public const double BudgetMilliseconds = 500;
    public const int Runs = 7;

    public static void Print(TextWriter output, string level = LevelLoadBench.DefaultLevel)
    {
        LevelLoadBench.Create(level: level).Load(); // disk cache and compiler warm-up

        var first = new double[Runs];
        var reload = new double[Runs];
        var bare = new double[Runs];
        var raster = new double[Runs];
        string[] atlases = null;
        for (int i = 0; i < Runs; i++)
        {
            var b = LevelLoadBench.Create(level: level);
            first[i] = b.Load();
            reload[i] = b.Load();
            atlases ??= b.Art.Atlases.Select(a => a.Name).Where(n => !n.EndsWith("-damage", StringComparison.Ordinal)).ToArray();
            bare[i] = LevelLoadBench.Create(withArt: false, level: level).Load();
            raster[i] = LevelLoadBench.Rasterise(atlases);
        }
        double baseline = Median(bare);
        void Row(string what, double[] ms, bool budget) =>
            output.WriteLine($"{what,-36} median {Median(ms),7:0.0} ms  min {ms.Min(),7:0.0} ms  {Median(ms) / baseline,5:0.0}× the build without art" + (budget ? $"  budget {BudgetMilliseconds:0} ms" : ""));
        Row($"level {level} load, first in a run", first, true);
        Row($"level {level} load, again in the same run", reload, true);
        Row($"  rasterising its {atlases.Length} atlases alone", raster, false);
        output.WriteLine($"  level {level} build without art (baseline) median {baseline,7:0.0} ms");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
