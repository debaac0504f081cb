/*
 * Checks what the shop does with each answer a store can give, and that crystals are credited only
 * for what was delivered. Each test builds its own ShopRig, a whole game world with a scripted
 * store registered as the purchase service, and disposes it at the end. The test then plays both
 * sides: it clicks as the player, and calls Initialised, Deliver or Fail as the store. Frames must
 * be stepped between an action and the panel states read afterwards, while the balance is read
 * from the saved record.
 */
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Core.Store;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Game.Tests.UI.Shop;

/// <summary>
/// The shop against the store's answers, in the main menu, with a scripted store: the store's
/// start and its failure, a pack bought, a purchase delivered twice, a product the shop does not
/// sell, a failed purchase and a double tap.
/// </summary>
public class ShopStoreTests
{
    [Fact]
    public void TheStoreStartingShowsItsPricesOnThePacksItListsAndAFailedStartLeavesOnlyTheItems()
    {
        // The store is held back so the products asked for and the disabled packs can be seen
        // before any answer; by default the rig answers inside its constructor.
        using var rig = new ShopRig(crystals: 60f, storeStarts: false);
        Assert.Equal(new[] { "crystalpack1", "crystalpack2", "crystalpack3", "crystalpack4" }, rig.Store.Asked.Select(p => p.Id));
        Assert.Equal(new[] { "crystalpackios1", "crystalpackios2", "crystalpackios3", "crystalpackios4" }, rig.Store.Asked.Select(p => p.IdIn(StoreProductDefinition.AppleAppStore)));
        Assert.All(rig.Store.Asked, p => Assert.True(p.Consumable));
        Assert.False(rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS).Interactable); // until the store answers

        // The list leaves out pack 2, which must stay disabled, and adds crystalpack7, which is
        // not among the four products asked for and must do no harm.
        rig.Store.Initialised("crystalpack1", "crystalpack3", "crystalpack7");
        Assert.True(rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS).Interactable);
        Assert.True(rig.Pack(ShopPanel.HUGE_BAG_OF_CRYSTALS).Interactable);
        Assert.False(rig.Pack(ShopPanel.BIG_BAG_OF_CRYSTALS).Interactable); // not sold by the store: it could only fail
        Assert.Equal("P1", rig.Shop.smallBagOfCrystals.FindInChildren(ShopPanel.PriceTextName).GetComponent<Engine.UI.Text>().Value);
        Assert.Equal("P3", rig.Shop.hugeBagOfCrystals.FindInChildren(ShopPanel.PriceTextName).GetComponent<Engine.UI.Text>().Value);

        // This failure comes after a successful start, so it must also disable packs that were
        // already enabled.
        rig.Store.Listener.OnInitializeFailed(StoreInitFailure.PurchasingUnavailable);
        Assert.False(rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS).Interactable);
        rig.OpenShop();
        Assert.True(ShopRig.Click(rig.Item("ButtonHpBottle"))); // crystals still buy items
        rig.W.Run.Step(2);
        Assert.Equal(1f, rig.Saved.HpBottles);
        // The bottle costs 50, so 60 - 50 leaves 10.
        Assert.Equal(10f, rig.Saved.FullCrystals);
    }

    public enum Answer { Delivered, DeliveredTwice, UnknownProduct, Failed, Cancelled }

    /// <summary>
    /// The balance starts at 0, so crystals is the exact credit expected: a second delivery counted
    /// again would give 300, not 150. The flag confirmed picks the purchase panel over the failure
    /// panel or none.
    /// </summary>
    [Theory]
    [InlineData(Answer.Delivered, 150f, true)]
    [InlineData(Answer.DeliveredTwice, 150f, true)]
    [InlineData(Answer.UnknownProduct, 0f, false)]
    [InlineData(Answer.Failed, 0f, false)]
    [InlineData(Answer.Cancelled, 0f, false)]
    public void AStorePurchaseCreditsOnceWhatWasPaidForAndEveryOtherAnswerFreesTheShop(Answer answer, float crystals, bool confirmed)
    {
        using var rig = new ShopRig();
        rig.OpenShop();
        var pack = rig.Pack(ShopPanel.SMALL_BAG_OF_CRYSTALS);
        Assert.True(ShopRig.Click(pack));
        // Click returns true here too, so its result does not show that a purchase began; the
        // single entry in Started does.
        Assert.True(ShopRig.Click(pack)); // a double tap
        Assert.Equal(new[] { "crystalpack1" }, rig.Store.Started);
        Assert.True(rig.Shop.isBusy);
        Assert.True(ShopRig.Click(rig.W.ButtonIn(rig.Panels.ShopPanel, MenuCanvasBuilder.CloseName)));
        Assert.True(JourneyWorld.Shows(rig.Panels.ShopPanel)); // the close button waits for the store

        switch (answer)
        {
            case Answer.Delivered:
                Assert.Equal(PurchaseProcessingResult.Complete, rig.Store.Deliver("crystalpack1"));
                break;
            case Answer.DeliveredTwice:
                // Both deliveries carry t7, and the frames between let the first one settle. The
                // repeat is still answered Complete, but adds nothing.
                rig.Store.Deliver("crystalpack1", "t7");
                rig.W.Run.Step(3);
                Assert.Equal(PurchaseProcessingResult.Complete, rig.Store.Deliver("crystalpack1", "t7"));
                break;
            case Answer.UnknownProduct:
                Assert.Equal(PurchaseProcessingResult.Complete, rig.Store.Deliver("crystalpack9"));
                // Read without stepping a frame: the shop must be released within the delivery
                // call itself.
                Assert.False(rig.Shop.isBusy);
                break;
            case Answer.Failed:
                rig.Store.Fail("crystalpack1");
                break;
            case Answer.Cancelled:
                rig.Store.Fail("crystalpack1", PurchaseFailureReason.UserCancelled);
                break;
        }
        rig.W.Run.Step(30);
        Assert.False(rig.Shop.isBusy);
        Assert.Equal(crystals, rig.Saved.FullCrystals);
        // OnDisk reads the folder through a new GameManager, so this fails if the credit stayed
        // only in memory.
        Assert.Equal(crystals, rig.OnDisk().FullCrystals);
        bool failedShows = JourneyWorld.Shows(rig.Panels.PurchaseFailedPanel);
        Assert.Equal(confirmed, JourneyWorld.Shows(rig.Panels.PurchasePanel));
        Assert.Equal(answer is Answer.Failed or Answer.Cancelled, failedShows);
        if (confirmed) Assert.Equal("+150", rig.PurchaseAmount);
        if (answer == Answer.UnknownProduct)
        {
            // Nothing else happened: the shop is still up and takes the next purchase.
            Assert.True(JourneyWorld.Shows(rig.Panels.ShopPanel));
            Assert.True(ShopRig.Click(rig.Pack(ShopPanel.BIG_BAG_OF_CRYSTALS)));
            // Started already holds crystalpack1 from the first click, so the new purchase is the
            // last entry.
            Assert.Equal("crystalpack2", rig.Store.Started[^1]);
            return;
        }

        // Closing the answer brings the shop back, showing the balance.
        var answerPanel = confirmed ? rig.Panels.PurchasePanel : rig.Panels.PurchaseFailedPanel;
        // Waits until the panel's close button takes clicks, so Escape is not pressed while the
        // panel is still opening.
        rig.UntilOpen(answerPanel);
        rig.W.Tap("Escape");
        rig.UntilClosed(answerPanel);
        rig.UntilOpen(rig.Panels.ShopPanel);
        Assert.Equal(crystals.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Label(MenuPanels.CrystalsAmountName));
    }

    [Fact]
    public void APackBoughtOverASavedNegativeBalanceGivesThePlayerTheWholePack()
    {
        using var rig = new ShopRig(crystals: -500f); // a hand-edited import
        rig.OpenShop();
        Assert.False(rig.Item("ButtonHpBottle").Interactable);
        // Called directly because the disabled button would ignore a click; the method itself must
        // refuse the purchase.
        rig.Shop.HPBottle(-50);
        Assert.Equal(-500f, rig.Saved.FullCrystals); // nothing bought on a debt
        Assert.Equal(0f, rig.Saved.HpBottles);
        ShopRig.Click(rig.Pack(ShopPanel.BIG_BAG_OF_CRYSTALS));
        rig.Store.Deliver("crystalpack2");
        // Plain addition would give -500 + 1000 = 500; the debt is dropped before the pack is
        // credited.
        Assert.Equal(1000f, rig.Saved.FullCrystals);
    }
}
