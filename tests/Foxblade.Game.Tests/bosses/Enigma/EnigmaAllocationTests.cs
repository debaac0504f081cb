using Foxblade.Game.Bosses.Enigma;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>
/// The frames of a running phase allocate nothing: his hand and sight checks, the crystals feeding,
/// their rays and bars, his orbs flying (from the pool) and the minion standing its ground. Frames in
/// which something new begins (a shot's release, a summon, a minion's wave, a crystal closing, his leaving) are left out, and so are
/// the steps of a wave spreading, whose trigger area the physics makes anew at each new width.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class EnigmaAllocationTests
{
    // Waves begun by the arena's minions, and whether one is spreading (its area is re-shaped each step).
    private static int Waves(TowerArena a, out bool spreading)
    {
        int n = 0;
        spreading = false;
        foreach (var o in a.Engine.Scenes.ActiveScene.Roots)
        {
            var m = o.GetComponent<MinionController>();
            if (m == null) continue;
            n += m.Waves;
            spreading |= m.canExtraDamage || (m.extraAttackCollider != null && m.extraAttackCollider.Enabled);
        }
        return n;
    }

    private static int Closings(TowerArena a) => TowerArena.Crystals.Sum(c => a.Crystal(c.Id).Closings);

    [Fact]
    public void APhasesSteadyFramesAllocateNothing()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var shooting = a.Boss.GetComponent<EnigmaShooting>();
        a.Walk.RunUntil("Right", "into the first arena", () => a.Arena(0).isActivated);
        a.Walk.Release("Right");
        a.Seconds(12f); // the first shots, summons and their pools are made
        var allocating = new List<string>();
        int measured = 0;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            int shots = shooting.Shots, summons = e.MinionsSummoned, waves = Waves(a, out bool spreading), closings = Closings(a);
            bool casting = e.castingMinion, moving = e.IsRelocating;
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.Walk.Runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int wavesAfter = Waves(a, out bool spreadingAfter);
            if (shots != shooting.Shots || summons != e.MinionsSummoned || casting != e.castingMinion || waves != wavesAfter || spreading || spreadingAfter || closings != Closings(a) || moving != e.IsRelocating) continue;
            measured++;
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }
        Assert.True(measured > 300, $"only {measured} frames measured");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {measured} frames allocate:\n{string.Join("\n", allocating.Take(20))}");
    }
}
