using BenchmarkDotNet.Attributes;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Bench.Hero;

/// <summary>One frame of the hero-lab scene with the fox running, jumping and swinging (budget 150 µs).</summary>
[MemoryDiagnoser]
public class HeroLabBenchmark
{
    private HeroLabDriver driver;

    [GlobalSetup]
    public void Setup() => driver = HeroLabBench.Create();

    [Benchmark]
    public void Frame() => driver.Step();
}
