/*
 * Plays out what follows the hero's last death: paying to respawn, being short of crystals,
 * watching a video, or giving up and restarting. Each test builds a SpendWorld with a chosen saved
 * balance, kills the hero with no lives left, waits for the death panel and presses one of its
 * buttons. Crystals live in up to three places, the running stats, the saved player data and the
 * file on disk, and the tests compare them because a payment must reach them all. The game stays
 * at time scale 0 from the death until the hero is back or the level has reloaded.
 */
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.HeroLab;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;
using EndOfLevel = Foxblade.Game.Level.Goals.EndOfLevel;

namespace Foxblade.Game.Tests.UI.Panels;

/// <summary>The death panel after the last life, and the level-failed panel behind its "Give up".</summary>
public class DeathPanelTests
{
    /// <summary>
    /// A video service under the test's control. It only stores the reward callback, so the test
    /// decides when, and how often, the reward arrives; IsShowing stays true once a video has
    /// started.
    /// </summary>
    private sealed class Ads : IRewardedAds
    {
        public bool IsLoaded { get; set; }
        public bool IsShowing { get; set; }
        public Action Reward;
        public void ShowRewardedVideo(Action rewarded) { IsShowing = true; Reward = rewarded; }
    }

    // Some progress in the level: two foes down, a chest, three crystals picked of nine.
    private static void MakeProgress(SpendWorld w)
    {
        w.Goals.KilledEnemies = 2;
        w.Goals.ChestOpened(1);
        // Three crystals worth 10 each add 30 to the running balance, while the goals count them
        // as 3 picked.
        for (int i = 0; i < 3; i++) w.Stats.PickCrystals(10f);
    }

    [Fact]
    public void APaidRespawnTakesItsPriceFromBothBalancesAndKeepsTheLevelsProgress()
    {
        using var w = new SpendWorld(r => r.FullCrystals = 70f);
        MakeProgress(w);                                          // 70 saved + 30 picked = exactly the price
        var goals = w.Goals;
        w.DieWithNoLivesLeft();
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.UntilOpen(w.Panels.DeathPanel);
        var respawn = w.ButtonIn(w.Panels.DeathPanel, MenuCanvasBuilder.RespawnName);
        // Respawn holds the focus on opening, which is what lets the Enter presses below reach it
        // without any navigation.
        Assert.Same(respawn, w.Ui.Focused);
        Assert.False(w.ButtonIn(w.Panels.DeathPanel, DeathPanel.WatchAdToRestartName).Interactable); // no advertising here

        w.Tap("Enter");                                           // shows the focus
        w.Tap("Enter");
        Assert.Equal(0f, w.Stats.FullCrystals);
        Assert.Equal(0f, w.Saved.PlayerData.FullCrystals);       // 70 - 100, not below 0
        Assert.Equal(0f, w.OnDisk().FullCrystals);
        w.Tap("Enter");                                           // a second press pays nothing more
        w.Until("the fox back", () => w.Controller.isAlive && w.Controller.Enabled, 300);
        // The same goals object must survive: a respawn carries on with the level, whereas a
        // restart builds new goals.
        Assert.Same(goals, w.Goals);
        Assert.Equal((2, 1, 3), (goals.KilledEnemies, goals.OpenedChests.Count, goals.PickedCrystals));
        Assert.Equal(1f / 3f, goals.PercentOfCrystals, 4);       // the price paid is no crystal found
        // The paid respawn grants a single life with full health, not the full set of lives that a
        // restart gives.
        Assert.Equal(1, w.Stats.currentLives);
        Assert.Equal(w.Stats.health.MaxValue, w.Stats.health.CurrentVal);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        // No secret checkpoint reached: the last checkpoint is the one, and the secret one now.
        Assert.Same(w.Controller.checkPoint, w.Controller.SecretCheckPoint);
        // Compared to one decimal place, so a slight shift as the hero settles does not matter.
        Assert.Equal(HeroLabScene.StartPoint.X, w.Hero.Transform.Position.X, 1);
        Assert.False(SpendWorld.Shows(w.Panels.DeathPanel));
        Assert.Empty(w.Shop.Opened);
    }

    [Fact]
    public void ShortOfCrystalsTheShopOpensToComeBackAndNothingIsTaken()
    {
        // One crystal below the price of 100, the closest balance that must still be refused.
        using var w = new SpendWorld(r => r.FullCrystals = 99f);
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        w.ButtonIn(w.Panels.DeathPanel, MenuCanvasBuilder.RespawnName).Click();
        // The shop is told which panel to come back to, so the player returns to the same choice
        // after buying.
        Assert.Equal(new[] { ShopReturn.DeathPanel }, w.Shop.Opened);
        Assert.Equal(99f, w.Stats.FullCrystals);
        Assert.Equal(99f, w.OnDisk().FullCrystals);
        // Going to the shop is not a respawn: the game stays stopped and the hero dead until the
        // price is paid.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.False(w.Controller.isAlive);
        w.Seconds(0.5f);
        Assert.False(SpendWorld.Shows(w.Panels.DeathPanel));

        // With no shop in the game the panel stays, rather than leave a stopped game with nothing on it.
        using var noShop = new SpendWorld(r => r.FullCrystals = 99f, withShop: false);
        noShop.DieWithNoLivesLeft();
        noShop.UntilOpen(noShop.Panels.DeathPanel);
        noShop.ButtonIn(noShop.Panels.DeathPanel, MenuCanvasBuilder.RespawnName).Click();
        noShop.Seconds(0.5f);
        Assert.True(SpendWorld.Shows(noShop.Panels.DeathPanel));
        Assert.Equal(99f, noShop.Stats.FullCrystals);
    }

    [Fact]
    public void TheVideoButtonWorksOnlyWhileAVideoIsReadyAndItsRewardRespawnsForFree()
    {
        var ads = new Ads();
        // Well above the price on purpose: a video respawn that also charged would leave 400
        // instead of 500.
        using var w = new SpendWorld(r => r.FullCrystals = 500f);
        w.Engine.SetService<IRewardedAds>(ads);
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        var video = w.ButtonIn(w.Panels.DeathPanel, DeathPanel.WatchAdToRestartName);
        Assert.False(video.Interactable);
        ads.IsLoaded = true;
        // The panel notices a change in the service as frames run, so one step is needed before
        // the button's state can be checked.
        w.Run.Step(1);
        Assert.True(video.Interactable);
        video.Click();
        w.Run.Step(1);
        Assert.False(video.Interactable);                          // one is on the screen
        ads.Reward();
        ads.Reward();                                              // a reward reported twice gives one respawn
        w.Until("the fox back", () => w.Controller.isAlive && w.Controller.Enabled, 300);
        Assert.Equal(500f, w.Stats.FullCrystals);
        Assert.Equal(500f, w.OnDisk().FullCrystals);
    }

    [Fact]
    public void GivingUpShowsHowFarThePlayerGotAndTryAgainReloadsTheLevelWithItsGoalsFromNothing()
    {
        using var w = new SpendWorld(r => r.FullCrystals = 5f);
        MakeProgress(w);
        // Kept because w.Goals returns a different object after the reload, and the test has to
        // tell the two apart.
        var firstGoals = w.Goals;
        w.DieWithNoLivesLeft();
        w.UntilOpen(w.Panels.DeathPanel);
        w.ButtonIn(w.Panels.DeathPanel, MenuCanvasBuilder.GiveUpName).Click();
        var failed = w.Panels.LevelFailedPanel;
        w.UntilOpen(failed);
        string Shown(string name) => failed.FindInChildren(name).GetComponent<Foxblade.Engine.UI.Text>().Value;
        w.Seconds(2f);                                             // the count-ups run at time scale 0
        // Each line shows the count from MakeProgress against the level's total: 2 of 6 foes, 1 of
        // 3 chests, 3 of 9 crystals.
        Assert.Equal(string.Format(EndOfLevel.ResultFormat, 2, 6), Shown(EndOfLevel.EnemiesKilledName));
        Assert.Equal(string.Format(EndOfLevel.ResultFormat, 1, 3), Shown(EndOfLevel.ChestsOpenedName));
        Assert.Equal(string.Format(EndOfLevel.ResultFormat, 3, 9), Shown(EndOfLevel.CrystalsPickedName));
        var restart = w.ButtonIn(failed, MenuCanvasBuilder.RestartName);
        Assert.Same(restart, w.Ui.Focused);

        restart.Click();
        // The first build was the world's own, so a second one marks the reload. The loader must
        // also have finished, or the checks could look at a level still being set up.
        w.Until("the level loaded again", () => w.Builds == 2 && !w.Loader.isLoadingScene, 900);
        w.Run.Step(2);
        Assert.NotSame(firstGoals, w.Goals);
        Assert.Equal((0, 0, 0), (w.Goals.KilledEnemies, w.Goals.OpenedChests.Count, w.Goals.PickedCrystals));
        Assert.True(w.Controller.isAlive);
        Assert.Equal(w.Stats.MaxLives, w.Stats.currentLives);
        // The run held 5 + 30 = 35 crystals when the hero died; the reload starts again from the
        // saved 5.
        Assert.Equal(5f, w.Stats.FullCrystals);                    // the crystals of the failed run were never saved
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(SpendWorld.Shows(failed));
    }
}
