using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Store;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Game.Tests.Store;

/// <summary>
/// The game's own store as a desktop player meets it, with keys only: the shop from the main
/// menu, a pack, the store's dialog with the product, its price and the line saying nothing is
/// charged, and its three ways out: Buy, Cancel or Escape, and the shop going away under it.
/// </summary>
public class LocalStoreTests
{
    private static LocalStore Store(JourneyWorld w) => w.Engine.FindFirst<LocalStore>();

    private static void OpenShopWithKeys(JourneyWorld w)
    {
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.ShopName));
        w.UntilPanelHasFocus(w.Panels.ShopPanel);
    }

    [Fact]
    public void EnterOnAPackOpensTheStoresDialogAndBuyCreditsThePackAndSavesIt()
    {
        using var w = new JourneyWorld();
        var store = Store(w);
        Assert.NotNull(store);
        OpenShopWithKeys(w);
        var shop = ShopPanel.For(w.Engine);
        // Nothing is affordable with no crystals: the focus starts on the first pack.
        Assert.Same(shop.smallBagOfCrystals.GetComponent<Button>(), w.Ui.Focused);
        Assert.Equal("$0.99", shop.smallBagOfCrystals.FindInChildren(ShopPanel.PriceTextName).GetComponent<Text>().Value);

        w.Tap("Enter");
        w.Until("the store's dialog", () => store.DialogOpen && w.Ui.Focused == store.buyButton, JourneyWorld.MenuBound);
        Assert.Equal("Small bag of crystals", store.productText.Value);
        Assert.Equal("$0.99", store.priceText.Value);
        var note = store.dialog.FindInChildren(LocalStore.NoteName).GetComponent<Text>().Value;
        Assert.Contains("nothing is charged", note);
        Assert.True(w.Ui.FocusVisible);
        Assert.True(w.Ui.BackAvailable);

        w.Tap("Enter");
        w.UntilPanelHasFocus(w.Panels.PurchasePanel);
        Assert.False(store.DialogOpen);
        Assert.Equal(150f, w.Saved.PlayerData.FullCrystals);
        Assert.Equal(150f, new Foxblade.Game.Core.GameManager(w.Folders, w.Log).PlayerData.FullCrystals);
        Assert.Equal("+150", w.Panels.PurchasePanel.FindInChildren(MenuPanels.PurchaseAmountName).GetComponent<Text>().Value);

        // Back in the shop the focus is on the first item the 150 crystals buy: the health bottle.
        w.Tap("Enter");
        w.UntilPanelHasFocus(w.Panels.ShopPanel);
        Assert.Equal("ButtonHpBottle", w.Ui.Focused.SceneObject.Name);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    public enum Way { Cancel, Escape, ShopClosedUnderIt }

    [Theory]
    [InlineData(Way.Cancel)]
    [InlineData(Way.Escape)]
    [InlineData(Way.ShopClosedUnderIt)]
    public void EveryOtherWayOutOfTheDialogIsAFailedPurchaseThatShowsTheFailurePanel(Way way)
    {
        using var w = new JourneyWorld();
        var store = Store(w);
        OpenShopWithKeys(w);
        w.Tap("Enter");
        w.Until("the store's dialog", () => store.DialogOpen && w.Ui.Focused == store.buyButton, JourneyWorld.MenuBound);
        switch (way)
        {
            case Way.Cancel:
                w.Tap("Left");
                Assert.Same(store.cancelButton, w.Ui.Focused);
                w.Tap("Enter");
                break;
            case Way.Escape:
                w.Tap("Escape");
                break;
            case Way.ShopClosedUnderIt:
                w.Panels.CloseShopPanel();
                w.Run.Step(2);
                break;
        }
        w.UntilPanelHasFocus(w.Panels.PurchaseFailedPanel);
        Assert.False(store.DialogOpen);
        Assert.Equal(Vector3Zero, store.dialog.Transform.LocalScale);
        Assert.False(ShopPanel.For(w.Engine).isBusy);
        Assert.Equal(0f, w.Saved.PlayerData.FullCrystals);
        // Escape on the failure panel goes back to the shop, which takes a purchase again.
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.ShopPanel);
        w.Tap("Enter");
        w.Until("the dialog again", () => store.DialogOpen, JourneyWorld.MenuBound);
    }

    [Fact]
    public void InAPausedLevelEscapeCancelsOnlyTheDialogAndTheGameStaysPaused()
    {
        using var w = new JourneyWorld();
        w.Saved.PlayerData.FullCrystals = 60f;
        var store = Store(w);
        MenuFlowRulesTests.PlayIntoLevelOne(w);
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.ShopName));
        w.UntilPanelHasFocus(w.Panels.ShopPanel);
        Assert.Equal("ButtonHpBottle", w.Ui.Focused.SceneObject.Name); // 60 crystals: the bottle
        w.FocusWithArrows(ShopPanel.For(w.Engine).bigBagOfCrystals.GetComponent<Button>());
        w.Tap("Enter");
        w.Until("the store's dialog", () => store.DialogOpen && w.Ui.Focused == store.buyButton, JourneyWorld.MenuBound);

        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.PurchaseFailedPanel);
        Assert.True(w.Pause.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel)); // the pause menu is still under it
        Assert.Equal(60f, w.Saved.PlayerData.FullCrystals);
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;

    [Theory]
    [InlineData("English", "$0.99")]
    [InlineData("German", "0,99 $")]
    [InlineData("French", "0,99 $")]
    [InlineData("Japanese", "$0.99")]
    [InlineData("Arabic", "0.99 $")]
    public void ThePricesAreWrittenAsThePlayersLanguageWritesMoney(string language, string expected)
    {
        var catalogue = LocalStoreCatalogue.CrystalPacks();
        Assert.Equal(expected, catalogue.PriceString(0.99m, language));
        Assert.DoesNotContain('\u200F', catalogue.PriceString(29.99m, language));
    }
}
