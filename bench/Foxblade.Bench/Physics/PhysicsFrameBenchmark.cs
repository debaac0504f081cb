using BenchmarkDotNet.Attributes;
using Foxblade.Engine.Core;

namespace Foxblade.Bench.Physics;

/// <summary>
/// One 60 Hz frame of the benchmark level: the engine's whole frame (components, timed sequences,
/// the physics steps due and touch events) against the bare physics library stepping the same
/// bodies. The ratio column is the engine's overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    private const int WarmUpFrames = 600;

    private GameEngine engine;
    private BareAetherScene bare;

    [GlobalSetup]
    public void Setup()
    {
        engine = PhysicsBenchScene.Create();
        bare = new BareAetherScene();
        for (int i = 0; i < WarmUpFrames; i++)
        {
            engine.Tick(PhysicsBenchScene.FrameTime);
            bare.Frame(PhysicsBenchScene.FrameTime);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareAetherFrame() => bare.Frame(PhysicsBenchScene.FrameTime);

    [Benchmark]
    public void EngineFrame() => engine.Tick(PhysicsBenchScene.FrameTime);
}
