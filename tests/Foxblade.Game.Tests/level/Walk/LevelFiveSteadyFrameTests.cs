using Foxblade.Engine.Input;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 5's walk replayed with the game's art, as the window plays it (terrain meshes, the
/// backdrop, the rigs, a draw list built every frame): it ends where the headless walk ends, and
/// its steady stretches allocate nothing a frame. Those are the icicle corridor, where the icicles
/// fall and shatter behind the running fox, and the yeti's fight from its second hit to its
/// fall (its volleys of icicles with their shadows, its snowballs, the fox's swings and the hit
/// numbers). A frame in which a crystal is picked is an event, not a steady frame; the corridor is
/// measured once the first icicle has shattered, which is the level's first timed removal.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class LevelFiveSteadyFrameTests
{
    private static InputScript Walk(out LevelWalker walked)
    {
        walked = new LevelWalker("5");
        WalkedLevelFiveTests.WalkLevelFive(walked);
        return Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
    }

    [Fact]
    public void TheWalkDrawnWithTheGameArtEndsWhereTheHeadlessWalkEnds()
    {
        var script = Walk(out var walked);
        var drawn = new LevelWalker("5", withArt: true);
        drawn.Runner.Play(script);
        drawn.Runner.Step(script.TotalFrames);
        Assert.Equal(walked.At, drawn.At);
        Assert.Equal(walked.Level.Goals.PickedCrystals, drawn.Level.Goals.PickedCrystals);
        Assert.Equal(walked.Level.Goals.KilledEnemies, drawn.Level.Goals.KilledEnemies);
        Assert.True(drawn.Level.Exit.ResultsShown);
        Assert.Equal(0, drawn.Engine.ExceptionCount);
    }

    [Fact]
    public void TheIcicleCorridorAndTheYetiFightAllocateNothingAFrame()
    {
        var script = Walk(out _);
        var drawn = new LevelWalker("5", withArt: true);
        var camera = drawn.Level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(drawn.Engine);
        var goals = drawn.Level.Goals;
        var yeti = drawn.Level.Map.Placed.Find(p => p.Object.Name == "Yeti").Object.GetComponent<EnemyStats>();
        drawn.Runner.Play(script);
        int yetiHits = 0, corridor = 0, fight = 0;
        float last = yeti.health.CurrentVal;
        var allocating = new List<string>();
        for (int frame = 0; frame < script.TotalFrames; frame++)
        {
            float x = drawn.At.X;
            bool inCorridor = x > 33f && x < 47f; // from the first icicle's shatter on (the level's first timed removal)
            bool fighting = yetiHits >= 2 && last > 0f;
            int crystals = goals.PickedCrystals;
            long before = GC.GetAllocatedBytesForCurrentThread();
            drawn.Runner.Step();
            world.BuildDrawList(camera, list);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            float now = yeti.health.CurrentVal;
            if (now < last) yetiHits++;
            bool fell = now <= 0f && last > 0f;
            last = now;
            if (goals.PickedCrystals != crystals || fell || !(inCorridor || fighting)) continue;
            if (inCorridor) corridor++; else fight++;
            if (bytes != 0) allocating.Add($"frame {frame} at x {x:0.0}: {bytes} B");
        }
        Assert.True(yetiHits >= 4, $"the yeti took only {yetiHits} hits");
        Assert.True(corridor > 60, $"only {corridor} frames in the corridor were measured");
        Assert.True(fight > 300, $"only {fight} frames of the yeti's fight were measured");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {corridor + fight} frames allocate:\n{string.Join("\n", allocating)}");
        Assert.Equal(0, drawn.Engine.ExceptionCount);
    }
}
