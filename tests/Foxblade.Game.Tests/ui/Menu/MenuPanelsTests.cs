/*
 * Tests MenuPanels, the switchboard that opens and closes the menu's panels and tells the banner
 * to show or hide. One table covers the plain open and close operations; the other tests cover
 * what some of them do besides, such as filling shop labels, enabling item buttons, placing the
 * level list or pausing the game. Every test works on a fresh FlowWorld, in the menu scene or,
 * after StartLevel, in a level, and several operations behave differently in the two. Whether an
 * animated panel is open is read after a step, because its trigger takes effect in a frame; banner
 * calls, labels and button states are there at once.
 */
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Tests.Core.Flow;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.UI.Menu;

public class MenuPanelsTests
{
    // operation, its panel, whether it opens it, the banner's last call ("-" untouched)
    public static TheoryData<string, string, bool, string> Switchboard => new()
    {
        { nameof(MenuPanels.OpenMainMenuPanel), nameof(MenuPanels.MainMenuPanel), true, "show" },
        { nameof(MenuPanels.CloseMainMenuPanel), nameof(MenuPanels.MainMenuPanel), false, "-" },
        { nameof(MenuPanels.OpenAudioPanel), nameof(MenuPanels.AudioPanel), true, "show" },
        { nameof(MenuPanels.CloseAudioPanel), nameof(MenuPanels.AudioPanel), false, "-" },
        { nameof(MenuPanels.OpenAboutPanel), nameof(MenuPanels.AboutPanel), true, "-" },
        { nameof(MenuPanels.CloseAboutPanel), nameof(MenuPanels.AboutPanel), false, "-" },
        { nameof(MenuPanels.OpenShopPanel), nameof(MenuPanels.ShopPanel), true, "hide" },
        { nameof(MenuPanels.CloseShopPanel), nameof(MenuPanels.ShopPanel), false, "show" },
        { nameof(MenuPanels.OpenDeathPanel), nameof(MenuPanels.DeathPanel), true, "show" },
        { nameof(MenuPanels.CloseDeathPanel), nameof(MenuPanels.DeathPanel), false, "hide" },
        { nameof(MenuPanels.OpenLevelFailedPanel), nameof(MenuPanels.LevelFailedPanel), true, "show" },
        { nameof(MenuPanels.CloseLevelFailedPanel), nameof(MenuPanels.LevelFailedPanel), false, "-" },
        { nameof(MenuPanels.ClosePurchasePanel), nameof(MenuPanels.PurchasePanel), false, "-" },
        { nameof(MenuPanels.OpenPurchaseFailedPanel), nameof(MenuPanels.PurchaseFailedPanel), true, "hide" },
        { nameof(MenuPanels.ClosePurchaseFaliedPanel), nameof(MenuPanels.PurchaseFailedPanel), false, "-" },
        { nameof(MenuPanels.OpenResetSkillsPanel), nameof(MenuPanels.ResetSkillsPanel), true, "-" },
        { nameof(MenuPanels.CloseResetSkillsPanel), nameof(MenuPanels.ResetSkillsPanel), false, "-" },
        { nameof(MenuPanels.OpenLevelsListPanel), nameof(MenuPanels.LevelsListPanel), true, "show" },
        { nameof(MenuPanels.CloseLevelsListPanel), nameof(MenuPanels.LevelsListPanel), false, "-" },
        { nameof(MenuPanels.OpenLevelResultsPanel), nameof(MenuPanels.LevelResultsPanel), true, "show" },
        { nameof(MenuPanels.CloseLevelResultsPanel), nameof(MenuPanels.LevelResultsPanel), false, "-" },
        { nameof(MenuPanels.OpenLevelUpPanel), nameof(MenuPanels.LevelUpPanel), true, "show" },
        { nameof(MenuPanels.CloseLevelUpPanel), nameof(MenuPanels.LevelUpPanel), false, "hide" },
        { nameof(MenuPanels.OpenLevelUpPanelNoBG), nameof(MenuPanels.LevelUpPanel), true, "-" },
        { nameof(MenuPanels.CloseLevelUpPanelNoBG), nameof(MenuPanels.LevelUpPanel), false, "-" },
    };

    /// <summary>
    /// Runs each row of the table against its own world: bring the panel into the opposite state,
    /// call the operation by name, then compare the banner, the panel and the other panels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switchboard))]
    public void EachOperationOpensOrClosesItsPanelAndSetsTheBanner(string operation, string panel, bool opens, string banner)
    {
        using var w = new FlowWorld();
        var panels = w.Panels;
        if (!opens)
        {
            // A closing operation needs an open panel to prove anything. The trigger is set on the
            // animator directly, so that opening adds no banner call, pause or cover of its own.
            w.Animator(panel).SetTrigger(MenuPanels.OpenTrigger);
            w.Run.Step();
            Assert.True(w.IsOpen(panel));
        }
        else if (panel == nameof(MenuPanels.MainMenuPanel))
        {
            // The main menu is already open in the menu scene, so it is closed first or opening it
            // would change nothing.
            panels.CloseMainMenuPanel();
            w.Run.Step();
        }
        // Starting up and the preparation above may have called the banner; only the operation's
        // own calls should count.
        w.Banner.Calls.Clear();

        // The empty type list selects the overload without parameters. OpenPurchasePanel takes an
        // amount and a product number, which is why it has its own test and no row here.
        typeof(MenuPanels).GetMethod(operation, Type.EmptyTypes).Invoke(panels, null);
        Assert.Equal(banner, w.Banner.Last);
        w.Run.Step();
        Assert.Equal(opens, w.IsOpen(panel));
        // A trigger sent to the wrong animator would open a second panel. The main menu is left
        // out, since it is normally open in this scene.
        foreach (var other in Switchboard.Select(row => (string)row[1]).Distinct().Where(p => p != panel && p != nameof(MenuPanels.MainMenuPanel)))
            Assert.False(w.IsOpen(other), other + " moved too");
    }

    [Fact]
    public void TheLoadingPanelIsSwitchedOnAndOffWithTheBannerHidden()
    {
        using var w = new FlowWorld();
        // This panel is switched by its active flag and not by an animation, so the result can be
        // read without a step. Closing it hides the banner as well, hence the two calls.
        w.Panels.OpenLoadingPanel();
        Assert.True(w.Panels.LoadingPanel.ActiveSelf);
        Assert.Equal(new[] { "hide" }, w.Banner.Calls);
        w.Panels.CloseLoadingPanel();
        Assert.False(w.Panels.LoadingPanel.ActiveSelf);
        Assert.Equal(new[] { "hide", "hide" }, w.Banner.Calls);
    }

    [Fact]
    public void AClosedInactivePanelIsSwitchedOnToOpenIt()
    {
        using var w = new FlowWorld();
        // Setting the trigger alone would not be enough for a switched-off object: the operation
        // has to activate the panel first and then open it.
        w.Panels.AboutPanel.SetActive(false);
        w.Panels.OpenAboutPanel();
        w.Run.Step();
        Assert.True(w.Panels.AboutPanel.ActiveSelf);
        Assert.True(w.IsOpen(nameof(MenuPanels.AboutPanel)));
    }

    [Fact]
    public void TheMainMenuPanelInALevelIsThePauseMenuWhileItRunsAndTheWayOutWhenItStopped()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1 });
        w.StartLevel(2);
        // Starting the level may have used the banner, so the record is emptied before the pause
        // menu is opened.
        w.Banner.Calls.Clear();

        w.Panels.OpenMainMenuPanel(); // running: the pause menu, no banner from here
        w.Run.Step();
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
        Assert.Equal("-", w.Banner.Last);
        w.Panels.CloseMainMenuPanel();
        w.Run.Step();

        // The same operation now takes its other path: with inGame false it starts loading the
        // menu scene instead of animating the panel.
        w.Loader.inGame = false; // a death panel stopped the level
        w.Panels.OpenMainMenuPanel();
        w.Run.Step();
        Assert.False(w.IsOpen(nameof(MenuPanels.MainMenuPanel))); // no animation: the scene changes
        Assert.True(w.Panels.inMainMenu);
        Assert.True(w.Loader.isLoadingScene);
        // The scene change takes time; the name and the open menu can only be checked after it has
        // finished.
        w.Settle();
        Assert.Equal("MainMenu", w.SceneName);
        Assert.True(w.IsOpen(nameof(MenuPanels.MainMenuPanel)));
    }

    [Fact]
    public void TheShopInTheMenuShowsTheSavedHeroAndInALevelTheLiveOne()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1 });
        // The labels print plain numbers: 2.5 keeps its fraction, while 1049 and 12 show no
        // decimals.
        var p = w.Saved.PlayerData;
        (p.FullCrystals, p.HpBottles, p.MpBottles, p.Immortality) = (1049f, 2.5f, 0f, 12f);
        w.Panels.OpenShopPanel();
        Assert.Equal(new[] { "1049", "2.5", "0", "12" }, ShopLabels(w));

        w.StartLevel(2);
        // These amounts differ from the saved ones, so a label still filled from the save would be
        // noticed.
        var hero = w.Hero;
        (hero.FullCrystals, hero.HpBottles, hero.MpBottles, hero.Immortality) = (7f, 1f, 3f, 0f);
        w.Panels.OpenShopPanel();
        Assert.Equal(new[] { "7", "1", "3", "0" }, ShopLabels(w));
    }

    [Fact]
    public void TheShopInALevelWithoutAHeroLeavesLabelsAndButtonsAsTheyWere()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, HeroInLevels = false, ExtraLevel = s => Item(s, 10) });
        w.StartLevel(2);
        var item = w.Engine.FindFirst<product>().GetComponent<Button>();
        // Disabled by hand, so that a refresh without a known balance would show if it enabled the
        // button.
        item.Interactable = false;
        w.Banner.Calls.Clear();
        // Opened twice because the missing hero must be logged once, not at each opening. The
        // banner is still hidden although the labels could not be filled.
        w.Panels.OpenShopPanel();
        w.Panels.OpenShopPanel();
        Assert.Equal(new[] { "?", "?", "?", "?" }, ShopLabels(w));
        Assert.False(item.Interactable);
        Assert.Equal("hide", w.Banner.Last);
        Assert.Equal(1, w.Log.Lines.Count(l => l.Contains("no hero")));
    }

    /// <summary>
    /// Equality is enough: 150 buys an item at 150 and 149 does not. A free item is enabled at a
    /// balance of 0, and a fraction counts, as 2500.5 covers 2500.
    /// </summary>
    [Theory]
    [InlineData(150f, 150, true)]
    [InlineData(149f, 150, false)]
    [InlineData(0f, 0, true)]
    [InlineData(2500.5f, 2500, true)]
    public void AnItemButtonIsEnabledExactlyWhenTheBalanceReachesItsPrice(float balance, int price, bool enabled)
    {
        using var w = new FlowWorld(new FlowSetup { ExtraMenu = s => Item(s, price) });
        var item = w.Engine.FindFirst<product>().GetComponent<Button>();
        // Starts from the opposite of the expected state, so an update that does nothing fails in
        // all cases.
        item.Interactable = !enabled;
        w.Saved.PlayerData.FullCrystals = balance;
        w.Banner.Calls.Clear();
        w.Panels.UpdateProductsInteractable();
        Assert.Equal(enabled, item.Interactable);
        Assert.Equal(new[] { "hide" }, w.Banner.Calls);
    }

    [Fact]
    public void InALevelTheItemButtonsFollowTheHerosCrystals()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1, ExtraLevel = s => { Item(s, 100); Item(s, 1000); } });
        w.Saved.PlayerData.FullCrystals = 5000f; // the saved balance does not count in a level
        w.StartLevel(2);
        // The saved 5000 would enable both items; the hero's 100 reaches only the price of 100.
        w.Hero.FullCrystals = 100f;
        w.Panels.UpdateProductsInteractable();
        var buttons = w.Engine.FindAll<product>().OrderBy(x => x.price).Select(x => x.GetComponent<Button>().Interactable);
        Assert.Equal(new[] { true, false }, buttons);
    }

    /// <summary>
    /// Product numbers 1 to 5 each keep one picture group, and only crystals, number 1, print an
    /// amount. The numbers 0 and 6 match no group, so nothing is hidden and the text stays empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1000f, "Crystal", "+1000")]
    [InlineData(1, 150f, "Crystal", "+150")]
    [InlineData(2, 5f, "ExtraLife", "")]
    [InlineData(3, 5f, "HpBottle", "")]
    [InlineData(4, 5f, "MpBottle", "")]
    [InlineData(5, 5f, "Immortality", "")]
    [InlineData(6, 5f, null, "")]
    [InlineData(0, 5f, null, "")]
    public void ThePurchasePanelShowsOnlyThePicturesOfThePurchase(int productNumber, float amount, string shown, string amountText)
    {
        using var w = new FlowWorld();
        var groups = new[] { "Crystal", "ExtraLife", "HpBottle", "MpBottle", "Immortality" };
        var objects = groups.Select(g => w.Part(nameof(MenuPanels.PurchasePanel), g)).ToArray();
        w.Panels.OpenPurchasePanel(amount, productNumber);
        // A null in the shown column stands for all groups being active, as for an unknown
        // product.
        Assert.Equal(groups.Select(g => shown == null || g == shown), objects.Select(o => o.ActiveSelf));
        Assert.Equal(amountText, w.Part(nameof(MenuPanels.PurchasePanel), MenuPanels.PurchaseAmountName).GetComponent<Text>().Value);
        Assert.Equal("hide", w.Banner.Last);
        w.Run.Step();
        Assert.True(w.IsOpen(nameof(MenuPanels.PurchasePanel)));

        // After a known product four groups are inactive. The second call must still reach them,
        // so a search that skips inactive objects would break here for any product but crystals.
        w.Panels.OpenPurchasePanel(1f, 1); // a later purchase still finds the groups it hid
        Assert.Equal(groups.Select(g => g == "Crystal"), objects.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// The index equals the number of saved levels, since finished cards come first: 3 records give
    /// index 3, the card of level 4. It is capped at 6, the last of seven cards.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 6)] // all finished: the last card
    public void InTheMenuTheLevelListOpensOnTheNextLevelToPlay(int saved, int index)
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = saved });
        w.Panels.OpenLevelsListPanel();
        Assert.Equal(index, w.Panels.LevelsListPanel.GetComponent<LevelsPanel>().ScrollList.CurrentIndex);
    }

    [Fact]
    public void InALevelTheLevelListOpensOnTheLevelJustPlayed()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 5 });
        // In the menu five records would give index 5. In a level the current number decides
        // instead, so level 3 gives index 2.
        w.StartLevel(3);
        w.Panels.OpenLevelsListPanel();
        Assert.Equal(2, w.Panels.LevelsListPanel.GetComponent<LevelsPanel>().ScrollList.CurrentIndex);
        Assert.Equal("show", w.Banner.Last);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    public void TheResultsOfTheLastLevelOfferTheFinalContinueOnly(int level)
    {
        using var w = new FlowWorld();
        w.Saved.CurrentLevelNumber = level;
        w.Panels.OpenLevelResultsPanel();
        // The two continue buttons are swapped by scale, 1 for visible and 0 for hidden, so both
        // objects stay findable by name whichever one is offered.
        float final = w.Part(nameof(MenuPanels.LevelResultsPanel), MenuPanels.ContinueFinalButtonName).Transform.LocalScale.X;
        float plain = w.Part(nameof(MenuPanels.LevelResultsPanel), MenuPanels.ContinueButtonName).Transform.LocalScale.X;
        Assert.Equal(level == 7 ? (1f, 0f) : (0f, 1f), (final, plain));
    }

    [Fact]
    public void TheLevelUpPanelStopsTheGameBehindTheCoverAndClosingLetsItRun()
    {
        using var w = new FlowWorld(new FlowSetup { SavedLevels = 1 });
        w.StartLevel(2);
        w.Seconds(1.1f);
        // Counts how often the panel's content is initialised, to tell an opening that refills it
        // from one that doesn't.
        var probe = w.Panels.LevelUpPanel.GetComponent<LevelUpContentProbe>();
        w.Panels.OpenLevelUpPanel();
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(w.Pause.isPaused);
        Assert.Equal(1, probe.Inits);
        // The cover has to fade in while time scale is 0, so it must run on real time; with game
        // time it would stay transparent.
        w.Seconds(0.3f);
        Assert.Equal(MenuPanels.LevelUpCoverAlpha, w.PlainAlpha, 3);

        w.Panels.CloseLevelUpPanel();
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Pause.isPaused);
        w.Seconds(0.3f);
        Assert.Equal(0f, w.PlainAlpha);

        w.Panels.OpenLevelUpPanelNoBG(); // from the skill reset: no pause, no cover, no refill
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal(1, probe.Inits);
    }

    [Fact]
    public void TheHerosLastLifeOpensTheDeathPanelThroughTheSwitchboard()
    {
        using var w = new FlowWorld();
        // Goes through the engine service instead of w.Panels, so it also proves that the panels
        // are registered as the host for this interface.
        w.Engine.GetService<IDeathPanelHost>().OpenDeathPanel();
        w.Run.Step();
        Assert.True(w.IsOpen(nameof(MenuPanels.DeathPanel)));
    }

    [Fact]
    public void PanelsThatAreNotSetAreReportedOnceAndNothingBreaks()
    {
        using var w = new FlowWorld();
        // Opening and closing both meet the missing panel, yet one line is logged. The results
        // panel is tried as well because opening it also looks for continue buttons inside the
        // panel.
        w.Panels.AboutPanel = null;
        w.Panels.OpenAboutPanel();
        w.Panels.CloseAboutPanel();
        w.Panels.LevelResultsPanel = null;
        w.Panels.OpenLevelResultsPanel();
        Assert.Equal(1, w.Log.Lines.Count(l => l.Contains("MenuPanels.AboutPanel is not set")));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// Returns crystals, health bottles, mana bottles and immortality in this order, which the
    /// expected arrays follow.
    /// </summary>
    private static string[] ShopLabels(FlowWorld w) => new[]
    {
        MenuPanels.CrystalsAmountName, MenuPanels.HPBottlesAmountName, MenuPanels.MPBottlesAmountName, MenuPanels.ImmortalityAmountName,
    }.Select(n => w.Part(nameof(MenuPanels.ShopPanel), n).GetComponent<Text>().Value).ToArray();

    /// <summary>
    /// Makes a shop item as the panels look for it: a product and a Button on the same object. The
    /// price goes into the name, so two items in one scene can be told apart.
    /// </summary>
    private static void Item(Foxblade.Engine.Scenes.Scene s, int price)
    {
        var o = s.CreateObject("Item" + price);
        o.AddComponent<Button>();
        o.AddComponent(new product { price = price });
    }
}
