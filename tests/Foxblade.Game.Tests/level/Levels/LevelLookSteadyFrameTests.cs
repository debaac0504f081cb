using Foxblade.Engine.Rendering;
using Foxblade.Game.Camera;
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

    [Fact]
    public void TheCavesWithTheirArtTheFireflyAndThePatrolsAllocateNothingOnceWarm()
    {
        var (engine, level, runner) = BackdropCoverageTests.Level("2", 1280, 720);
        var camera = level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(engine);
        var firefly = level.Map.Placed.Find(p => p.Object.Name == "Firefly").Object.Transform;
        runner.Hold("Right");
        // The fox's first words in the caves are read on the way in; it runs on past crystal 1.
        for (int i = 0; i < 240 && level.Hero.Transform.Position.X < 12.5f; i++)
        {
            if (i % 12 == 6) runner.Press(1, "Submit"); else runner.Step(1);
            world.BuildDrawList(camera, list);
        }
        runner.Release("Right");
        Assert.True(level.Hero.Transform.Position.X >= 12.5f, $"the fox runs: at {level.Hero.Transform.Position}");
        Assert.Equal(30, level.Dialogue.currentLine);
        // The bat and the dino each finish a turn on patrol meanwhile (the first pause's end of a
        // kind is a one-off cost).
        for (int i = 0; i < 720; i++) { runner.Step(1); world.BuildDrawList(camera, list); }

        // Standing at the first hall's mouth: the terrain, the backdrop, the firefly at its back,
        // the bat and the dino on patrol ahead.
        var dino = level.Map.Placed.Find(p => p.Object.Name == "Dino1").Object.GetComponent<Foxblade.Game.Enemies.EnemyController>();
        bool facing = dino.goingToTheRight;
        int turns = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            runner.Step(1);
            world.BuildDrawList(camera, list);
            if (dino.goingToTheRight != facing) { turns++; facing = dino.goingToTheRight; }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(turns >= 2, $"the dino turned {turns} times");
        Assert.InRange(firefly.Position.X, level.Hero.Transform.Position.X - 2f, level.Hero.Transform.Position.X + 2f);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
