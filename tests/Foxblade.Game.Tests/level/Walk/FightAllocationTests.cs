using Foxblade.Game.Enemies;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 1's sword fights, walked on input as a player plays them, allocate nothing a frame:
/// swings of both kinds, hits with their damage numbers, sounds, hit effects and camera shakes,
/// and the foe's own swings at the fox, all from pools and reserves made as the level starts.
/// Each fight is measured from the second hit on the foe (the first swing of each kind has been
/// played by then) to the hit that fells it. The first walker's fight and the guard's are the two
/// where nothing else happens meanwhile (no camera zone entered, no other foe coming back).
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class FightAllocationTests
{
    [Fact]
    public void SwordFightsInLevelOneAllocateNothingAFrame()
    {
        var walked = new LevelWalker("1");
        WalkedLevelOneTests.WalkLevelOne(walked);
        var fights = MeasureFights(walked, () => new LevelWalker("1"), new[] { "Walker1", "Guard" }, skipPickups: false);

        Assert.All(fights.Felled, Assert.True);
        Assert.All(fights.Hits, h => Assert.True(h >= 4, $"a foe took only {h} hits"));
        Assert.True(fights.Measured > 200, $"only {fights.Measured} frames of fighting were measured");
        Assert.True(fights.Allocating.Count == 0, $"{fights.Allocating.Count} of {fights.Measured} fight frames allocate:\n{string.Join("\n", fights.Allocating)}");
        Assert.Equal(0, fights.Replay.Engine.ExceptionCount);
    }

    /// <summary>
    /// Level 2's dinos, fought as its walk fights them (out of the bomb's reach while it burns,
    /// the sword between its bombs): from the second hit to the fall, with the bombs going off
    /// and the dino sensing again after each, nothing is allocated a frame.
    /// </summary>
    [Fact]
    public void TheDinoFightsInLevelTwoAllocateNothingAFrame()
    {
        var walked = new LevelWalker("2", buildIndex: 2);
        WalkedLevelTwoTests.WalkLevelTwo(walked);
        var fights = MeasureFights(walked, () => new LevelWalker("2", buildIndex: 2), new[] { "Dino1", "Dino2" }, skipPickups: true);

        Assert.All(fights.Felled, Assert.True);
        Assert.True(fights.Measured > 600, $"only {fights.Measured} frames of fighting were measured");
        Assert.True(fights.Allocating.Count == 0, $"{fights.Allocating.Count} of {fights.Measured} fight frames allocate:\n{string.Join("\n", fights.Allocating)}");
        Assert.Equal(0, fights.Replay.Engine.ExceptionCount);
    }

    /// <summary>
    /// A fox that stands by level 2's first dino is thrown by its bombs again and again: after the
    /// first throw (its animations and effects played once), a throw, its camera shake and the
    /// damage that follows allocate nothing.
    /// </summary>
    [Fact]
    public void TheDinosBombsThrowingTheFoxAllocateNothingAfterTheFirst()
    {
        var w = new LevelWalker("2", buildIndex: 2);
        w.Wait(30);
        w.RunIntoDialogue("the fox's first words in the caves");
        w.Read("the fox's first words in the caves");
        w.RunTo(12.5f, "past checkpoint 1");
        var dino = w.Level.Map.Placed.Find(p => p.Object.Name == "Dino1").Object;
        w.RunUntil("Right", "up to the dino", () => MathF.Abs(dino.Transform.Position.X - w.At.X) < 1.2f, 600);
        float start = w.Health;
        w.Until("the first bomb's throw", () => w.Health < start, 60 * 4);
        int throws = 0;
        float last = w.Health;
        var allocating = new List<string>();
        for (int f = 0; f < 60 * 10 && w.Health > 0f; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (w.Health < last) throws++;
            last = w.Health;
            if (bytes != 0) allocating.Add($"frame {f}: {bytes} B");
        }
        Assert.True(throws >= 2, $"the dino hurt the fox only {throws} more times");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }

    private sealed record Fights(LevelWalker Replay, int[] Hits, bool[] Felled, int Measured, List<string> Allocating);

    /// <summary>
    /// Replays a walk and measures the frames of the named foes' fights: from each foe's second hit
    /// to the frame before its fall (and, if asked, leaving out the frames a crystal is taken in).
    /// </summary>
    private static Fights MeasureFights(LevelWalker walked, Func<LevelWalker> replayOf, string[] names, bool skipPickups)
    {
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var replay = replayOf();
        var foes = names
            .Select(name => replay.Level.Map.Placed.Find(p => p.Object.Name == name).Object.GetComponent<EnemyStats>())
            .ToArray();
        var hits = new int[foes.Length];
        var felled = new bool[foes.Length];
        var last = foes.Select(f => f.health.CurrentVal).ToArray();
        replay.Runner.Play(script);
        int measured = 0, crystals = replay.Level.Goals.PickedCrystals;
        var allocating = new List<string>();
        for (int frame = 0; frame < script.TotalFrames; frame++)
        {
            bool fighting = false;
            for (int i = 0; i < foes.Length; i++) fighting |= hits[i] >= 2 && !felled[i];
            long before = GC.GetAllocatedBytesForCurrentThread();
            replay.Runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool fell = false;
            for (int i = 0; i < foes.Length; i++)
            {
                float now = foes[i].health.CurrentVal;
                if (now < last[i]) hits[i]++;
                if (now <= 0f && !felled[i]) { felled[i] = true; fell = true; }
                last[i] = now;
            }
            bool picked = skipPickups && replay.Level.Goals.PickedCrystals != crystals;
            crystals = replay.Level.Goals.PickedCrystals;
            if (!fighting || fell || picked) continue;
            measured++;
            if (bytes != 0) allocating.Add($"frame {frame} at x {replay.At.X:0.0}: {bytes} B");
        }
        return new Fights(replay, hits, felled, measured, allocating);
    }
}
