/*
 * Checks the time scale that a hit stop leaves behind, by running a headless engine and reading
 * the scale after its steps. Scene loads a one-object world holding a HitStop component and hands
 * back the engine and its runner. The tests then call HitStop.Request on that engine and step the
 * runner. Length and slowed scale come from HitStop's own constants, so the loops follow them.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Core;

public class HitStopTests
{
    private static (GameEngine Engine, HeadlessRunner Runner) Scene()
    {
        var world = new HeadlessWorld(new WorldOptions { Seed = 1 });
        world.Load("s", 1, s => s.CreateObject("Camera").AddComponent(new HitStop()));
        world.Step(1);
        return (world.Engine, world.Runner);
    }

    [Fact]
    public void AHitSlowsTheGameForAFewFramesThenItRunsOn()
    {
        var (engine, runner) = Scene();
        HitStop.Request(engine);
        // The stop covers Frames - 1 readings: the request's first step already reads the slowed
        // scale, and step number Frames reads 1 again.
        for (int i = 0; i < HitStop.Frames - 1; i++)
        {
            runner.Step(1);
            Assert.Equal(HitStop.Scale, engine.Time.TimeScale);
        }
        runner.Step(1);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void APauseDuringTheStopStaysAPause()
    {
        var (engine, runner) = Scene();
        HitStop.Request(engine);
        runner.Step(1);
        // The pause is set while the stop is still counting, so the stop's end must not write 1
        // over the 0.
        engine.Time.TimeScale = 0f;
        runner.Step(HitStop.Frames * 2);
        Assert.Equal(0f, engine.Time.TimeScale);
        // A hit while paused does not unpause either.
        HitStop.Request(engine);
        runner.Step(HitStop.Frames * 2);
        Assert.Equal(0f, engine.Time.TimeScale);
    }

    [Fact]
    public void TheSameFramesStopInEveryRun()
    {
        float[] Run()
        {
            var (engine, runner) = Scene();
            var scales = new float[12];
            for (int i = 0; i < scales.Length; i++)
            {
                // The second request lands two frames into the first stop. Slowed readings run
                // from index 2 to 4 + Frames - 2, which gives the 2 + (Frames - 1) expected below.
                // This holds only while Frames is between 3 and 9: a shorter stop leaves a gap
                // before index 4, a longer one runs past the array.
                if (i == 2 || i == 4) HitStop.Request(engine);
                runner.Step(1);
                scales[i] = engine.Time.TimeScale;
            }
            return scales;
        }
        var first = Run();
        Assert.Equal(first, Run());
        // A second hit during the stop starts its count again.
        Assert.Equal(2 + (HitStop.Frames - 1), first.Count(s => s == HitStop.Scale));
    }
}
