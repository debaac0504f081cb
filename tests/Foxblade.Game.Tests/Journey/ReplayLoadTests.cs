using Foxblade.Engine.Headless;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// A window that records or replays loads its levels as a headless run does (by the work done, on
/// the game thread), so Play from the menu reaches level 1 on the same frame and into the same world.
/// </summary>
public class ReplayLoadTests
{
    private static (int Frames, ulong World) PlayIntoLevelOne(bool windowReplay)
    {
        using var w = new JourneyWorld();
        if (windowReplay)
        {
            w.Engine.Application.IsHeadless = false;
            w.Engine.Application.DeterministicLoads = true;
        }
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        int before = w.Run.FramesRun;
        w.SettleIn("1");
        w.Run.Press(90, "Right");
        return (w.Run.FramesRun - before, WorldHash.Compute(w.Engine));
    }

    [Fact]
    public void A_replay_in_the_window_reaches_level_one_on_the_frame_a_headless_run_does()
    {
        var headless = PlayIntoLevelOne(windowReplay: false);
        Assert.Equal(headless, PlayIntoLevelOne(windowReplay: true));
    }
}
