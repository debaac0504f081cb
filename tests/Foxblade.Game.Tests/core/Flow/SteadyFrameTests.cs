/*
 * Measures that a running level allocates no managed memory per frame. A level is built with the
 * mobile controls, a touched plank and a levels button, run for two seconds so that first-use
 * allocations are over, and then ticked 300 times between two readings of the allocation counter.
 */
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Core.Flow;

[Collection(AllocationMeasurements.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void ALevelWithThePauseListenerControlsAndMenuButtonsAllocatesNothingOnceWarm()
    {
        using var w = new FlowWorld(new FlowSetup
        {
            SavedLevels = 2,
            HeroInLevels = false, // the hero has its own steady-frame check
            ExtraLevel = s =>
            {
                var controls = s.CreateObject("MobileControls");
                s.CreateObject(ProcessButtonsVisibility.DownButtonName, controls);
                s.CreateObject(ProcessButtonsVisibility.ActivateButtonName, controls);
                controls.AddComponent<ProcessButtonsVisibility>();
                var plank = s.CreateObject("Plank").AddComponent<SwipeDown>();
                plank.Enabled = false;
                plank.isTouched = true;
                var button = s.CreateObject("LevelsButton");
                button.AddComponent<Button>();
                s.CreateObject("Caption", button).AddComponent<Text>();
                button.AddComponent<ButtonTextAlpha>();
                button.AddComponent<LevelsEnableState>();
            },
        });
        w.StartLevel(3);
        w.Seconds(2f);
        var down = w.Engine.Find(ProcessButtonsVisibility.DownButtonName);
        Assert.Equal(1f, down.Transform.LocalScale.X); // the loop really works on the controls

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Nothing that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) w.Engine.Tick(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Exceptions are counted by the engine, so a component that failed on each tick has to be
        // looked for here.
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
