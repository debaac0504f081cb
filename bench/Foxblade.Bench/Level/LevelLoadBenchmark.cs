using BenchmarkDotNet.Attributes;

namespace Foxblade.Bench.Level;

/// <summary>Building level 1's scene: the first load of a run, a reload with the atlases kept, and without art (budget 500 ms).</summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private LevelLoadBench reloading;

    [GlobalSetup]
    public void Setup()
    {
        reloading = LevelLoadBench.Create();
        reloading.Load();
    }

    [Benchmark(Baseline = true)]
    public double WithoutArt() => LevelLoadBench.Create(withArt: false).Load();

    [Benchmark]
    public double FirstLoad() => LevelLoadBench.Create().Load();

    [Benchmark]
    public double Reload() => reloading.Load();
}
