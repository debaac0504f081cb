/*
 * Presses the item keys and buttons in a SpendWorld and checks the whole effect: the stat, the
 * count left, the saved record, the shop and the pause. A press with an item left spends it and
 * saves at once; a press with none left opens the shop and stops the game, provided there is a
 * shop. The immortality tests count frames at 60 per second, because the charge runs on game time,
 * and watch the aura through its scale, which is zero when hidden. The last test covers the magic
 * button, which follows the fox's energy.
 */
using System.Numerics;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Tests.UI.Panels;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Hero;

/// <summary>The interface's item buttons and keys in a running level: drinking, the shop when none is left, immortality.</summary>
public class UseBottlesTests
{
    public static TheoryData<string, string> Bottles => new()
    {
        // the key, the stat it fills
        { UseBottles.HpButton, "health" },
        { UseBottles.MpButton, "energy" },
    };

    [Theory]
    [MemberData(nameof(Bottles))]
    public void TwoBottlesFillTheStatTwiceAndTheThirdPressOpensTheShopOverTheStoppedGame(string key, string statName)
    {
        // Two health points on 100 and seven energy points on 50 both give a maximum of 120, so
        // the two rows can share the same numbers.
        using var w = new SpendWorld(r => { r.HpBottles = 2; r.MpBottles = 2; r.HealthPoints = 2; r.EnergyPoints = 7; });
        var s = w.Stats;
        var stat = statName == "health" ? s.health : s.energy;
        float Count() => statName == "health" ? s.HpBottles : s.MpBottles;
        float OnDisk(PlayerData p) => statName == "health" ? p.HpBottles : p.MpBottles;
        stat.CurrentVal = 70f;                                     // of 120
        w.Tap(key);
        // A bottle adds 50, so 70 lands exactly on the maximum of 120.
        Assert.Equal(120f, stat.CurrentVal);
        Assert.Equal(1f, Count());
        Assert.Equal(1f, OnDisk(w.OnDisk()));                      // the saved count follows at once
        // The stat is already full, but the bottle is spent all the same.
        w.Tap(key);
        Assert.Equal(120f, stat.CurrentVal);
        Assert.Equal(0f, Count());
        Assert.Equal(0f, OnDisk(w.OnDisk()));
        Assert.Empty(w.Shop.Opened);

        w.Tap(key);
        Assert.Equal(new[] { ShopReturn.Menu }, w.Shop.Opened);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(w.Engine.GetService<IPauseState>().isPaused);
        Assert.Equal(0f, Count());
        // The menu's buttons are switched by scale: Play is shrunk to nothing and Resume is shown,
        // since a game is in progress behind the shop.
        Assert.Equal(Vector3.Zero, w.Panels.MainMenuPanel.FindInChildren(MenuCanvasBuilder.PlayName).Transform.LocalScale);
        Assert.Equal(Vector3.One, w.Panels.MainMenuPanel.FindInChildren(MenuCanvasBuilder.ResumeName).Transform.LocalScale);
        w.Tap(key);                                                // the stopped game takes no more presses
        Assert.Single(w.Shop.Opened);
    }

    [Fact]
    public void TheItemButtonsAreTheTouchWayAndShowTheCountAndTheHint()
    {
        using var w = new SpendWorld(r => r.HpBottles = 1);
        var button = w.Hud.HpBottlesButton.GetComponent<Button>();
        var amount = w.Hud.HpBottlesButton.FindInChildren(TavrinStats.AmountName).GetComponent<Text>();
        var hint = w.Hud.PressButtonText;
        Assert.True(button.Enabled && amount.Enabled);
        Assert.Equal("1", amount.Value);
        Assert.True(hint.GetComponent<Text>().Enabled);
        Assert.True(hint.GetComponent<CanvasGroup>().Alpha > 0.4f, "the hint fades in while the fox has a bottle");
        w.Seconds(6f);
        Assert.Equal(0f, hint.GetComponent<CanvasGroup>().Alpha);  // and out again after five seconds
        w.Stats.health.CurrentVal = 10f;
        button.Click();
        // 10 + 50, well below the maximum, so this shows the bottle's true amount without
        // clamping.
        Assert.Equal(60f, w.Stats.health.CurrentVal);
        Assert.Equal("0", amount.Value);
        Assert.True(button.Enabled, "an empty button stays, to lead to the shop");
        w.Tap("Cancel");                                           // over the pause menu a click does nothing
        button.Click();
        Assert.Empty(w.Shop.Opened);
        // Closes the pause menu again; only now does the same click on the empty button reach the
        // shop.
        w.Tap("Cancel");
        button.Click();
        Assert.Equal(new[] { ShopReturn.Menu }, w.Shop.Opened);
    }

    [Fact]
    public void WithoutAShopAnEmptyButtonDoesNotStopTheGame()
    {
        using var w = new SpendWorld(withShop: false);
        // The fox has no charge, so this press takes the path to the shop, and with no shop it
        // must leave time running: a pause here would have no panel to end it.
        w.Tap(UseBottles.ImmortalityButton);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Engine.GetService<IPauseState>().isPaused);
    }

    [Fact]
    public void AnImmortalityChargeKeepsTheHealthForItsTimeWithTheAuraBlinkingAtTheEnd()
    {
        using var w = new SpendWorld(r => r.Immortality = 2);
        var s = w.Stats;
        var use = w.Hud.UseBottles;
        var aura = w.Hero.FindInChildren(UseBottles.ImmortalityParticleName);
        Assert.Equal(Vector3.Zero, aura.Transform.LocalScale);
        w.Tap(UseBottles.ImmortalityButton);
        Assert.True(s.UsedImmortal && s.Immortal);
        Assert.Equal(1f, w.OnDisk().Immortality);
        int blinksOff = 0;
        bool wasOn = true;
        for (int i = 0; i < 590; i++)                               // 9.8 s of hits
        {
            s.TakeDamage(30f, false);
            // Heavy hits pass the ordinary window, so both kinds are dealt in each frame to show
            // that the charge stops them too.
            s.TakeExtraDamage(30f, w.Hero.Transform.Position);
            w.Run.Step(1);
            bool on = aura.Transform.LocalScale == Vector3.One;
            // Counts only changes from on to off. The aura blinks for a little under two of the
            // 9.8 s, so 9 or 10 changes mean about five blinks a second.
            if (wasOn && !on) blinksOff++;
            if (i < 460) Assert.True(on, $"the aura is steady until the last two seconds (frame {i})");
            wasOn = on;
        }
        Assert.Equal(100f, s.health.CurrentVal);
        Assert.InRange(blinksOff, 9, 10);
        // Brings the total to about 10.1 s, just past the end of the charge; both flags must fall
        // together and the next hit must count again.
        w.Seconds(0.3f);
        Assert.False(s.UsedImmortal || s.Immortal || use.ChargeRunning);
        Assert.Equal(Vector3.Zero, aura.Transform.LocalScale);
        s.TakeDamage(30f, false);
        Assert.Equal(70f, s.health.CurrentVal);

        // The last charge; then none is left and the shop opens while the charge goes on.
        w.Tap(UseBottles.ImmortalityButton);
        w.Seconds(6f);
        w.Seconds(1f / 60f);
        Assert.True(s.UsedImmortal);
        // No charge is left to restart the time, so this press goes to the shop even though the
        // fox is still immortal.
        w.Tap(UseBottles.ImmortalityButton);
        Assert.Single(w.Shop.Opened);
    }

    [Fact]
    public void ASecondChargeWhileOneRunsRestartsTheTime()
    {
        using var w = new SpendWorld(r => r.Immortality = 2);
        w.Tap(UseBottles.ImmortalityButton);
        w.Seconds(6f);
        w.Tap(UseBottles.ImmortalityButton);
        // 15 s after the first press and 9 s after the second: still immortal only if the second
        // press started the ten seconds anew. The next 1.5 s passes that new end, which also shows
        // that the times aren't added up.
        w.Seconds(9f);                                             // past the first charge's end
        Assert.True(w.Stats.UsedImmortal);
        w.Seconds(1.5f);
        Assert.False(w.Stats.UsedImmortal);
    }

    [Fact]
    public void TheMagicButtonIsUnusableWithoutEnergy()
    {
        using var w = new SpendWorld();                            // level "1": the fox starts with no energy
        var magic = w.Hud.TouchControls.Magic;
        w.Run.Step(1);
        Assert.Equal(0f, w.Stats.energy.CurrentVal);
        Assert.False(magic.Interactable);
        w.Stats.energy.CurrentVal = 20f;
        // The button takes its state from the energy while the game steps, so a directly written
        // value shows only after a frame.
        w.Run.Step(1);
        Assert.True(magic.Interactable);
    }
}
