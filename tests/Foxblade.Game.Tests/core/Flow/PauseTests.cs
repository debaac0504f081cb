/*
 * Checks when the game may pause and what pausing changes: the time scale, the cover, the main
 * menu panel, the play and resume buttons, and the banner. Most tests begin with InLevel, which
 * returns a world already playing level 2 with an empty banner record. They then pause by the
 * Cancel button, by DoPause or by sending the application to the background. Time scale and
 * isPaused change at once, while cover and buttons need about 0.3 s of real time.
 */
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Core.Flow;

public class PauseTests
{
    /// <summary>
    /// The wait lets the fades of the level start finish. Clearing the banner calls afterwards
    /// makes Last give "-" until the test itself causes a request.
    /// </summary>
    private static FlowWorld InLevel(FlowSetup setup = null)
    {
        var w = new FlowWorld(setup ?? new FlowSetup { SavedLevels = 2 });
        w.StartLevel(2);
        w.Seconds(1.1f);
        w.Banner.Calls.Clear();
        return w;
    }

    /// <summary>
    /// Reads x alone, as the buttons are shown at scale 1 and hidden at 0.
    /// </summary>
    private static float Scale(FlowWorld w, string name) => w.Part(nameof(MenuPanels.MainMenuPanel), name).Transform.LocalScale.X;

    [Fact]
    public void CancelPausesUnderTheMainMenuWithResumeAndCancelAgainResumes()
    {
        using var w = InLevel();
        w.Run.Press(1, "Cancel");
        Assert.True(w.Pause.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal((0f, 1f), (Scale(w, Pause.PlayButtonName), Scale(w, Pause.ResumeButtonName)));
        Assert.Equal("show", w.Banner.Last);
        w.Seconds(0.3f); // real time: the cover darkens while the game stands still
        Assert.Equal(Pause.CoverAlpha, w.PlainAlpha, 3);
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        Assert.True(w.Panels.inMainMenu);
        // The main menu is showing, yet the level still counts as running; that is how this menu
        // differs from the real one.
        Assert.True(w.Loader.inGame);

        w.Run.Press(1, "Cancel");
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal("hide", w.Banner.Last);
        Assert.Equal(0f, Scale(w, Pause.PlayButtonName)); // swapped back once the cover is gone
        w.Seconds(0.3f);
        Assert.Equal(0f, w.PlainAlpha);
        Assert.Equal((1f, 0f), (Scale(w, Pause.PlayButtonName), Scale(w, Pause.ResumeButtonName)));
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        Assert.False(w.Panels.inMainMenu);
    }

    [Fact]
    public void CancelDoesNothingInTheMenuOrWhileAnotherPanelPausedTheGame()
    {
        using var menu = new FlowWorld();
        menu.Run.Press(1, "Cancel");
        Assert.False(menu.Pause.isPaused);
        Assert.Equal(1f, menu.Engine.Time.TimeScale);

        using var w = InLevel();
        w.Panels.OpenLevelUpPanel(); // paused by the level-up panel, the main menu is not showing
        w.Run.Step();
        w.Run.Press(1, "Cancel");
        // Cancel resumes only a pause that shows the main menu, so the level-up panel's pause must
        // survive it.
        Assert.True(w.Pause.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // a cutscene is playing
    [InlineData(false, true, false)]  // already paused
    public void SendingTheGameToTheBackgroundPausesARunningLevel(bool videoPlaying, bool alreadyPaused, bool pauses)
    {
        using var w = InLevel(new FlowSetup { SavedLevels = 2, Intro = true });
        // The intro is started directly, without a scene load, to have a video playing in a level
        // that is otherwise running.
        if (videoPlaying) w.Intro.Play();
        // DoPause itself asks for the banner, so the record is cleared to show that the background
        // adds no second request.
        if (alreadyPaused) { w.Pause.DoPause(); w.Banner.Calls.Clear(); }
        w.Engine.SetApplicationPaused(true);
        Assert.Equal(pauses || alreadyPaused, w.Pause.isPaused);
        // Row by row: a running level pauses and shows the banner; a cutscene leaves it unpaused
        // with no request; an earlier pause stays, also with no request.
        Assert.Equal(pauses ? "show" : "-", w.Banner.Last);
        w.Engine.SetApplicationPaused(false);
        Assert.Equal(pauses || alreadyPaused, w.Pause.isPaused); // coming back does not resume by itself
    }

    [Fact]
    public void ACutsceneOfTheLevelItselfAlsoKeepsTheBackgroundFromPausing()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2, ExtraLevel = s => s.CreateObject("EndVideo").AddComponent<StubVideo>() });
        w.StartLevel(2);
        // The setup has no intro, so the video found is the one placed in the level: the check
        // must cover more than the loader's own video.
        w.Engine.FindFirst<StubVideo>().Play();
        w.Engine.SetApplicationPaused(true);
        Assert.False(w.Pause.isPaused);
    }

    [Fact]
    public void TheBackgroundDoesNotPauseTheMenu()
    {
        using var w = new FlowWorld();
        w.Engine.SetApplicationPaused(true);
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void PlayInThePausedLevelResumesWithoutLoading()
    {
        using var w = InLevel();
        w.Pause.DoPause();
        w.Seconds(0.3f);
        // The same button starts a game from the menu, so here it must notice the pause and resume
        // instead.
        w.Loader.StartButtonClicked();
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Loader.isLoadingScene);
        w.Seconds(0.3f);
        Assert.Equal(0f, w.PlainAlpha);
        // Level 2 was built once, by InLevel, so resuming did not reload it.
        Assert.Equal(1, w.Builds[2]);
    }

    [Fact]
    public void PausingWithoutMenuOrCoverStillStopsTheGameAndSaysWhatIsMissing()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, Cover = false });
        w.StartLevel(2);
        w.Panels.SceneObject.SetActive(false); // no live switchboard
        // Both registrations are cleared, since the panels can be reached by the class or by the
        // interface.
        w.Engine.SetService<MenuPanels>(null);
        w.Engine.SetService<IMenuSwitchboard>(null);
        w.Run.Press(1, "Cancel");
        Assert.True(w.Pause.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Resuming must work without the parts too, and the second pause shows that each message
        // is logged once, not at every pause.
        w.Pause.UnPause();
        w.Pause.DoPause();
        Assert.Equal(1, w.Log.Lines.Count(l => l.Contains("no menu switchboard; the game pauses")));
        Assert.Equal(1, w.Log.Lines.Count(l => l.Contains("no screen cover to darken")));
    }
}
