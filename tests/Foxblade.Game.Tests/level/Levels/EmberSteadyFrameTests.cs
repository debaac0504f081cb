using Foxblade.Engine.Rendering;
using Foxblade.Game.Level.Hazards;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Levels;

/// <summary>
/// Level 6 with its art: the fox waits before the mine hall while its three crushers pound (their
/// clips' keys arm and disarm the stones, the dust flies) and the ash falls: once warm, a frame and
/// the building of its draw list allocate nothing, over a whole beat of the crushers.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class EmberSteadyFrameTests
{
    [Fact]
    public void TheMineHallsCrushersAndTheFallingAshAllocateNothingOnceWarm()
    {
        var (engine, level, runner) = BackdropCoverageTests.Level("6", 1280, 720);
        var camera = level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(engine);
        runner.Hold("Right");
        for (int i = 0; i < 150; i++)
        {
            if (i % 12 == 6) runner.Press(1, "Submit"); else runner.Step(1);
            world.BuildDrawList(camera, list);
            if (level.Hero.Transform.Position.X > 18.5f) runner.Release("Right");
        }
        runner.Release("Right");
        // A first beat to warm every key of the clips and every burst of dust.
        for (int i = 0; i < 300; i++) { runner.Step(1); world.BuildDrawList(camera, list); }
        Assert.InRange(level.Hero.Transform.Position.X, 15f, 20.5f);

        int strikes = 0;
        var stone = level.Map.Objects[25].FindChild(BoomBaschka.StoneName).GetComponent<BoomBaschkaTrigger>();
        bool wasFalling = stone.Falling;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            runner.Step(1);
            world.BuildDrawList(camera, list);
            if (wasFalling && !stone.Falling) strikes++;
            wasFalling = stone.Falling;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, strikes);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
