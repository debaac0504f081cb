/*
 * Checks the goal fractions, the replacement of an older goal counter, and the results shown at
 * the level's exit. The exit tests build their scene with the Exit helper, call Enter to move the
 * player into the trigger, and then step time. Reaching the exit sets the time scale to 0, so the
 * darkening and the counting that follow must run in real time. Each count moves a text and a star
 * together.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.UI.Fades;

namespace Foxblade.Game.Tests.Level.Goals;

public class LevelGoalsTests
{
    /// <summary>
    /// The same numbers go to enemies, chests and crystals: 3 of 12 gives 0.25, 9 of 4 would be
    /// 2.25 and is clamped to 1, and a total of 0 or -1 gives 0 instead of a division.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 0.25f)]
    [InlineData(12, 0, 0f)]
    [InlineData(0, 5, 0f)]
    [InlineData(-1, 5, 0f)]
    [InlineData(4, 9, 1f)]
    public void FractionsAreTheShareReachedClampedAndZeroWithoutATotal(int total, int count, float expected)
    {
        var g = new LevelGoals { EnemiesToKill = total, KilledEnemies = count, ChestsToOpen = total, CrystalsToPick = total, PickedCrystals = count };
        // Opened chests are counted from the list's entries, so it gets one distinct number for
        // each chest.
        for (int i = 0; i < count; i++) g.OpenedChests.Add(i + 1);
        Assert.Equal(expected, g.PercentOfEnemies, 4);
        Assert.Equal(expected, g.PercentOfChests, 4);
        Assert.Equal(expected, g.PercentOfCrystals, 4);
    }

    [Fact]
    public void TheNewestGoalCounterWinsAndDestroysTheOlderOnesObject()
    {
        var w = new LevelWorld();
        var first = w.Scene.CreateObject("Goals1").AddComponent(new LevelGoals());
        w.Frames(1);
        Assert.Same(first, LevelGoals.For(w.Engine));
        var second = w.Scene.CreateObject("Goals2").AddComponent(new LevelGoals());
        w.Frames(2);
        // The older counter's whole object goes, not just the component, so anything else placed
        // on that object would go with it.
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(second, LevelGoals.For(w.Engine));
        Assert.Same(second, w.Engine.GetService<ICrystalGoal>());
    }

    private sealed class Exit
    {
        public LevelWorld W = new();
        public LevelGoals Goals;
        public EndOfLevel End;
        public Text Enemies, Chests, Crystals;
        public BarScript Star1, Star2, Star3;
        public SceneObject Panel, Player;
        public Image Cover;

        public Exit(int enemies, int killed, int chests, int[] opened, int crystals, int picked)
        {
            var s = W.Scene;
            Goals = s.CreateObject("LevelGoals").AddComponent(new LevelGoals { EnemiesToKill = enemies, KilledEnemies = killed, ChestsToOpen = chests, CrystalsToPick = crystals, PickedCrystals = picked });
            Goals.OpenedChests.AddRange(opened);
            var coverObj = s.CreateObject("Cover");
            Cover = s.CreateObject("Plain", coverObj).AddComponent(new Image { Color = UiColor.Black.WithAlpha(0f) });
            coverObj.AddComponent(new CoverImage { plainImage = Cover });
            Panel = s.CreateObject("LevelResultsPanel");
            // EndOfLevel is handed only the panel, so the texts and stars hang beneath it under
            // fixed names.
            Text T(string n) => s.CreateObject(n, Panel).AddComponent(new Text());
            BarScript B(string n) => s.CreateObject(n, Panel).AddComponent(new BarScript { lerpSpeed = 100f });
            Enemies = T("EnemiesKilled"); Chests = T("ChestsOpened"); Crystals = T("CrystalsPicked");
            Star1 = B("Star1"); Star2 = B("Star2"); Star3 = B("Star3");
            Panel.SetActive(false);
            End = W.Trigger("EndOfLevel", new Vector2(10f, 0f), new Vector2(1f, 3f)).AddComponent(new EndOfLevel { resultsPanel = Panel });
            Player = W.Player(new Vector2(0f, 0f));
            // Two frames pass with the player at x = 0, so entering the trigger at x = 10 is a
            // separate, later event.
            W.Frames(2);
        }

        public void Enter() { LevelWorld.MoveTo(Player, new Vector2(10f, 0f)); W.Frames(2); }
    }

    [Fact]
    public void ReachingTheExitStopsTheGameDarkensTheCoverAndCountsUpInRealTime()
    {
        // The numbers give each star its own end value: 3 of 12 enemies is 0.25, one opened chest
        // (number 4) of 2 is 0.5, and 10 of 10 crystals is 1.
        var x = new Exit(12, 3, 2, new[] { 4 }, 10, 10);
        x.Enter();
        Assert.True(x.End.isVisited);
        Assert.Equal(0f, x.W.Engine.Time.TimeScale);
        Assert.False(x.Panel.ActiveSelf);
        x.W.Seconds(1f);
        // The cover stops at 0.75, so the scene stays faintly visible behind the results.
        Assert.Equal(0.75f, x.Cover.Color.A);
        Assert.True(x.Panel.ActiveSelf);
        Assert.Equal("0 / 12", x.Enemies.Value);
        Assert.Equal("0 / 10", x.Crystals.Value);
        Assert.Equal(0f, x.Star1.fillAmount);

        // 0.5 s later the counts start, and each star fills with its count. 10 crystals: 11 steps of 0.1 s.
        x.W.Seconds(0.5f);
        x.W.Frames(1);
        Assert.Equal("0 / 10", x.Crystals.Value);
        Assert.Equal(0f, x.Star3.fillAmount);
        // Each change of the text is kept with its time since the count began. The 90 frames below
        // are 1.5 s, enough for a count that takes 1 s.
        var seen = new List<(float t, string s)> { (0f, x.Crystals.Value) };
        double start = x.W.Engine.Time.RealTime;
        for (int i = 0; i < 90; i++)
        {
            x.W.Frames(1);
            if (seen[^1].s != x.Crystals.Value) seen.Add(((float)(x.W.Engine.Time.RealTime - start), x.Crystals.Value));
            // Never ahead of the number beside it: neither the target nor the drawn fill.
            int counted = int.Parse(x.Crystals.Value.Split(" / ")[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(x.Star3.fillAmount <= counted / 10f + 1e-4f, $"the star's target {x.Star3.fillAmount} is ahead of {x.Crystals.Value}");
            Assert.True(x.Star3.content == null || x.Star3.content.FillAmount <= counted / 10f + 1e-4f);
        }
        Assert.Equal(0.25f, x.Star1.fillAmount);
        Assert.Equal(0.5f, x.Star2.fillAmount);
        Assert.Equal(1f, x.Star3.fillAmount);
        // The full list from 0 to 10 is compared, so a skipped or repeated number fails even when
        // the final count is right.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"{i} / 10"), seen.Select(v => v.s));
        Assert.InRange(seen[^1].t, 0.95f, 1.05f); // the tenth step shows 10 after 1 s
        Assert.Equal("3 / 12", x.Enemies.Value);
        Assert.Equal("1 / 2", x.Chests.Value);
        Assert.Equal(0f, x.W.Engine.Time.TimeScale);
    }

    [Fact]
    public void NothingCountedShowsZeroOfTheTotalAndTooManyStopsAtTheTotal()
    {
        // Covers both ends: no chests at all reads "0 / 0" with an empty star, and 9 crystals
        // picked of 4 reads "4 / 4" with a full one.
        var x = new Exit(5, 0, 0, Array.Empty<int>(), 4, 9);
        x.Enter();
        x.W.Seconds(3f);
        Assert.Equal("0 / 5", x.Enemies.Value);
        Assert.Equal("0 / 0", x.Chests.Value);
        Assert.Equal("4 / 4", x.Crystals.Value);
        Assert.Equal(0f, x.Star2.fillAmount);
        Assert.Equal(1f, x.Star3.fillAmount);
    }

    [Fact]
    public void TheExitFiresOnce()
    {
        var x = new Exit(5, 1, 0, Array.Empty<int>(), 4, 1);
        x.Enter();
        x.W.Seconds(3f);
        // The clock and the panel are put back by hand, so a second firing would show itself by
        // stopping time or opening the panel again. The player also leaves the trigger first,
        // which makes the next Enter a real re-entry.
        x.W.Engine.Time.TimeScale = 1f;
        x.Panel.SetActive(false);
        LevelWorld.MoveTo(x.Player, Vector2.Zero);
        x.W.Frames(3);
        x.Enter();
        x.W.Seconds(2f);
        Assert.Equal(1f, x.W.Engine.Time.TimeScale);
        Assert.False(x.Panel.ActiveSelf);
    }
}
