using Foxblade.Engine.Headless;

namespace Foxblade.Engine.Tests.Physics;

[Collection(AllocationMeasurements.Name)]
public class DeterminismAndCostTests
{
    private static (ulong hash, int enters, int exits, PhysicsTestWorld world) Run(int frames, float frameTime)
    {
        var w = new PhysicsTestWorld((tw, s) => BusyScene.Build(tw, s, 40));
        w.Runner.FrameTime = frameTime;
        w.Step(frames);
        var counters = w.Engine.FindAll<BusyScene.TouchCounter>();
        return (WorldHash.Compute(w.Engine), counters.Sum(c => c.Enters), counters.Sum(c => c.Exits), w);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_busy_scene_run_twice_ends_in_the_same_world(float frameTime)
    {
        var first = Run(400, frameTime);
        var second = Run(400, frameTime);
        Assert.Equal(first.hash, second.hash);
        Assert.Equal(first.enters, second.enters);
        Assert.Equal(first.exits, second.exits);
        Assert.True(first.enters > 50 && first.exits > 20, $"the scene is busy: {first.enters} enters, {first.exits} exits");
        Assert.NotEqual(Run(399, frameTime).hash, first.hash); // the hash does see the motion
        Assert.Equal(0, first.world.Engine.ExceptionCount);
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        // Warm up until the lists and the library's contact pool have grown to what the scene needs.
        var w = Run(1200, 1f / 60f).world;
        var before = w.Physics.StepCount;
        // The engine's own frame, as the game loop calls it (the headless runner builds input records).
        long allocated = AllocatedBytes.During(() => { for (int i = 0; i < 600; i++) w.Engine.Tick(1f / 60f); });
        Assert.Equal(500, w.Physics.StepCount - before);
        Assert.Equal(0, allocated);
    }
}
