using Foxblade.Engine.Rendering;
using Foxblade.Game.Cameras;
using Xunit;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Levels;

/// <summary>
/// Level 1 with its art (terrain meshes, the sliding backdrop, shadows under the fox and the
/// foes), the fox running through it: once warm, a frame and the building of its draw list
/// allocate nothing.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class LevelLookSteadyFrameTests
{
    [Fact]
    public void RunningThroughLevelOneWithItsArtAllocatesNothingOnceWarm()
    {
        var (engine, level, runner) = BackdropCoverageTests.LevelOne(1280, 720);
        var camera = level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(engine);
        runner.Hold("Right");
        // The fox's first lines open on the way: each is read with Submit, as a player reads them.
        for (int i = 0; i < 240; i++)
        {
            if (i % 12 == 6) runner.Press(1, "Submit"); else runner.Step(1);
            world.BuildDrawList(camera, list);
        }
        Assert.True(level.Hero.Transform.Position.X > 12f, "the fox runs");
        Assert.NotNull(level.Hero.GetComponent<ImageShadow>());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { runner.Step(1); world.BuildDrawList(camera, list); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
