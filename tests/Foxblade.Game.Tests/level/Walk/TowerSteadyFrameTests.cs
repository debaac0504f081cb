namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Level 7's saw hall, reached on input as its walk plays it: standing between the spinning saws,
/// with the charges' and saws' triggers and the guard's patrol ahead, a frame allocates nothing
/// once warm.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class TowerSteadyFrameTests
{
    [Fact]
    public void StandingInTheSawHallAllocatesNothingOnceWarm()
    {
        var w = new LevelWalker("7", buildIndex: 7);
        WalkedLevelSevenTests.WalkLevelSeven(w, toSawHall: true);
        var blade = w.Level.Map.Placed.Find(p => p.Object.Name == "Saw4").Object.FindChild(Foxblade.Game.Level.Hazards.TowerTemplates.BladeName);
        w.Wait(60 * 6); // the foes that came back meanwhile (the minion in the gallery) settle first
        var turned = blade.Transform.LocalRotation;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) w.Runner.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(turned, blade.Transform.LocalRotation); // the saw spins meanwhile
        Assert.True(w.Health > 0f);
        Assert.Equal(0, bytes);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
