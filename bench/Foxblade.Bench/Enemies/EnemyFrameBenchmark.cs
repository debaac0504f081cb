using BenchmarkDotNet.Attributes;
using Foxblade.Game.Dev.EnemyLab;

namespace Foxblade.Bench.Enemies;

/// <summary>One 60 Hz frame of the 80-enemy level with the distant-enemy processor on (the target) and off.</summary>
[MemoryDiagnoser]
public class EnemyFrameBenchmark
{
    private EnemyCrowdScene withProcessor, withoutProcessor;

    [GlobalSetup]
    public void Setup()
    {
        withProcessor = EnemyCrowdScene.Create(processor: true);
        withoutProcessor = EnemyCrowdScene.Create(processor: false);
        for (int i = 0; i < EnemyFigures.WarmUpFrames; i++)
        {
            withProcessor.Frame();
            withoutProcessor.Frame();
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWithProcessor() => withProcessor.Frame();

    [Benchmark]
    public void FrameWithoutProcessor() => withoutProcessor.Frame();
}
