/*
 * Each test builds its own JourneyWorld, drives it with key presses and reads the loader, pause,
 * panels and clock between steps. PlayIntoLevelOne brings a world from the main menu to an
 * uncovered, running level 1, and the pause tests start from there. AssertPaused and AssertRunning
 * step the engine until the panel has settled before they check anything, so calling them moves
 * the game on. Both expect scene "1", so they only fit tests that are in level 1.
 */
using System.Numerics;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// The rules of the way between the main menu and level 1 on the real scenes: where Play goes,
/// one load for two presses, the pause menu over a running level and what Escape does in it,
/// the window losing focus, leaving a level by "Exit", and a level started on its own.
/// </summary>
public class MenuFlowRulesTests
{
    /// <summary>From the main menu into running level 1, with the keys.</summary>
    internal static void PlayIntoLevelOne(JourneyWorld w)
    {
        // Choose presses Up only until Play has the focus, so nothing moves if it is already
        // there.
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
        // SettleIn waits through JourneyWorld.Until, which also skips a new player's intro with
        // Escape; stepping the runner directly would leave the intro playing.
        w.SettleIn("1");
        // The loader goes idle before the cover has finished opening, so the cover gets its own
        // wait and callers start with a clear screen.
        w.Until("the cover opening on level 1", () => w.PlainAlpha == 0f, 120);
        Assert.True(w.Loader.inGame);
    }

    /// <summary>
    /// Resume and Play trade places by scale, one at full size while the other is at zero. Both
    /// must sit exactly at those values, so a half-way scale counts as Resume not showing.
    /// </summary>
    private static bool ResumeShows(JourneyWorld w) =>
        w.MainMenuButton(MenuCanvasBuilder.ResumeName).Transform.LocalScale == Vector3.One
        && w.MainMenuButton(MenuCanvasBuilder.PlayName).Transform.LocalScale == Vector3.Zero;

    private static void AssertPaused(JourneyWorld w)
    {
        // The panel may still be opening when this is called, so the flags below are read only
        // once it shows.
        w.Until("the pause menu", () => JourneyWorld.Shows(w.Panels.MainMenuPanel), JourneyWorld.MenuBound);
        Assert.True(w.Pause.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(ResumeShows(w));
        Assert.Equal("1", w.SceneName);
    }

    private static void AssertRunning(JourneyWorld w)
    {
        // The pause menu dims the cover, so a closed panel is not enough: the cover must be fully
        // clear as well.
        w.Until("the pause menu closing", () => !JourneyWorld.Shows(w.Panels.MainMenuPanel) && w.PlainAlpha == 0f, JourneyWorld.MenuBound);
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal("1", w.SceneName);
        // The swap back to Play may end after the panel has closed, so it gets up to 60 more
        // frames.
        w.Until("the play button back", () => !ResumeShows(w), 60);
    }

    [Fact]
    public void APlayerWithTwoLevelsIsSentToLevelThreeWhichIsMissingAndCanPressAgain()
    {
        // Two finished levels make level 3 the next one for Play, and leaving "3" unregistered
        // makes that load fail.
        using var w = new JourneyWorld(new JourneySetup { SavedLevels = 2, LeaveOut = new[] { "3" } });
        var problems = new List<string>();
        w.Loader.LoadProblemReported += problems.Add;
        var play = w.MainMenuButton(MenuCanvasBuilder.PlayName);
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            // The second round proves that a failed load gives the button back; the wait covers
            // the time it is still locked.
            w.Until("Play pressable", () => play.Interactable, 180);
            w.Choose(play, "Up");
            // Each press must add exactly one report: the list holds 1 after the first attempt and
            // 2 after the second.
            w.Until("the problem reported", () => problems.Count == attempt, 240);
            w.Until("the loader idle and the cover open", () => !w.Loader.isLoadingScene && w.PlainAlpha == 0f, 240);
            Assert.Equal("Level 3 could not be loaded. " + StartOptions.MissingLevelText, w.Notice.Showing);
            Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
            Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel));
            Assert.False(w.Panels.LoadingPanel.ActiveInHierarchy);
            // The failed trip to level 3 must not be recorded as the current level.
            Assert.Equal(1, w.Saved.CurrentLevelNumber);
        }
        Assert.Equal(0, w.LevelOneBuilds);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void LevelOneLoadsBehindTheClosedCoverAndIsRunningWithinASecondAndAHalf()
    {
        using var w = new JourneyWorld();
        float coverWhenActive = -1f, activeAt = -1f;
        // The cover is read inside the event, at the very moment the scene changes; a check after
        // the frame could see it already opening.
        w.Engine.Scenes.ActiveSceneChanged += (_, now) =>
        {
            if (now.Name != "1") return;
            coverWhenActive = w.PlainAlpha;
            activeAt = w.Engine.Time.RealTimeSinceStart;
        };
        // The focus is moved before the clock is read, so only the time from Enter onwards counts.
        w.FocusWithArrows(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
        float pressedAt = w.Engine.Time.RealTimeSinceStart;
        w.Tap("Enter");
        float firstFrame = -1f;
        w.Until("level 1's first frame", () =>
        {
            // The strict comparison asks for a frame after the one that activated the scene. With
            // activeAt at 0.80, a check at 0.80 fails and one at 0.82 sets firstFrame, which then
            // keeps its value.
            if (w.SceneName == "1" && w.Level?.Hero.ActiveInHierarchy == true && firstFrame < 0f && activeAt >= 0f && w.Engine.Time.RealTimeSinceStart > activeAt)
                firstFrame = w.Engine.Time.RealTimeSinceStart;
            return firstFrame >= 0f;
        });
        Assert.Equal(1f, coverWhenActive);
        float trip = firstFrame - pressedAt;
        Assert.True(trip < 1.5f, $"Play to level 1's first frame took {trip:0.00} s of the game clock");
        w.Until("the cover opening", () => w.PlainAlpha == 0f, 120);
        // The limit still runs from the key press, so the fade's length is added to the 1.5
        // seconds allowed for the load.
        Assert.True(w.Engine.Time.RealTimeSinceStart - pressedAt < 1.5f + SceneLoaderBuilder.FadeSeconds);
    }

    [Fact]
    public void PressingPlayTwiceStartsOneLoadAndTheLevelStartsWithNoMenuPanelOverIt()
    {
        using var w = new JourneyWorld();
        var play = w.MainMenuButton(MenuCanvasBuilder.PlayName);
        w.FocusWithArrows(play, "Up");
        w.Tap("Enter");
        w.Tap("Enter"); // a second press while the cover closes
        w.Loader.StartButtonClicked(); // and one that gets past the button's lock
        w.SettleIn("1");
        // A second load started by the extra presses would have time to show up here, as another
        // build or a changed scene.
        w.Run.Step(60);
        Assert.Equal(1, w.LevelOneBuilds);
        Assert.True(w.Loader.inGame);
        foreach (var panel in new[] { w.Panels.MainMenuPanel, w.Panels.ShopPanel, w.Panels.AudioPanel, w.Panels.SettingsPanel, w.Panels.AboutPanel, w.Panels.LevelsListPanel })
            Assert.False(JourneyWorld.Shows(panel), panel.Name + " shows over the level");
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void ALevelChosenFromTheLevelListStartsWithTheListClosed()
    {
        // One finished level is needed because the Levels button is not interactable for a new
        // player.
        using var w = new JourneyWorld(new JourneySetup { SavedLevels = 1 });
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.LevelsName));
        w.UntilPanelHasFocus(w.Panels.LevelsListPanel);
        var levelOne = w.Panels.LevelsListPanel.GetComponentsInChildren<LevelButton>(includeInactive: true).First(b => b.LevelNumber == 1).GetComponent<Engine.UI.Button>();
        // The list opens on the next level to play, here level 2, so level 1 lies to the left.
        w.Choose(levelOne, "Left");
        w.SettleIn("1");
        w.Run.Step(60);
        Assert.Equal(1, w.LevelOneBuilds);
        Assert.Equal(1, w.Saved.CurrentLevelNumber);
        Assert.False(JourneyWorld.Shows(w.Panels.LevelsListPanel), "the level list shows over the level");
        Assert.False(JourneyWorld.Shows(w.Panels.MainMenuPanel));
        Assert.False(w.Panels.InputLocked);
        Assert.True(w.Loader.inGame);

        // The pause menu over the level still takes the keys.
        w.Tap("Escape");
        AssertPaused(w);
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
    }

    [Fact]
    public void EscapePausesLevelOneUnderTheMainMenuAndEscapeAgainResumes()
    {
        using var w = new JourneyWorld();
        PlayIntoLevelOne(w);
        var hero = w.Level.Hero.Transform;
        w.Tap("Escape");
        AssertPaused(w);
        // The position is taken once the pause is confirmed, so any movement before it took hold
        // does not count.
        var at = hero.Position;
        w.Run.Step(30);
        Assert.Equal(at, hero.Position); // the game stands still under the menu
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Tap("Escape");
        AssertRunning(w);
        Assert.True(w.Loader.inGame);
    }

    [Fact]
    public void EscapeWithTheSoundPanelOpenOverThePauseMenuClosesOnlyThatPanel()
    {
        using var w = new JourneyWorld();
        PlayIntoLevelOne(w);
        w.Tap("Escape");
        AssertPaused(w);
        var audioButton = w.MainMenuButton(MenuCanvasBuilder.AudioName);
        w.Choose(audioButton);
        w.UntilPanelHasFocus(w.Panels.AudioPanel);

        w.Tap("Escape");
        w.Until("the sound panel closing", () => !JourneyWorld.Shows(w.Panels.AudioPanel), JourneyWorld.MenuBound);
        // If the same Escape had also reached the pause menu beneath, the game would resume during
        // these frames and AssertPaused would fail.
        w.Run.Step(20);
        AssertPaused(w);
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        Assert.Same(audioButton, w.Ui.Focused); // back where the player left

        w.Tap("Escape");
        AssertRunning(w);
    }

    [Fact]
    public void TheWindowLosingFocusPausesARunningLevelAndNotTheMenu()
    {
        using var w = new JourneyWorld();
        // There is no running level in the main menu, so losing and regaining the focus must leave
        // the clock at 1.
        w.Engine.SetApplicationPaused(true);
        w.Engine.SetApplicationPaused(false);
        w.Run.Step(30);
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        PlayIntoLevelOne(w);
        w.Engine.SetApplicationPaused(true);
        w.Run.Step(1);
        w.Engine.SetApplicationPaused(false); // coming back does not resume by itself
        w.Run.Step(30);
        AssertPaused(w);
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Tap("Escape");
        AssertRunning(w);
    }

    [Fact]
    public void ExitInThePauseMenuReturnsToTheMainMenuScene()
    {
        using var w = new JourneyWorld();
        var loader = w.Loader;
        PlayIntoLevelOne(w);
        w.Tap("Escape");
        AssertPaused(w);
        // In a level the button says where it goes; back in the menu it says it leaves the game.
        string Caption() => w.MainMenuButton(MenuCanvasBuilder.ExitName).SceneObject.GetComponentInChildren<Text>().Value;
        // Caption looks the text up on each call, so it can be asked again after the scene change.
        Assert.Equal("Main menu", Caption());
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.ExitName));
        w.SettleIn(StartOptions.MainMenuSceneName);
        w.Run.Step(2);
        Assert.Equal("Exit", Caption());
        w.Until("the main menu panel", () => JourneyWorld.Shows(w.Panels.MainMenuPanel) && w.PlainAlpha == 0f, 120);
        // The same button quits the game from the main menu, so this checks that in a level it
        // only changed scene.
        Assert.False(w.Engine.Application.QuitRequested);
        Assert.Same(loader, w.Loader);
        Assert.False(w.Loader.inGame);
        Assert.False(w.Pause.isPaused);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        w.Until("the play button back", () => !ResumeShows(w), 60);
        // The loader and the menu canvas outlive scene changes; a second one here would mean that
        // returning to the menu built them again.
        Assert.Equal(1, w.CountNamed(SceneLoaderBuilder.ObjectName));
        Assert.Equal(1, w.CountNamed(MenuCanvasBuilder.RootName));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void LevelOneStartedOnItsOwnHidesTheMainMenuAndBringsItsOwnKeptObjects()
    {
        // The world loads level 1 directly, so no main menu scene has run to create the loader,
        // cover and canvas.
        using var w = new JourneyWorld(new JourneySetup { StartScene = "1" });
        w.Run.Step(30);
        Assert.Equal("1", w.SceneName);
        Assert.Equal(1, w.LevelOneBuilds);
        Assert.NotNull(w.Level.Shell.Menu); // built by the level itself
        // Looking up the panels and loader through the engine must give the very objects that the
        // level's shell made.
        Assert.Same(w.Level.Shell.Panels, w.Panels);
        Assert.Same(w.Level.Shell.Loader, w.Loader);
        foreach (var name in new[] { SceneLoaderBuilder.ObjectName, CoverBuilder.ObjectName, MenuCanvasBuilder.RootName })
            Assert.Equal(1, w.CountNamed(name));
        Assert.False(JourneyWorld.Shows(w.Panels.MainMenuPanel));
        Assert.False(w.Panels.inMainMenu);
        Assert.True(w.Loader.inGame);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        // Its pause menu works as it does after the menu.
        w.Tap("Escape");
        AssertPaused(w);
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Tap("Escape");
        AssertRunning(w);
    }
}
