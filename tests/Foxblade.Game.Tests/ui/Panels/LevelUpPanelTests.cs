using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Game.Tests.UI.Panels;

/// <summary>The level-up panel over a running level: its key, spending, taking back, confirming and the hero file.</summary>
public class LevelUpPanelTests
{
    private static LevelUpPanel Panel(SpendWorld w) => w.Panels.LevelUpPanel.GetComponent<LevelUpPanel>();

    [Fact]
    public void PointsSpentAndConfirmedRaiseTheFoxAndAreReadBackFromTheHeroFile()
    {
        using var w = new SpendWorld(r => { r.LevelUpPoints = 3; r.AttackPoints = 2; r.FullExperience = 1800f; });
        var p = Panel(w);
        w.Tap(LevelUpButton.LevelUpInput);
        w.UntilOpen(w.Panels.LevelUpPanel);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(w.Engine.GetService<IPauseState>().isPaused);
        Assert.Equal("3", p.lvlUpLabel.Value);
        Assert.Equal("19  - 21", p.currentDamageLabel.Value);    // 10 + 2 × 5
        Assert.False(p.damageMinus.Interactable);
        Assert.True(p.resetButton.Interactable);                // two points already spent
        Assert.Same(p.damagePlus, w.Ui.Focused);                 // the panel opens on spending

        p.damagePlus.Click();
        Assert.Equal("24  - 26", p.currentDamageLabel.Value);    // two confirmed and one pending: 25
        Assert.Equal("3", p.damagePointsLabel.Value);
        p.healthPlus.Click();
        p.healthPlus.Click();
        Assert.Equal(0, p.availablePoints);
        Assert.False(p.damagePlus.Interactable || p.magicPlus.Interactable || p.healthPlus.Interactable || p.energyPlus.Interactable);
        Assert.Equal("120", p.currentHealthLabel.Value);
        p.healthPlus.Click();                                    // nothing left to give
        Assert.Equal(2, p.healthPoints);
        p.damageMinus.Click();
        p.damageMinus.Click();                                   // only what was added in this visit comes back
        Assert.Equal((1, 0), (p.availablePoints, p.damagePoints));
        p.magicPlus.Click();

        w.ButtonIn(w.Panels.LevelUpPanel, MenuCanvasBuilder.ConfirmName).Click();
        var s = w.Stats;
        Assert.Equal((0, 2, 1, 2), (s.LevelUpPoints, s.AttackPoints, s.MagicPoints, s.HealthPoints));
        Assert.Equal(120f, s.health.MaxValue);
        Assert.Equal(120f, s.health.CurrentVal);                 // a raised maximum heals as much
        Assert.Equal(21f, s.TavrinMagicDamage);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        var disk = w.OnDisk();
        Assert.Equal((0, 2, 1, 2, 0), (disk.LevelUpPoints, disk.AttackPoints, disk.MagicPoints, disk.HealthPoints, disk.EnergyPoints));
        Assert.Equal(1800f, disk.FullExperience);

        // A new level read from that file starts with the points spent.
        using var again = new SpendWorld(r => { var d = w.OnDisk(); r.LevelUpPoints = d.LevelUpPoints; r.HealthPoints = d.HealthPoints; r.MagicPoints = d.MagicPoints; r.AttackPoints = d.AttackPoints; });
        Assert.Equal(120f, again.Stats.health.MaxValue);
    }

    [Fact]
    public void ClosingWithoutConfirmingForgetsThePendingPointsAndAPanelWithNoPointsSpendsNothing()
    {
        using var w = new SpendWorld(r => r.LevelUpPoints = 1);
        var p = Panel(w);
        w.Panels.OpenLevelUpPanel();
        p.energyPlus.Click();
        w.Panels.CloseLevelUpPanel();
        Assert.Equal((1, 0), (w.Stats.LevelUpPoints, w.Stats.EnergyPoints));
        Assert.Equal(50f, w.Stats.energy.MaxValue);
        Assert.Equal(1, w.OnDisk().LevelUpPoints);

        using var none = new SpendWorld();
        var q = Panel(none);
        none.Panels.OpenLevelUpPanel();
        Assert.False(q.damagePlus.Interactable || q.magicPlus.Interactable || q.healthPlus.Interactable || q.energyPlus.Interactable);
        Assert.False(q.damageMinus.Interactable || q.healthMinus.Interactable);
        Assert.False(q.resetButton.Interactable);
        none.UntilOpen(none.Panels.LevelUpPanel);
        Assert.Same(none.ButtonIn(none.Panels.LevelUpPanel, MenuCanvasBuilder.ConfirmName), none.Ui.Focused);
    }

    // The key closes the panel it opened (the points pending in the visit are forgotten and the
    // game runs again), but not while the reset is open over it.
    [Fact]
    public void TheKeyClosesThePanelItOpenedButNotUnderTheReset()
    {
        using var w = new SpendWorld(r => r.LevelUpPoints = 2);
        var p = Panel(w);
        w.Tap(LevelUpButton.LevelUpInput);
        w.UntilOpen(w.Panels.LevelUpPanel);
        p.damagePlus.Click();
        w.Tap(LevelUpButton.LevelUpInput);
        w.Seconds(0.5f);
        Assert.False(SpendWorld.Shows(w.Panels.LevelUpPanel));
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Engine.GetService<IPauseState>().isPaused);
        Assert.Equal(2, w.Stats.LevelUpPoints);

        w.Tap(LevelUpButton.LevelUpInput);
        w.UntilOpen(w.Panels.LevelUpPanel);
        Assert.Equal(0, p.damagePoints);
        w.Panels.OpenResetSkillsPanel();
        w.UntilOpen(w.Panels.ResetSkillsPanel);
        w.Tap(LevelUpButton.LevelUpInput);
        w.Seconds(0.5f);
        Assert.True(SpendWorld.Shows(w.Panels.LevelUpPanel));
        Assert.True(SpendWorld.Shows(w.Panels.ResetSkillsPanel));
    }

    [Fact]
    public void TheKeyDoesNothingOverThePauseMenu()
    {
        using var w = new SpendWorld(r => r.LevelUpPoints = 1);
        w.Tap("Cancel");
        Assert.True(w.Engine.GetService<IPauseState>().isPaused);
        w.Tap(LevelUpButton.LevelUpInput);
        w.Seconds(0.5f);
        Assert.False(SpendWorld.Shows(w.Panels.LevelUpPanel));
    }

    // The reset costs 100 crystals from the running and the saved balance (the saved one never
    // below 0); short of them the shop opens and is told to come back to the reset.
    public static TheoryData<float, float, bool, float, float> Resets => new()
    {
        // running balance, saved balance, reset done, running after, saved after
        { 100f, 100f, true, 0f, 0f },
        { 250f, 40f, true, 150f, 0f },
        { 99f, 99f, false, 99f, 99f },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void AResetGivesThePointsBackForItsPrice(float running, float saved, bool done, float runningAfter, float savedAfter)
    {
        using var w = new SpendWorld(r => { r.FullCrystals = saved; r.HealthPoints = 3; r.AttackPoints = 1; r.LevelUpPoints = 1; });
        var s = w.Stats;
        s.GetCrystals(running - s.FullCrystals); // crystals found in this level, not yet saved
        var p = Panel(w);
        w.Panels.OpenLevelUpPanel();
        w.UntilOpen(w.Panels.LevelUpPanel);
        w.Panels.OpenResetSkillsPanel();
        w.UntilOpen(w.Panels.ResetSkillsPanel);
        Assert.Same(w.ButtonIn(w.Panels.ResetSkillsPanel, MenuCanvasBuilder.ConfirmName), w.Ui.Focused);
        w.ButtonIn(w.Panels.ResetSkillsPanel, MenuCanvasBuilder.ConfirmName).Click();

        Assert.Equal(runningAfter, s.FullCrystals);
        Assert.Equal(savedAfter, w.Saved.PlayerData.FullCrystals);
        if (done)
        {
            Assert.Equal((5, 0, 0), (s.LevelUpPoints, s.HealthPoints, s.AttackPoints));
            Assert.Equal(100f, s.health.MaxValue);
            Assert.Equal(5, p.availablePoints);                  // the panel below shows them at once
            var disk = w.OnDisk();
            Assert.Equal((5, 0, 0, savedAfter), (disk.LevelUpPoints, disk.HealthPoints, disk.AttackPoints, disk.FullCrystals));
            Assert.Empty(w.Shop.Opened);
        }
        else
        {
            Assert.Equal((1, 3, 1), (s.LevelUpPoints, s.HealthPoints, s.AttackPoints));
            Assert.Equal(new[] { ShopReturn.ResetSkillsPanel }, w.Shop.Opened);
            Assert.Equal(3, w.OnDisk().HealthPoints);
        }
        w.Seconds(0.4f);
        Assert.False(SpendWorld.Shows(w.Panels.ResetSkillsPanel));
        Assert.True(SpendWorld.Shows(w.Panels.LevelUpPanel));
    }
}
