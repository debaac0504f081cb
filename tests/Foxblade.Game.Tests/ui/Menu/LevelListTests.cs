/*
 * Tests the level list of the menu: the cards, the level buttons that open with progress, and the
 * save, scroll and uncover sequence that follows a finished level. A test builds a FlowWorld with
 * a chosen number of saved level records, then either refreshes cards and buttons directly or
 * starts a level and drives LevelsPanel from its results. Progress is read from the saved records:
 * with n of them, level n + 1 is the furthest one reached. Level numbers count from 1 while record
 * and scroll indices count from 0, so level 3 has record and card index 2. Animations and
 * scrolling need frames, so their results are read after a step or some seconds.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Tests.Core.Flow;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.UI.Menu;

public class LevelListTests
{
    private static LevelsPanel List(FlowWorld w) => w.Panels.LevelsListPanel.GetComponent<LevelsPanel>();
    /// <summary>
    /// Single makes a missing or doubled card number fail right here instead of returning a wrong
    /// card.
    /// </summary>
    private static LevelPanelView Card(FlowWorld w, int n) => List(w).levelPanelViews.Single(v => v.LevelNumber == n);
    /// <summary>
    /// Reads the state of the card's animation, so it turns true only once the controller has
    /// really entered the uncover state.
    /// </summary>
    private static bool Uncovered(FlowWorld w, int n) => Card(w, n).openAnimation.IsInState(LevelPanelView.UncoverState);

    /// <summary>
    /// Passed as ExtraMenu to add three level buttons and the list button to the menu scene. Each
    /// halo is a child object with its own AnimationController, because the glow is read from a
    /// parameter of that controller and not from the button.
    /// </summary>
    private static void LevelButtons(Foxblade.Engine.Scenes.Scene s)
    {
        for (int n = 1; n <= 3; n++)
        {
            var o = s.CreateObject("Level" + n);
            o.AddComponent<Button>();
            var halo = s.CreateObject("Halo", o);
            halo.AddComponent(new AnimationController { Definition = FlowWorld.HaloAnimation });
            o.AddComponent(new LevelButton { LevelNumber = n, halo = halo });
        }
        var listButton = s.CreateObject("LevelsButton");
        listButton.AddComponent<Button>();
        listButton.AddComponent<LevelsEnableState>();
    }

    [Fact]
    public void ANewGameShowsOnlyTheFirstCardUncoveredWithNoScoresAndOnlyTheFirstButton()
    {
        using var w = new FlowWorld(new FlowSetup { ExtraMenu = LevelButtons });
        w.Run.Step();
        // No records means only level 1 is reached, so the seven cards give true followed by six
        // times false.
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Enumerable.Range(1, 7).Select(n => Uncovered(w, n)));
        Assert.All(List(w).levelPanelViews, v => Assert.False(v.starsContainer.ActiveSelf || v.scoreContainer.ActiveSelf));

        var buttons = w.Engine.FindAll<LevelButton>().OrderBy(b => b.LevelNumber).ToArray();
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b.GetComponent<Button>().Interactable));
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b.halo.GetComponent<AnimationController>().GetBool(LevelButton.CurrentLevelParameter)));
        // The button for the whole list needs at least one finished level.
        Assert.False(w.Engine.FindFirst<LevelsEnableState>().GetComponent<Button>().Interactable);
    }

    /// <summary>
    /// One record enables levels 1 and 2 and makes 2 glow, as the next to play. With six records
    /// the next is level 7, which has no button among these three, so none glows.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, true, false }, new[] { false, true, false }, true)]
    [InlineData(2, new[] { true, true, true }, new[] { false, false, true }, true)]
    [InlineData(6, new[] { true, true, true }, new[] { false, false, false }, true)]
    public void LevelButtonsFollowTheReachedLevels(int saved, bool[] enabled, bool[] glowing, bool listEnabled)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = saved, ExtraMenu = LevelButtons });
        w.Run.Step();
        var buttons = w.Engine.FindAll<LevelButton>().OrderBy(b => b.LevelNumber).ToArray();
        Assert.Equal(enabled, buttons.Select(b => b.GetComponent<Button>().Interactable));
        Assert.Equal(glowing, buttons.Select(b => b.halo.GetComponent<AnimationController>().GetBool(LevelButton.CurrentLevelParameter)));
        Assert.Equal(listEnabled, w.Engine.FindFirst<LevelsEnableState>().GetComponent<Button>().Interactable);

        // The list button picks up the cleared records by itself in the next step; the level
        // button is refreshed here by an explicit UpdateButton. Level 2 needs a record for level
        // 1, so it locks again.
        w.Saved.GameData.Levels.Clear(); // a fresh start while the menu shows
        w.Run.Step();
        Assert.False(w.Engine.FindFirst<LevelsEnableState>().GetComponent<Button>().Interactable);
        buttons[1].UpdateButton();
        Assert.False(buttons[1].GetComponent<Button>().Interactable);
    }

    [Theory]
    // enemies, chests, crystals shares; killed, chests opened, picked; shown
    [InlineData(0.5f, 1f, 0.25f, 2, 3, 5, true)]
    [InlineData(0f, 0f, 0.1f, 0, 0, 1, true)]
    [InlineData(0f, 0f, 0f, 4, 2, 7, false)] // finished, but nothing worth a star
    public void ACardShowsTheStarsAndCountsOfItsLevelsRecord(float enemies, float chests, float crystals, int killed, int opened, int picked, bool shown)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        // Records are in level order, so index 1 belongs to level 2, the card examined below.
        var record = w.Saved.GameData.Levels[1];
        (record.PercentOfEnemies, record.PercentOfChests, record.PercentOfCrystals) = (enemies, chests, crystals);
        (record.KilledEnemies, record.OpenedChests, record.PickedCrystals) = (killed, Enumerable.Range(1, opened).ToList(), picked);
        var card = Card(w, 2);
        card.UpdateData();
        // One share above zero is enough to show both containers, as the second case has it with
        // crystals at 0.1. Counts alone are not: the third case has 4 kills and still shows
        // nothing.
        Assert.Equal(shown, card.starsContainer.ActiveSelf);
        Assert.Equal(shown, card.scoreContainer.ActiveSelf);
        if (shown)
        {
            // The shares go into the star fills unchanged, so 0.5 of the enemies is a half-filled
            // first star.
            Assert.Equal((enemies, chests, crystals), (card.star1Filled.FillAmount, card.star2Filled.FillAmount, card.star3Filled.FillAmount));
            Assert.Equal((killed.ToString(), opened.ToString(), picked.ToString()), (card.monstersScore.Value, card.chestsScore.Value, card.crystalsScore.Value));
        }
        Assert.False(Card(w, 1).starsContainer.ActiveSelf); // level 1's record has no shares
        Assert.False(Card(w, 5).scoreContainer.ActiveSelf); // no record at all

        // A record may have no chest list at all, which has to read as zero chests. The crystal
        // share is raised so that the third case, too, has a share worth showing.
        record.OpenedChests = null;
        record.PercentOfCrystals = 0.3f;
        card.UpdateData();
        Assert.Equal("0", card.chestsScore.Value);
    }

    [Fact]
    public void ACardUncoversOnceWhenItsLevelIsReached()
    {
        using var w = new FlowWorld();
        var card = Card(w, 2);
        // Without records level 2 is not reached, so this call must do nothing, and must not mark
        // the animation as played either.
        card.Uncover();
        Assert.False(card.animationPlayed);
        w.Saved.GameData.Levels.Add(new LevelData { LevelNumber = 1 });
        card.Uncover();
        w.Seconds(0.5f);
        float t = card.openAnimation.NormalizedTime;
        Assert.True(t > 0f);
        // Half a second has been played by now. A restart would drop the time back to about one
        // frame, below t, so a larger value shows the first run going on.
        card.UncoverAndUpdateData();
        w.Run.Step();
        Assert.True(card.openAnimation.NormalizedTime > t); // not played again from its start
        Assert.True(card.animationPlayed);
    }

    [Fact]
    public void ContinuingSavesTheLiveHeroAndGoalsThenScrollsToTheNextCardInRealTime()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        w.StartLevel(3);
        // Nearly every value set here differs from its neighbours, so two fields swapped while
        // saving would show up in the comparisons below.
        var hero = w.Hero;
        (hero.AdditionalHealth, hero.AdditionalEnergy, hero.FullExperience, hero.FullCrystals) = (10f, 20f, 1750f, 321f);
        (hero.LevelUpPoints, hero.HealthPoints, hero.EnergyPoints, hero.AttackPoints, hero.MagicPoints) = (1, 2, 3, 4, 5);
        (hero.HpBottles, hero.MpBottles, hero.Immortality) = (6f, 7f, 8f);
        var goals = LevelGoals.For(w.Engine);
        goals.KilledEnemies = 3;
        goals.ChestOpened(11);
        goals.PickedCrystals = 5;
        w.Engine.Time.TimeScale = 0f; // the results stopped the game
        w.Panels.OpenLevelsListPanel();
        var list = List(w).ScrollList;
        // Index 2 is the card of level 3, the one just played.
        Assert.Equal(2, list.CurrentIndex);

        List(w).SaveGameAndUpdateLevelPanel();
        var p = w.Saved.PlayerData;
        Assert.Equal((10f, 20f, 1750f, 321f), (p.AdditionalHealth, p.AdditionalEnergy, p.FullExperience, p.FullCrystals));
        Assert.Equal((1, 2, 3, 4, 5), (p.LevelUpPoints, p.HealthPoints, p.EnergyPoints, p.AttackPoints, p.MagicPoints));
        Assert.Equal((6f, 7f, 8f), (p.HpBottles, p.MpBottles, p.Immortality));
        // Two records existed, so saving level 3 appends the third. Three kills giving 0.75
        // corresponds to four enemies in the level.
        var record = w.Saved.GameData.Levels[2];
        Assert.Equal((3, 3, 0.75f, 5), (record.LevelNumber, record.KilledEnemies, record.PercentOfEnemies, record.PickedCrystals));
        Assert.Equal(new[] { 11 }, record.OpenedChests);
        Assert.True(File.Exists(w.Saved.GameDataFilePath));
        Assert.True(Card(w, 3).starsContainer.ActiveSelf);

        // The two checks bracket a wait of about one second: at 0.9 s the list has not moved, at
        // 1.1 s it stands on card 4. Only after that scroll is card 4 uncovered. Time scale is
        // still 0 throughout.
        w.Seconds(0.9f);
        Assert.Equal(2, list.CurrentIndex);
        w.Seconds(0.2f);
        Assert.Equal(3, list.CurrentIndex);
        Assert.False(Uncovered(w, 4));
        w.Seconds(1f);
        Assert.True(Uncovered(w, 4));
        Assert.False(Uncovered(w, 5));
    }

    [Fact]
    public void AfterTheLastLevelTheListStaysWhereItIs()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 6 });
        w.StartLevel(7);
        w.Panels.OpenLevelsListPanel();
        // SaveGame is called on its own here so that its result can be checked before the refresh.
        Assert.True(List(w).SaveGame());
        List(w).UpdateLevelPanel();
        w.Seconds(3f);
        // Seven records would point to an eighth level, so both the available count and the scroll
        // index stop at the last card.
        Assert.Equal(7, w.Saved.AvailableLevels);
        Assert.Equal(6, List(w).ScrollList.CurrentIndex);
    }

    [Fact]
    public void AListStillClosedWhenRefreshedScrollsOnOnceItShows()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        w.StartLevel(3);
        // The three seconds spent closed must not use up the pending scroll; it has to start once
        // the list is shown.
        w.Panels.LevelsListPanel.SetActive(false);
        List(w).SaveGameAndUpdateLevelPanel();
        w.Seconds(3f);
        w.Panels.OpenLevelsListPanel(); // jumps to the level played, then scrolls on
        w.Seconds(2.1f);
        Assert.Equal(3, List(w).ScrollList.CurrentIndex);
        Assert.True(Uncovered(w, 4));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a refused save still leaves the results, onto the list as it was
    public void ContinueWithoutAnAdOpensTheListOverTheClosedResults(bool saves)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2 });
        w.StartLevel(3);
        // Two records allow saving level 3 at most, so 6 is refused. This number also explains the
        // index 5 expected below: the list opens on the current level's card and stays there.
        if (!saves) w.Saved.CurrentLevelNumber = 6;
        w.Panels.OpenLevelResultsPanel();
        w.Run.Step();
        List(w).ContinueFromResults();
        w.Seconds(2.2f);
        Assert.True(w.IsOpen(nameof(MenuPanels.LevelsListPanel)));
        Assert.False(w.IsOpen(nameof(MenuPanels.LevelResultsPanel)));
        Assert.Equal(saves ? 3 : 2, w.Saved.GameData.Levels.Count);
        Assert.Equal(saves ? 3 : 5, List(w).ScrollList.CurrentIndex);
        Assert.Equal(saves, Uncovered(w, 4));
    }

    [Theory]
    [InlineData(false, "no hero")]
    [InlineData(true, "was not saved")]
    public void ARefusedSaveIsReportedAndLeavesTheListAsItWas(bool hero, string logged)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 2, HeroInLevels = hero });
        w.StartLevel(3);
        if (hero) w.Saved.CurrentLevelNumber = 5; // two levels ahead of the records: refused
        w.Panels.OpenLevelsListPanel();
        // Read instead of written as a number because the two cases open on different cards: the
        // current level is 3 in one and 5 in the other.
        int index = List(w).ScrollList.CurrentIndex;
        List(w).SaveGameAndUpdateLevelPanel();
        w.Seconds(3f);
        Assert.Equal(2, w.Saved.GameData.Levels.Count);
        Assert.Equal(index, List(w).ScrollList.CurrentIndex);
        Assert.False(Uncovered(w, 4));
        // A refusal must come before anything is written, so no save file may appear.
        Assert.False(File.Exists(w.Saved.GameDataFilePath));
        Assert.Contains(w.Log.Lines, l => l.Contains(logged));
    }
}
