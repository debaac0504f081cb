using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Tests.Core.Saves;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// A new player's first session, through the real menu and level 1, with keys only: Play from the
/// main menu, level 1 loading behind the cover, the whole level walked to the exit, the results,
/// continue, the saves on the disk, the level list moving on to level 2, back to the main menu,
/// and Play again starting level 2.
/// </summary>
public class FirstPlayJourneyTests
{
    private static Image StarFill(LevelPanelView card, int star) => star switch { 1 => card.star1Filled, 2 => card.star2Filled, _ => card.star3Filled };

    [Fact]
    public void ANewPlayerPlaysLevelOneFromTheMenuToTheLevelListAndBack()
    {
        using var w = new JourneyWorld();
        var saveFolder = w.Folders.PersistentDataPath;
        string playerFile = Path.Combine(saveFolder, SaveNames.PlayerDataFile), gameFile = Path.Combine(saveFolder, SaveNames.GameDataFile);
        Assert.False(File.Exists(playerFile));
        Assert.False(File.Exists(gameFile));

        // The main menu, the way the game starts.
        Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
        Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel));
        var loader = w.Loader;
        var cover = w.Cover;
        var canvas = w.Canvas;
        Assert.False(w.MainMenuButton(MenuCanvasBuilder.LevelsName).Interactable); // nothing finished yet

        // Play, with the keys; the level loads behind the loading panel while the cover is closed.
        var percents = new List<string>();
        var loadingText = w.Panels.LoadingPanel.GetComponentInChildren<Text>(includeInactive: true);
        float alphaWhenLevelCame = -1f;
        w.Engine.Scenes.ActiveSceneChanged += (_, now) => { if (now.Name == "1") alphaWhenLevelCame = w.PlainAlpha; };
        int introsSeen = 0;
        var intro = Assert.IsType<VideoObject>(loader.introVideo);
        intro.Completed += () => introsSeen++;
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        // A new player sees the intro first (the journey skips it with Escape as soon as it shows).
        w.Until("the loading panel", () => w.Panels.LoadingPanel.ActiveInHierarchy);
        Assert.Equal(1, introsSeen);
        Assert.Equal(1f, w.PlainAlpha);
        w.Until("level 1", () =>
        {
            if (w.Panels.LoadingPanel.ActiveInHierarchy && (percents.Count == 0 || percents[^1] != loadingText.Value)) percents.Add(loadingText.Value);
            return w.SceneName == "1" && !w.Loader.isLoadingScene;
        });
        Assert.Equal(1f, alphaWhenLevelCame);
        Assert.True(percents.Count >= 1 && (loadingText.Value == "100%" || !w.Panels.LoadingPanel.ActiveInHierarchy), string.Join(", ", percents));
        Assert.False(w.Panels.LoadingPanel.ActiveInHierarchy);
        Assert.Equal(1, w.LevelOneBuilds);
        Assert.True(loader.inGame);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Panels.inMainMenu);
        Assert.Equal(1, w.Saved.CurrentLevelNumber);
        w.Until("the cover opening", () => w.PlainAlpha == 0f, 120);
        Assert.False(JourneyWorld.Shows(w.Panels.MainMenuPanel));

        // The whole level on input alone, as the walked test plays it.
        var walker = new LevelWalker(w.Engine, w.Run, w.Level);
        WalkedLevelOneTests.WalkLevelOne(walker);
        var goals = w.Level.Goals;
        var stats = w.Level.Stats;
        Assert.Same(w.Panels.LevelResultsPanel, w.Level.ResultsPanel); // the menu canvas's, kept from the menu
        var results = w.Panels.LevelResultsPanel;
        Assert.True(JourneyWorld.Shows(results));
        string Shown(string name) => results.FindInChildren(name).GetComponent<Text>().Value;
        Assert.Equal("6 / 7", Shown(EndOfLevel.EnemiesKilledName)); // all but the bat
        Assert.Equal("3 / 3", Shown(EndOfLevel.ChestsOpenedName));
        Assert.Equal("9 / 9", Shown(EndOfLevel.CrystalsPickedName));
        Assert.False(loader.inGame);
        Assert.False(File.Exists(gameFile)); // nothing is written before continue

        // Continue, with the keys; the game is saved and the list opens on level 1.
        var continueButton = w.ButtonIn(results, MenuCanvasBuilder.ContinueName);
        w.UntilPanelHasFocus(results);
        Assert.Same(continueButton, w.Ui.Focused); // the results open on their main action
        w.Choose(continueButton);
        Assert.True(File.Exists(playerFile) && File.Exists(gameFile));
        var hero = NrbfReference.ReadPlayerData(File.ReadAllBytes(playerFile));
        var game = NrbfReference.ReadGameData(File.ReadAllBytes(gameFile));
        var level = Assert.Single(game.Levels);
        Assert.Equal(1, level.LevelNumber);
        Assert.Equal((7, 6, 3, 9, 9), (level.EnemiesToKill, level.KilledEnemies, level.ChestsToOpen, level.CrystalsToPick, level.PickedCrystals));
        Assert.Equal(new[] { 1, 2, 3 }, level.OpenedChests.OrderBy(i => i));
        Assert.Equal(6f / 7f, level.PercentOfEnemies, 4);
        Assert.Equal(1f, level.PercentOfChests);
        Assert.Equal(1f, level.PercentOfCrystals);
        Assert.True(stats.FullExperience > 0f, "the foes gave no experience");
        Assert.Equal(stats.FullExperience, hero.FullExperience);
        Assert.Equal(stats.FullCrystals, hero.FullCrystals);
        Assert.Equal(goals.PickedCrystals, hero.FullCrystals);

        var list = w.Panels.LevelsListPanel.GetComponent<LevelsPanel>();
        var cardTwo = list.levelPanelViews[1];
        w.Until("the level list", () => JourneyWorld.Shows(w.Panels.LevelsListPanel) && !JourneyWorld.Shows(results), JourneyWorld.MenuBound);
        Assert.Equal(0, list.ScrollList.CurrentIndex);
        Assert.False(cardTwo.animationPlayed);
        w.Until("the list scrolled on to level 2", () => list.ScrollList.CurrentIndex == 1, 90);
        w.Until("level 2's card uncovered", () => cardTwo.animationPlayed, 90);
        Assert.True(cardTwo.openAnimation.IsInState(LevelPanelView.UncoverState));
        Assert.True(LevelTwoButton(w).Interactable);
        // The keys' focus waits on the level the player is most likely to pick next.
        w.UntilPanelHasFocus(w.Panels.LevelsListPanel);
        Assert.Same(LevelTwoButton(w), w.Ui.Focused);

        // The list's back button (Escape) leaves the finished level for the main menu.
        w.UntilPanelHasFocus(w.Panels.LevelsListPanel);
        w.Tap("Escape");
        w.SettleIn(StartOptions.MainMenuSceneName);
        w.Until("the main menu panel", () => JourneyWorld.Shows(w.Panels.MainMenuPanel) && w.PlainAlpha == 0f, 120);
        Assert.Same(loader, w.Loader);
        Assert.Same(cover, w.Cover);
        Assert.Same(canvas, w.Canvas);
        foreach (var name in new[] { SceneLoaderBuilder.ObjectName, CoverBuilder.ObjectName, MenuCanvasBuilder.RootName })
            Assert.Equal(1, w.CountNamed(name));
        Assert.False(loader.inGame);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        // The menu's level list: level 1's stars, level 2 open.
        var levels = w.MainMenuButton(MenuCanvasBuilder.LevelsName);
        Assert.True(levels.Interactable);
        w.Choose(levels);
        w.UntilPanelHasFocus(w.Panels.LevelsListPanel);
        var cardOne = list.levelPanelViews[0];
        Assert.True(cardOne.starsContainer.ActiveSelf);
        Assert.Equal(6f / 7f, StarFill(cardOne, 1).FillAmount, 4);
        Assert.Equal(1f, StarFill(cardOne, 2).FillAmount);
        Assert.Equal(1f, StarFill(cardOne, 3).FillAmount);
        Assert.Equal("6", cardOne.monstersScore.Value);
        Assert.Equal("9", cardOne.crystalsScore.Value);
        Assert.True(cardTwo.animationPlayed);
        Assert.Equal(1, list.ScrollList.CurrentIndex); // the list opens on the next level to play
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);

        // Play goes for level 2, the Crystal Caves.
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
        w.Until("level 2 loaded", () => w.SceneName == "2" && !w.Loader.isLoadingScene, 600);
        Assert.Null(w.Notice.Showing);
        Assert.Equal(2, w.Saved.CurrentLevelNumber);
        Assert.Equal(1, w.LevelOneBuilds);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    private static Button LevelTwoButton(JourneyWorld w) =>
        w.Panels.LevelsListPanel.GetComponentsInChildren<LevelButton>(includeInactive: true).First(b => b.LevelNumber == 2).GetComponent<Button>();
}
