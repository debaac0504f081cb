using Foxblade.Engine.Rendering;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Level.Destructibles;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 3's walk replayed with the game's art, as the window plays it: its steady stretches
/// allocate nothing a frame. Those are the run along the hall's roof and the cat's fight in its
/// arena from the cat's second hit until it kneels: its bolts and grenades with their blasts, its
/// blocks, feints, lunges and teleports, the fox's swings and shots, the bottles drunk and the hint
/// that fades after a drink. Events are not steady frames: a crystal picked, a jar broken or a
/// chest opened (and the second after), and the fox's death and its way back from the checkpoint.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class LevelThreeSteadyFrameTests
{
    private const int AfterAnEvent = 60;
    private const float ArenaLeftX = 165f;

    [Fact]
    public void TheRoofRunAndTheCatFightAllocateNothingAFrame()
    {
        var walked = new LevelWalker("3", buildIndex: 3);
        WalkedLevelThreeTests.WalkLevelThree(walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var drawn = new LevelWalker("3", buildIndex: 3, withArt: true);
        var camera = drawn.Level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(drawn.Engine);
        var goals = drawn.Level.Goals;
        var stats = drawn.Level.Stats;
        var cat = drawn.Level.Map.Placed.Find(p => p.Object.Name == "Cat").Object.GetComponent<CatBossStats>();
        var breakables = drawn.Level.Map.Placed.Select(p => p.Object.GetComponent<DestoyedObject>()).Where(d => d != null).ToList();
        drawn.Runner.Play(script);
        int catHits = 0, roof = 0, fight = 0, deaths = 0, lastEvent = -AfterAnEvent;
        float last = cat.health.CurrentVal;
        bool wasDead = false, backInArena = true;
        var allocating = new List<string>();
        for (int frame = 0; frame < script.TotalFrames; frame++)
        {
            var at = drawn.At;
            bool onRoof = at.X > 101f && at.X < 140f && at.Y > 15.5f;
            bool fighting = catHits >= 2 && last > 0f && backInArena && stats.health.CurrentVal > 0f;
            int crystals = goals.PickedCrystals, chests = goals.OpenedChests.Count, broken = breakables.Count(b => b.AlreadyDestroing);
            long before = GC.GetAllocatedBytesForCurrentThread();
            drawn.Runner.Step();
            world.BuildDrawList(camera, list);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            float now = cat.health.CurrentVal;
            if (now < last) catHits++;
            bool fell = now <= 0f && last > 0f;
            last = now;
            bool dead = stats.health.CurrentVal <= 0f;
            if (dead && !wasDead) { deaths++; backInArena = false; }
            wasDead = dead;
            // Back from the checkpoint: measured again once the fox is down in the arena.
            if (!backInArena && !dead && drawn.At.X > ArenaLeftX + 2f && drawn.Grounded) backInArena = true;
            if (goals.PickedCrystals != crystals || goals.OpenedChests.Count != chests || breakables.Count(b => b.AlreadyDestroing) != broken) lastEvent = frame;
            if (fell || dead || frame - lastEvent < AfterAnEvent || !(onRoof || fighting)) continue;
            if (onRoof) roof++; else fight++;
            if (bytes != 0) allocating.Add($"frame {frame} at ({at.X:0.0}, {at.Y:0.0}): {bytes} B");
        }
        Assert.True(catHits >= 4, $"the cat took only {catHits} hits");
        Assert.True(roof > 120, $"only {roof} frames on the roof were measured");
        Assert.True(fight > 1200, $"only {fight} frames of the cat's fight were measured");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {roof + fight} frames allocate:\n{string.Join("\n", allocating)}");
        Assert.Equal(0, drawn.Engine.ExceptionCount);
        Assert.True(drawn.Level.Exit.ResultsShown);
    }
}
