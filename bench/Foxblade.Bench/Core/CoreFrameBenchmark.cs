using BenchmarkDotNet.Attributes;
using Foxblade.Engine.Core;

namespace Foxblade.Bench.Core;

/// <summary>One engine frame (1/60 s, with the fixed steps due) of the 400-object core scene.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    private GameEngine engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = CoreScene.Build();
        for (int i = 0; i < 120; i++) engine.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Tick(1f / 60f);
}
