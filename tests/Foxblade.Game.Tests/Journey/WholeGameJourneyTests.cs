using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Tests.Core.Saves;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// The whole game played through on input alone, from an empty data folder: the title screen,
/// Play, the intro skipped, then every level in order, each walked as its own walked test plays
/// it, joined by the results, continue and the level list, up to the final results after level 7
/// and the list that stays on level 7. Both save files are read back at the end and hold a record
/// per level whose counts are the walks' own. A level not in the game yet cannot be played: the
/// journey stands in for it with an empty record written through the saved game, so the levels
/// after it are reached through the menus the way a player reaches them; once every level is in
/// the game no stand-in is left. Long (every level): a category of its own, run as its own CI step.
/// </summary>
[Trait("Category", "WholeGame")]
public class WholeGameJourneyTests
{
    private static readonly Dictionary<int, Action<LevelWalker>> Walks = new()
    {
        [1] = WalkedLevelOneTests.WalkLevelOne,
        [2] = WalkedLevelTwoTests.WalkLevelTwo,
        [3] = WalkedLevelThreeTests.WalkLevelThree,
        [4] = WalkedLevelFourTests.WalkLevelFour,
        [5] = WalkedLevelFiveTests.WalkLevelFive,
        [6] = WalkedLevelSixTests.WalkLevelSix,
        [7] = w => WalkedLevelSevenTests.WalkLevelSeven(w),
    };

    private static bool InGame(int level) => GameScenes.LevelNumber(level.ToString(System.Globalization.CultureInfo.InvariantCulture)) == level;

    private static Button LevelButton(JourneyWorld w, int level) =>
        w.Panels.LevelsListPanel.GetComponentsInChildren<LevelButton>(includeInactive: true).First(b => b.LevelNumber == level).GetComponent<Button>();

    private sealed record Walked(int Killed, int[] Chests, int Crystals, int EnemiesToKill, int ChestsToOpen, int CrystalsToPick);

    [Fact]
    public void APlayerFinishesTheWholeGameFromTheTitleScreenToTheFinalResults()
    {
        const int last = MenuPanels.LAST_LEVEL_NUMBER;
        foreach (var level in GameScenes.Levels)
            Assert.True(Walks.ContainsKey(GameScenes.LevelNumber(level)), $"level {level} is in the game but the journey has no walk for it");
        Assert.True(InGame(1) && InGame(last), "the journey starts in level 1 and ends in level 7");

        using var w = new JourneyWorld();
        string folder = w.Folders.PersistentDataPath;
        string playerFile = Path.Combine(folder, SaveNames.PlayerDataFile), gameFile = Path.Combine(folder, SaveNames.GameDataFile);
        Assert.False(File.Exists(playerFile) || File.Exists(gameFile));
        Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
        Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel));

        var walked = new Dictionary<int, Walked>();
        var standIns = new List<int>();
        var results = w.Panels.LevelResultsPanel;
        var list = w.Panels.LevelsListPanel.GetComponent<LevelsPanel>();
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName)); // the intro is skipped as soon as it shows
        int n = 1;
        while (true)
        {
            string scene = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            w.Until($"level {n} loaded", () => w.SceneName == scene && !w.Loader.isLoadingScene && w.LevelsBuilt.ContainsKey(scene), 900);
            Assert.Equal(n, w.Saved.CurrentLevelNumber);
            w.Until($"level {n}: the cover opening", () => w.PlainAlpha == 0f, 180);
            var level = w.LevelsBuilt[scene];
            SpendLevelUpPoints(w, level.Stats);
            Walks[n](new LevelWalker(w.Engine, w.Run, level));
            w.Until($"level {n}: the results", () => JourneyWorld.Shows(results), 240);
            var goals = level.Goals;
            walked[n] = new Walked(goals.KilledEnemies, goals.OpenedChests.OrderBy(i => i).ToArray(), goals.PickedCrystals, goals.EnemiesToKill, goals.ChestsToOpen, goals.CrystalsToPick);

            // The last level's results offer the game's end; every other level's, the next level.
            var shown = w.ButtonIn(results, n == last ? MenuCanvasBuilder.ContinueFinalName : MenuCanvasBuilder.ContinueName);
            var hidden = results.FindInChildren(n == last ? MenuCanvasBuilder.ContinueName : MenuCanvasBuilder.ContinueFinalName);
            Assert.Equal(0f, hidden?.Transform.LocalScale.X ?? 0f);
            Assert.Equal(1f, shown.Transform.LocalScale.X);
            w.UntilPanelHasFocus(results);
            Assert.Same(shown, w.Ui.Focused);
            w.Choose(shown);
            w.Saved.WaitForSaves();
            w.Until($"level {n}: the level list", () => JourneyWorld.Shows(w.Panels.LevelsListPanel) && !JourneyWorld.Shows(results), JourneyWorld.MenuBound * 2);
            Assert.Equal(n - 1, list.ScrollList.CurrentIndex);
            if (n == last) break;

            int next = n + 1;
            while (!InGame(next)) next++;
            if (next == n + 1)
            {
                // The list moves on to the next level and its button waits under the keys.
                w.Until($"level {n}: the list scrolled on", () => list.ScrollList.CurrentIndex == n, 150);
                var button = LevelButton(w, next);
                w.Until($"level {next}'s button ready", () => button.Interactable && w.Ui.Focused == button, 150);
                w.Tap("Enter");
            }
            else
            {
                // Levels not in the game yet: back at the title, their records stand in, and Play
                // goes for the first level the player has not finished.
                w.UntilPanelHasFocus(w.Panels.LevelsListPanel);
                w.Tap("Escape");
                w.SettleIn(StartOptions.MainMenuSceneName);
                w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
                for (int gap = n + 1; gap < next; gap++)
                {
                    w.Saved.GameData.Levels.Add(new LevelData { LevelNumber = gap });
                    standIns.Add(gap);
                }
                w.Saved.Save();
                w.Saved.WaitForSaves();
                w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
            }
            n = next;
        }

        // After the last level the list stays where it is, with every level open.
        w.Seconds(3f);
        Assert.Equal(last - 1, list.ScrollList.CurrentIndex);
        Assert.Equal(last, w.Saved.AvailableLevels);
        Assert.Equal(7 - GameScenes.Levels.Count, standIns.Count);

        // Both files, read back with the reference reader: one record a level, in order, with the walks' counts.
        var game = NrbfReference.ReadGameData(File.ReadAllBytes(gameFile));
        var hero = NrbfReference.ReadPlayerData(File.ReadAllBytes(playerFile));
        Assert.Equal(Enumerable.Range(1, last), game.Levels.Select(l => l.LevelNumber));
        foreach (var record in game.Levels)
        {
            if (!walked.TryGetValue(record.LevelNumber, out var walk))
            {
                Assert.Contains(record.LevelNumber, standIns);
                continue;
            }
            Assert.Equal((walk.EnemiesToKill, walk.Killed, walk.ChestsToOpen, walk.CrystalsToPick, walk.Crystals),
                (record.EnemiesToKill, record.KilledEnemies, record.ChestsToOpen, record.CrystalsToPick, record.PickedCrystals));
            Assert.Equal(walk.Chests, record.OpenedChests.OrderBy(i => i).ToArray());
            Assert.True(record.PercentOfEnemies > 0f, $"level {record.LevelNumber} saved no kills");
        }
        var stats = w.LevelsBuilt[last.ToString(System.Globalization.CultureInfo.InvariantCulture)].Stats;
        Assert.Equal(stats.FullExperience, hero.FullExperience);
        Assert.Equal(stats.FullCrystals, hero.FullCrystals);
        Assert.Equal(walked.Values.Sum(v => v.Crystals), hero.FullCrystals);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// As a player does between levels: the points earned so far go into the sword and health in
    /// turn, through the level-up panel (the level-up key, the pluses, Confirm).
    /// </summary>
    private static void SpendLevelUpPoints(JourneyWorld w, TavrinStats stats)
    {
        if (stats.LevelUpPoints <= 0) return;
        int points = stats.LevelUpPoints;
        w.Tap(LevelUpButton.LevelUpInput);
        var levelUp = w.Panels.LevelUpPanel;
        w.UntilPanelHasFocus(levelUp);
        var panel = levelUp.GetComponent<LevelUpPanel>();
        for (int i = 0; i < points; i++) w.Choose(i % 2 == 0 ? panel.damagePlus : panel.healthPlus);
        Assert.Equal(0, panel.availablePoints);
        w.Choose(w.ButtonIn(levelUp, MenuCanvasBuilder.ConfirmName));
        Assert.Equal(0, stats.LevelUpPoints);
        w.Until("the level running again after the level-up", () => w.Engine.Time.TimeScale == 1f && !JourneyWorld.Shows(levelUp), JourneyWorld.MenuBound);
    }
}
