/*
 * Checks how the loader takes a player from the menu, or from a level, into a level: the cover
 * closes, the intro plays for a new game, the scene loads, and the cover opens on a running game.
 * Each test builds a FlowWorld with the saved levels and the optional pieces it needs, presses a
 * button on the loader and steps time. Settle runs a started change to its end, but an intro holds
 * the load back until the test calls Finish, so tests that expect one wait for it first.
 */
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Core.Flow;

public class SceneFlowTests
{
    [Fact]
    public void ANewPlayerSeesTheIntroAfterTheCoverAndThenLevelOne()
    {
        using var w = new FlowWorld(new FlowSetup { Intro = true });
        w.Loader.StartButtonClicked();
        Assert.True(w.Loader.isLoadingScene);
        Assert.Equal("hide", w.Banner.Last);
        w.Seconds(0.5f);
        // The cover needs about a second: at 0.5 s it is still on its way, at 1.1 s in all it is
        // closed and the intro has begun.
        Assert.Equal(0, w.Intro.PlayCount); // the cover is still closing
        w.Seconds(0.6f);
        Assert.Equal(1, w.Intro.PlayCount);
        Assert.Equal(1f, w.PlainAlpha);
        w.Seconds(3f);
        Assert.Equal("MainMenu", w.SceneName); // nothing loads while the intro plays

        w.Intro.Finish();
        w.Settle();
        Assert.Equal("1", w.SceneName);
        Assert.Equal(1, w.Saved.CurrentLevelNumber);
        Assert.True(w.Loader.inGame);
    }

    [Theory]
    [InlineData(0, true)]   // a new game without an intro goes straight to level 1
    [InlineData(0, false)]  // and without a cover too
    [InlineData(3, true)]   // three finished levels: the fourth, with no intro
    [InlineData(6, true)]
    [InlineData(7, true)]   // all finished: the last level, not an eighth
    public void PlayStartsTheFirstLevelWithoutARecord(int saved, bool cover)
    {
        // With finished levels an intro is present and must stay unplayed; a new game gets none
        // here, which is why the play count below allows for a null Intro.
        using var w = new FlowWorld(new FlowSetup { SavedLevels = saved, Intro = saved > 0, Cover = cover });
        w.Loader.StartButtonClicked();
        w.Settle();
        // Three saved levels give level 4; seven would give 8 and are held at 7.
        int expected = Math.Min(saved + 1, 7);
        Assert.Equal(expected.ToString(), w.SceneName);
        Assert.Equal(expected, w.Saved.CurrentLevelNumber);
        Assert.Equal(0, w.Intro?.PlayCount ?? 0);
        // Without a cover the start still works, and exactly one log line says so.
        Assert.Equal(cover ? 0 : 1, w.Log.Lines.Count(l => l.Contains("no screen cover")));
    }

    [Theory]
    // saved levels, button, scene loaded, intro played
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 5, 1, true)]   // above what is reached: the highest reached, here the first
    [InlineData(0, -3, 1, true)]  // below 1: level 1
    [InlineData(2, 9, 3, false)]
    [InlineData(2, 0, 1, false)]  // level 1 again for a player who finished it: no intro
    [InlineData(3, 2, 2, false)]
    [InlineData(1, 1, 1, false)]
    [InlineData(4, 4, 4, false)]
    public void LevelButtonsClampToTheReachedLevelsAndOnlyANewGameGetsTheIntro(int saved, int button, int expected, bool intro)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = saved, Intro = true });
        w.Loader.LevelButtonClicked(button);
        // The click settles the level at once, before any frame. With 2 saved levels the third is
        // reached, so button 9 becomes 3 and button 0 becomes 1.
        Assert.Equal(expected, w.Loader.sceneToStart);
        // Stops at whichever comes first, the intro or the end of the load, so Finish is called
        // only on an intro that is playing.
        w.Run.StepUntil(() => w.Intro.IsPlaying || !w.Loader.isLoadingScene, 600);
        Assert.Equal(intro ? 1 : 0, w.Intro.PlayCount);
        if (intro) w.Intro.Finish();
        w.Settle();
        Assert.Equal(expected.ToString(), w.SceneName);
    }

    [Fact]
    public void LevelOneFromALevelSceneSkipsTheIntroEvenForANewPlayer()
    {
        using var w = new FlowWorld(new FlowSetup { Intro = true });
        w.StartLevel(1);
        // The first start from the menu did play the intro, so a count still at 1 after the replay
        // shows that the replay skipped it.
        Assert.Equal(1, w.Intro.PlayCount);
        w.Loader.LevelButtonClicked(1); // a replay from the level's own list
        w.Settle();
        Assert.Equal(1, w.Intro.PlayCount);
        // The replay builds the level scene again instead of reusing the one on screen.
        Assert.Equal(2, w.Builds[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void PressingPlayTwiceStartsOneLoad(int saved)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = saved, Intro = true });
        w.Loader.StartButtonClicked();
        // Three frames put the second press in the middle of the closing cover, while
        // isLoadingScene is still set.
        w.Run.Step(3);
        w.Loader.StartButtonClicked();
        w.Loader.LevelButtonClicked(2); // nor does another button change the level on its way
        w.Run.StepUntil(() => w.Intro.IsPlaying || !w.Loader.isLoadingScene, 600);
        if (saved == 0) { Assert.Equal(1, w.Intro.PlayCount); w.Intro.Finish(); }
        w.Settle();
        int expected = saved + 1;
        Assert.Equal(expected.ToString(), w.SceneName);
        Assert.Equal(1, w.Builds[expected]);
        // Level 2 is what the ignored button asked for, so it must have no build; the subtraction
        // allows for a row whose own target is level 2.
        Assert.Equal(0, w.Builds[2] - (expected == 2 ? 1 : 0));
        Assert.Equal(1, w.Builds[0]);
    }

    [Fact]
    public void TheLoadingPanelShowsTheWholePercentageOfTheLoad()
    {
        // The engine reports 0.9 of the preparation as ready: 0.45 is half way.
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, PrepareSteps = new[] { 0f, 0.5f, 0.75f, 1f } });
        var loading = w.Panels.LoadingPanel;
        var label = loading.GetComponentInChildren<Text>(includeInactive: true);
        var slider = loading.GetComponentInChildren<Slider>(includeInactive: true);
        var shown = new List<string>();
        var sliderValues = new List<float>();
        w.Loader.StartButtonClicked();
        for (int i = 0; i < 200 && w.Loader.isLoadingScene; i++)
        {
            w.Run.Step();
            // An entry is added only when the text changes, so frames that repeat a percentage
            // count once. The slider is read in the same frame, which keeps both lists in step.
            if (loading.ActiveSelf && (shown.Count == 0 || shown[^1] != label.Value)) { shown.Add(label.Value); sliderValues.Add(slider.Value); }
        }
        Assert.Equal(new[] { "0%", "50%", "75%", "100%" }, shown);
        // Rounded, because scaling the engine's progress by 0.9 can leave errors in the last
        // digits of a float.
        Assert.Equal(new[] { 0f, 0.5f, 0.75f, 1f }, sliderValues.Select(v => MathF.Round(v, 4)));
        Assert.False(loading.ActiveSelf); // closed when the level is there
        Assert.Equal("2", w.SceneName);
    }

    [Fact]
    public void AFinishedLoadLeavesARunningUncoveredLevel()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        // Stopped time, the pause flag and half-visible gradients are what an earlier level may
        // leave behind; the load has to clear them all.
        w.Engine.Time.TimeScale = 0f;
        w.Pause.isPaused = true;
        w.Cover.gradientImage.Color = w.Cover.gradientImage.Color.WithAlpha(0.6f);
        w.Cover.gradientRedImage.Color = w.Cover.gradientRedImage.Color.WithAlpha(0.6f);
        w.Loader.LevelButtonClicked(3);
        w.Run.StepUntil(() => w.SceneName == "3", 600);
        // Looks at the first frame of the new scene: either the load is still marked as running or
        // the game already is, with no gap between them.
        Assert.True(w.Loader.isLoadingScene || w.Loader.inGame);
        w.Settle();
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Pause.isPaused);
        Assert.True(w.Loader.inGame);
        Assert.False(w.Loader.isLoadingScene);
        w.Seconds(0.12f);
        Assert.Equal(0f, w.Cover.gradientImage.Color.A); // the gradients go in 0.1 s
        Assert.Equal(0f, w.Cover.gradientRedImage.Color.A);
        Assert.True(w.PlainAlpha > 0.5f);                 // the plain cover over a second
        w.Seconds(1.1f);
        Assert.Equal(0f, w.PlainAlpha);
        Assert.False(w.Panels.inMainMenu);
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
    }

    [Fact]
    public void AMissingLevelSceneIsReportedAndTheMenuStaysUsable()
    {
        // Three saved levels make Play ask for level 4, the one scene this world does not have.
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 3, MissingLevels = new[] { 4 } });
        w.Loader.StartButtonClicked();
        w.Settle();
        Assert.Equal("MainMenu", w.SceneName);
        Assert.Contains(w.Log.Lines, l => l.Contains("level 4 cannot be started"));
        // The failed start must not move the current level from its starting value of 1.
        Assert.Equal(1, w.Saved.CurrentLevelNumber);
        Assert.False(w.Loader.inGame);
        w.Seconds(1.1f);
        Assert.Equal(0f, w.PlainAlpha); // not left behind a black screen

        // Presses are ignored during a load, so this one works only if the failed start has
        // released the loader.
        w.Loader.LevelButtonClicked(2);
        w.Settle();
        Assert.Equal("2", w.SceneName);
    }

    [Fact]
    public void StartingSetsTheFrameRateTargetAndLeavesThePlayersVerticalSyncChoice()
    {
        // The settings turned vertical sync on before the menu scene was built.
        using var w = new FlowWorld(new FlowSetup { ExtraMenu = s => s.Engine.Application.VerticalSync = true });
        Assert.Equal(StartOptions.TARGET_FRAME_RATE, w.Engine.Application.TargetFrameRate);
        Assert.True(w.Engine.Application.VerticalSync);
        // Other code finds the loader through this service, so it has to be registered as soon as
        // the menu scene stands.
        Assert.Same(w.Loader, w.Engine.GetService<ILevelRunState>());
    }
}
