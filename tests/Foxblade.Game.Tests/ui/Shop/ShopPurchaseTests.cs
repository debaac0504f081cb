/*
 * Checks what a purchase does to the hero's running counts, the saved game and the record on the
 * disk, and which panel shows after the shop is left. Each test makes its own ShopRig with a
 * starting balance, opens the shop, buys by a click or a direct call, then steps frames before it
 * looks at the outcome. Items paid in crystals complete without the store, while a crystal pack
 * completes only when the test tells the store to deliver or fail it.
 */
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Game.Tests.UI.Shop;

/// <summary>
/// Items bought with crystals in the main menu and in level 1, a pack bought in a level with no
/// hero, and where closing the shop and its answer panels goes back to.
/// </summary>
public class ShopPurchaseTests
{
    [Theory]
    [InlineData(50f, true)]  // a balance equal to the price buys and leaves 0
    [InlineData(49f, false)] // one crystal less buys nothing
    public void ABalanceEqualToThePriceBuysAndLeavesNothing(float crystals, bool bought)
    {
        using var rig = new ShopRig(crystals, record: p => p.HpBottles = -3); // a hand-edited count
        rig.OpenShop();
        var bottle = rig.Item("ButtonHpBottle");
        Assert.Equal(bought, bottle.Interactable);
        // The price is passed as a negative change to the balance. Calling the method directly
        // tests its own check: at 49 crystals the button is disabled, and the call must still buy
        // nothing.
        rig.Shop.HPBottle(-ShopLayout.HpBottlePrice); // as the button does, enabled or not
        rig.Shop.HPBottle(-ShopLayout.HpBottlePrice); // a second tap during the confirmation
        rig.W.Run.Step(30);
        Assert.Equal(bought ? 0f : crystals, rig.Saved.FullCrystals);
        // A negative count is treated as zero when a bottle is added, so -3 becomes 1 and not -2.
        // Without a purchase the odd count is left as it was.
        Assert.Equal(bought ? 1f : -3f, rig.Saved.HpBottles);
        Assert.Equal(bought, JourneyWorld.Shows(rig.Panels.PurchasePanel));
        if (!bought) return;
        // The saved game in memory and the record on the disk are checked apart, because a
        // purchase that only changed memory would be lost at the next start.
        Assert.Equal(0f, rig.OnDisk().FullCrystals);
        Assert.Equal(1f, rig.OnDisk().HpBottles);
        Assert.True(rig.Panels.HpBottle.ActiveSelf);
        Assert.False(rig.Panels.Crystal.ActiveSelf);
        Assert.False(JourneyWorld.Shows(rig.Panels.ShopPanel));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases name an item here and Count turns the
    /// name into the matching pair of counters.
    /// </summary>
    public enum Bought { ExtraLife, HpBottle, MpBottle, Immortality }

    [Theory]
    [InlineData(Bought.HpBottle, "ButtonHpBottle", ShopLayout.HpBottlePrice)]
    [InlineData(Bought.MpBottle, "ButtonMpBottle", ShopLayout.MpBottlePrice)]
    [InlineData(Bought.Immortality, "ButtonImmortality", ShopLayout.ImmortalityPrice)]
    [InlineData(Bought.ExtraLife, "ButtonExtraLife", ShopLayout.ExtraLifePrice)]
    public void AnItemBoughtInALevelChangesBothTheSavedAndTheRunningCounts(Bought item, string button, int price)
    {
        using var rig = new ShopRig(crystals: 300f, record: p => { p.HpBottles = 2; p.MpBottles = 1; p.Immortality = 1; });
        var hero = rig.PlayIntoLevelOne();
        // The running and saved balances are made to differ so that each can be checked for
        // itself. An extra life at 200 must leave the hero 120 and the save 100; copying one
        // balance over the other would fail.
        hero.FullCrystals = 320f; // twenty picked in the level, not saved yet
        int lives = hero.CurrentLives, maxLives = hero.MaxLives;
        // An extra life is stored under different counters: AdditionalLives in the save and
        // MaxLives on the hero. Their absolute values differ, so only the growth by one is
        // compared.
        float Count(bool saved) => item switch
        {
            Bought.HpBottle => saved ? rig.Saved.HpBottles : hero.HpBottles,
            Bought.MpBottle => saved ? rig.Saved.MpBottles : hero.MpBottles,
            Bought.Immortality => saved ? rig.Saved.Immortality : hero.Immortality,
            _ => saved ? rig.Saved.AdditionalLives : hero.MaxLives,
        };
        float savedBefore = Count(true), runningBefore = Count(false);

        rig.OpenShop();
        Assert.Equal("320", rig.Label(MenuPanels.CrystalsAmountName)); // the hero's balance in a level
        Assert.True(ShopRig.Click(rig.Item(button)));
        rig.W.Run.Step(30);

        Assert.Equal(savedBefore + 1, Count(true));
        Assert.Equal(runningBefore + 1, Count(false));
        Assert.Equal(320f - price, hero.FullCrystals);
        Assert.Equal(300f - price, rig.Saved.FullCrystals);
        Assert.Equal(300f - price, rig.OnDisk().FullCrystals);
        if (item == Bought.ExtraLife)
        {
            // The life counts at once as well as for later: both the lives left and the maximum go
            // up.
            Assert.Equal(lives + 1, hero.CurrentLives);
            Assert.Equal(maxLives + 1, hero.MaxLives);
            Assert.Equal(1, rig.OnDisk().AdditionalLives);
        }
        Assert.True(JourneyWorld.Shows(rig.Panels.PurchasePanel));
        Assert.Equal(0, rig.W.Engine.ExceptionCount);
    }

    [Fact]
    public void APackCompletingInALevelWithNoHeroGoesToTheSavedBalanceAndFreesTheShop()
    {
        using var rig = new ShopRig(crystals: 40f);
        var hero = rig.PlayIntoLevelOne();
        rig.OpenShop();
        Assert.True(ShopRig.Click(rig.Pack(ShopPanel.HUGE_BAG_OF_CRYSTALS)));
        // The hero goes after the pack was ordered but before the store answers, so the delivery
        // finds nobody to credit. The two frames let the removal take effect.
        rig.W.Engine.Destroy(hero.SceneObject);
        rig.W.Run.Step(2);
        Assert.Null(rig.W.Engine.FindWithTag(GameTags.Player));

        rig.Store.Deliver("crystalpack3");
        rig.W.Run.Step(30);
        // The 40 crystals saved plus the pack's 2500 make 2540, all of it credited to the save.
        Assert.Equal(2540f, rig.Saved.FullCrystals);
        Assert.Equal(2540f, rig.OnDisk().FullCrystals);
        Assert.False(rig.Shop.isBusy);
        Assert.True(JourneyWorld.Shows(rig.Panels.PurchasePanel));
        Assert.Equal("+2500", rig.PurchaseAmount);
        // A panel takes keys only once it is fully open, so an Escape pressed earlier would be
        // lost.
        rig.UntilOpen(rig.Panels.PurchasePanel);
        rig.W.Tap("Escape");
        rig.UntilOpen(rig.Panels.ShopPanel);
        Assert.Equal("2540", rig.Label(MenuPanels.CrystalsAmountName)); // the saved balance, with no hero to show
    }

    public enum Way { CloseTheShop, AfterAPurchase, AfterAFailure }

    /// <summary>
    /// From the death panel all three ways lead back to it. From the other two places, an answer
    /// panel closes onto the shop first, and only closing the shop itself leads further back.
    /// </summary>
    [Theory]
    [InlineData(ShopReturn.DeathPanel, Way.CloseTheShop, "DeathPanel")]
    [InlineData(ShopReturn.DeathPanel, Way.AfterAPurchase, "DeathPanel")]
    [InlineData(ShopReturn.DeathPanel, Way.AfterAFailure, "DeathPanel")]
    [InlineData(ShopReturn.ResetSkillsPanel, Way.CloseTheShop, "ResetSkillsPanel")]
    [InlineData(ShopReturn.ResetSkillsPanel, Way.AfterAPurchase, "ShopPanel")] // the reset waits for the shop's own close
    [InlineData(ShopReturn.Menu, Way.CloseTheShop, "MainMenuPanel")]
    [InlineData(ShopReturn.Menu, Way.AfterAFailure, "ShopPanel")]
    public void ClosingTheShopOrItsAnswerGoesBackToThePanelThatSentThePlayer(ShopReturn from, Way way, string expected)
    {
        using var rig = new ShopRig(crystals: 0f);
        var p = rig.Panels;
        // The sending panel is really opened and given frames to appear, so the later checks show
        // that the shop hid it. The main menu needs no such step.
        if (from == ShopReturn.DeathPanel) { p.OpenDeathPanel(); rig.W.Run.Step(20); }
        if (from == ShopReturn.ResetSkillsPanel) { p.OpenResetSkillsPanel(); rig.W.Run.Step(20); }
        var host = rig.W.Engine.GetService<IShopHost>();
        Assert.Same(rig.Shop, host);
        // Opened through the registered service, because this call says where to return to.
        host.OpenShop(from);
        rig.UntilOpen(p.ShopPanel);
        Assert.False(JourneyWorld.Shows(p.DeathPanel));
        Assert.False(JourneyWorld.Shows(p.ResetSkillsPanel));

        switch (way)
        {
            case Way.CloseTheShop:
                rig.W.Tap("Escape");
                break;
            case Way.AfterAPurchase:
                ShopRig.Click(rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS));
                // The click only starts the purchase; the answer panel appears once the store has
                // replied.
                rig.Store.Deliver("crystalpack1");
                rig.UntilOpen(p.PurchasePanel);
                rig.W.Tap("Escape");
                break;
            case Way.AfterAFailure:
                ShopRig.Click(rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS));
                rig.Store.Fail("crystalpack1");
                rig.UntilOpen(p.PurchaseFailedPanel);
                rig.W.Tap("Escape");
                break;
        }
        rig.W.Run.Step(40);
        var panels = new[] { p.MainMenuPanel, p.ShopPanel, p.DeathPanel, p.ResetSkillsPanel, p.PurchasePanel, p.PurchaseFailedPanel };
        // The main menu lies under the others and is left out, so exactly one name must remain, or
        // none when the menu itself is expected.
        var top = panels.Where(x => x != p.MainMenuPanel && JourneyWorld.Shows(x)).Select(x => x.Name).ToList();
        if (expected == "MainMenuPanel") Assert.Empty(top);
        else Assert.Equal(new[] { expected }, top);
        Assert.True(JourneyWorld.Shows(p.MainMenuPanel)); // the menu under it all
        Assert.False(rig.Shop.returnToDeathPanel);
        // The return to the skills reset is still pending after an answer panel, since the shop is
        // open again, and is used up only when the shop closes. The death panel's flag is cleared
        // in every case.
        Assert.Equal(from == ShopReturn.ResetSkillsPanel && way != Way.CloseTheShop, rig.Shop.returnToResetSkillsPanel);
    }

    [Fact]
    public void EveryCardCountsWhatThePlayerOwnsAndLooksPressableExactlyWhenAffordable()
    {
        using var rig = new ShopRig(120f, record: p => { p.AdditionalLives = 2; p.HpBottles = 1; p.MpBottles = 0; p.Immortality = 4; });
        rig.OpenShop();
        rig.W.Run.Step(2);
        Assert.Equal(("2", "1", "0", "4"), (rig.Label(MenuPanels.ExtraLivesAmountName), rig.Label(MenuPanels.HPBottlesAmountName), rig.Label(MenuPanels.MPBottlesAmountName), rig.Label(MenuPanels.ImmortalityAmountName)));
        // 120 crystals: the bottles (50) and immortality (100) can be bought, the extra life (200) cannot.
        foreach (var (name, affordable) in new[] { ("ButtonExtraLife", false), ("ButtonHpBottle", true), ("ButtonMpBottle", true), ("ButtonImmortality", true) })
        {
            var item = rig.Item(name);
            Assert.Equal(affordable, item.Interactable);
            var price = item.SceneObject.FindChild("Price").GetComponent<Foxblade.Engine.UI.Image>();
            // An affordable price carries a sprite and an unaffordable one has none, so the look
            // is checked along with whether the button can be pressed.
            Assert.Equal(affordable ? ItemCardLook.AffordableSprite : null, price.Sprite as string);
        }

        // Enough for a life: it is bought, its count goes up, and the cards the rest cannot pay for go dark.
        rig.Saved.FullCrystals = 230f;
        // The balance was written straight into the save, so the cards have to be told to look at
        // it again.
        rig.Panels.UpdateProductsInteractable();
        rig.Shop.AddExtralife(-ShopLayout.ExtraLifePrice);
        rig.W.Run.Step(3);
        Assert.Equal("3", rig.Label(MenuPanels.ExtraLivesAmountName));
        Assert.Equal(3, rig.OnDisk().AdditionalLives);
        // The life costs 200 of the 230 crystals. The 30 left are below immortality's 100, so its
        // price loses the sprite it had before.
        Assert.Null(rig.Item("ButtonImmortality").SceneObject.FindChild("Price").GetComponent<Foxblade.Engine.UI.Image>().Sprite);
    }
}
