using Foxblade.Game.Tests.Level.Walk;

namespace Foxblade.Game.Tests.Hero;

/// <summary>
/// A death and the way back from the checkpoint (hidden, the screen covered, back and shown, the
/// foes back too) cost no memory once the level has seen one: the fox dies more than once in a
/// hard fight.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class RespawnSteadyFrameTests
{
    private const int DeathAndBackFrames = 60 * 6;

    [Fact]
    public void A_later_death_and_respawn_allocate_nothing_and_bring_the_fox_back_whole()
    {
        var w = new LevelWalker("3", buildIndex: 3);
        w.Wait(30);
        w.RunTo(8.4f, "to crystal 1");
        var allocating = new List<string>();
        for (int death = 0; death < 2; death++) // three lives: the third death opens the death panel
        {
            w.Wait(120);
            w.Level.Stats.TakeDamage(1000f, false);
            for (int f = 0; f < DeathAndBackFrames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                w.Runner.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (death > 0 && bytes != 0) allocating.Add($"death {death + 1}, frame {f}: {bytes} B");
            }
            Assert.Equal(w.Level.Stats.health.MaxValue, w.Health);
            Assert.True(w.Controller.Enabled && !w.Controller.Freezed, $"the fox is not back in play after death {death + 1}");
            Assert.InRange(w.At.X, 2f, 4f); // at the start's checkpoint
        }
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
