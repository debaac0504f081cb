using BenchmarkDotNet.Attributes;

namespace Foxblade.Bench.Enemies;

/// <summary>One 60 Hz frame of the 80-enemy level with the distant-enemy processor on (the target) and off.</summary>
[MemoryDiagnoser]
public class EnemyFrameBenchmark
{
    private EnemyBenchScene withProcessor, withoutProcessor;

    [GlobalSetup]
    public void Setup()
    {
        withProcessor = EnemyBenchScene.Create(processor: true);
        withoutProcessor = EnemyBenchScene.Create(processor: false);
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
