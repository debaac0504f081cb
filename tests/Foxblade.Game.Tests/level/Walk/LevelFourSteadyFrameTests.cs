using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>The marsh, once warm, allocates nothing: on the bank with the raft and the decks running, and in the tree's fight with its strikes coming down.</summary>
[Collection(AllocationMeasurements.Name)]
public class LevelFourSteadyFrameTests
{
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 600;

    private static SceneObject Named(LevelWalker w, string name) => MapLookup.Named(w.Level.Map, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_allocate_nothing(bool inTheTreeFight)
    {
        var w = new LevelWalker("4");
        var hero = w.Level.Hero;
        var stats = w.Level.Stats;
        var tree = Named(w, "Tree");
        float x = inTheTreeFight ? tree.Transform.Position.X : 18f;
        hero.Transform.Position = new Vector3(x, 4f, hero.Transform.Position.Z);
        if (inTheTreeFight) Named(w, "TreeAltar").GetComponent<ActivateEnt>().Activate();
        int strikes = 0;
        void Frame()
        {
            // The fox, its immortality charge on, takes what comes and stays standing there (the
            // hero's own invulnerability window after a hit runs in a timed sequence: not measured here).
            stats.UsedImmortal = true;
            stats.health.CurrentVal = stats.health.MaxValue;
            w.Runner.Step(1);
        }
        for (int i = 0; i < WarmUpFrames; i++) Frame();
        var raft = Named(w, "Raft").FindChild(PlatformRoute.DeckName).Transform;
        float raftFrom = raft.LocalPosition.X;
        bool wasOut = EntExtraSkill.LiveCount(w.Engine) > 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame();
            bool outNow = EntExtraSkill.LiveCount(w.Engine) > 0;
            if (outNow && !wasOut) strikes++;
            wasOut = outNow;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (inTheTreeFight) Assert.True(strikes >= 1, "no strikes came in the measured frames");
        else Assert.NotEqual(raftFrom, raft.LocalPosition.X, 2);
        Assert.Equal(0, bytes);
    }
}
