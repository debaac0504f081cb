using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Tests.Core.Saves;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// A returning player spends what they earned, with keys only: from a save with crystals, a point
/// and a bottle, Play from the title, the level-up key and the panel's plus and confirm, a bottle
/// drunk with its key, three deaths and a respawn bought on the death panel, the whole of level 1
/// walked to the results, continue, and both save files read back.
/// </summary>
public class SpendingJourneyTests
{
    [Fact]
    public void APlayerSpendsAPointDrinksABottleBuysARespawnAndFinishesLevelOne()
    {
        using var w = new JourneyWorld(new JourneySetup
        {
            Player = p => { p.FullCrystals = 150f; p.LevelUpPoints = 1; p.FullExperience = 800f; p.HpBottles = 1f; },
        });
        string playerFile = w.Saved.PlayerDataFilePath, gameFile = w.Saved.GameDataFilePath;
        PlayerData OnDisk() => NrbfReference.ReadPlayerData(File.ReadAllBytes(playerFile));

        // The title, Play.
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName));
        w.Until("level 1", () => w.SceneName == "1" && !w.Loader.isLoadingScene, 900);
        w.Until("the cover opening", () => w.PlainAlpha == 0f, 120);
        var stats = w.Level.Stats;
        Assert.Equal((150f, 1, 1f), (stats.FullCrystals, stats.LevelUpPoints, stats.HpBottles));

        // The level-up key opens the panel on its first plus; the point goes to health.
        w.Tap(LevelUpButton.LevelUpInput);
        var levelUp = w.Panels.LevelUpPanel;
        w.UntilPanelHasFocus(levelUp);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        var panel = levelUp.GetComponent<LevelUpPanel>();
        Assert.Same(panel.damagePlus, w.Ui.Focused);
        w.Choose(panel.healthPlus);
        Assert.Equal((0, 1), (panel.availablePoints, panel.healthPoints));
        w.Choose(w.ButtonIn(levelUp, MenuCanvasBuilder.ConfirmName));
        Assert.Equal((0, 1), (stats.LevelUpPoints, stats.HealthPoints));
        Assert.Equal(110f, stats.health.MaxValue);
        Assert.Equal(1, OnDisk().HealthPoints);
        w.Until("the level running again", () => w.Engine.Time.TimeScale == 1f && !JourneyWorld.Shows(levelUp), JourneyWorld.MenuBound);

        // A foe's hit (the stand-in), then the bottle's key.
        w.Seconds(1.2f);                                            // past the fox's start-up invulnerability
        stats.TakeDamage(60f, false);
        Assert.Equal(50f, stats.health.CurrentVal);
        w.Tap(UseBottles.HpButton);
        Assert.Equal(100f, stats.health.CurrentVal);
        Assert.Equal(0f, stats.HpBottles);
        Assert.Equal(0f, OnDisk().HpBottles);

        // Three deaths: two respawns at the start, then the death panel on Respawn.
        var controller = w.Level.Hero.GetComponent<TavrinCharacterController>();
        for (int life = 0; life < 3; life++)
        {
            w.Until("the fox open to a hit", () => controller.isAlive && controller.Enabled && !stats.Immortal, 600);
            stats.TakeDamage(100000f, false);
            if (life < 2) w.Until("the respawn", () => stats.currentLives == 2 - life && controller.isAlive && controller.Enabled, 600);
        }
        var death = w.Panels.DeathPanel;
        w.UntilPanelHasFocus(death, 600);
        var respawn = w.ButtonIn(death, MenuCanvasBuilder.RespawnName);
        Assert.Same(respawn, w.Ui.Focused);
        w.Choose(respawn);
        Assert.Equal(50f, stats.FullCrystals);
        Assert.Equal(50f, OnDisk().FullCrystals);
        w.Until("the fox back", () => controller.isAlive && controller.Enabled && w.Engine.Time.TimeScale == 1f, 600);
        Assert.Equal(1, stats.currentLives);

        // The whole level from the start, as the walked test plays it.
        WalkedLevelOneTests.WalkLevelOne(new LevelWalker(w.Engine, w.Run, w.Level));
        var goals = w.Level.Goals;
        var results = w.Panels.LevelResultsPanel;
        Assert.True(JourneyWorld.Shows(results));
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals); // the respawn's price counted nothing
        w.UntilPanelHasFocus(results);
        w.Choose(w.ButtonIn(results, MenuCanvasBuilder.ContinueName));

        // Both files, read back.
        var hero = OnDisk();
        var game = NrbfReference.ReadGameData(File.ReadAllBytes(gameFile));
        Assert.Equal(50f + goals.PickedCrystals, hero.FullCrystals);
        Assert.Equal(stats.FullCrystals, hero.FullCrystals);
        Assert.Equal((1, 0f), (hero.HealthPoints, hero.HpBottles));
        Assert.Equal(stats.LevelUpPoints, hero.LevelUpPoints);
        Assert.Equal(stats.FullExperience, hero.FullExperience);
        var level = Assert.Single(game.Levels);
        Assert.Equal((9, 9), (level.CrystalsToPick, level.PickedCrystals));
        Assert.Equal(1f, level.PercentOfCrystals);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
