using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Store;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Game.Tests.UI.Shop;

/// <summary>
/// The game as the desktop starts it (<see cref="JourneyWorld"/>), with a scripted store in place
/// of the game's own, and the shop's parts at hand.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public readonly ScriptedStore Store = new();
    public readonly JourneyWorld W;

    public ShopRig(float crystals = 0f, bool storeStarts = true, Action<PlayerData> record = null)
    {
        W = new JourneyWorld(new JourneySetup { BeforeStart = e => e.SetService<IPurchaseService>(Store) });
        var saved = W.Saved.PlayerData;
        saved.FullCrystals = crystals;
        record?.Invoke(saved);
        if (storeStarts) Store.Initialised();
    }

    public void Dispose() => W.Dispose();

    public ShopPanel Shop => ShopPanel.For(W.Engine);
    public MenuPanels Panels => W.Panels;
    public PlayerData Saved => W.Saved.PlayerData;

    public Button Pack(string id) => id switch
    {
        ShopPanel.SMALL_BAG_OF_CRYSTALS => Shop.smallBagOfCrystals.GetComponent<Button>(),
        ShopPanel.BIG_BAG_OF_CRYSTALS => Shop.bigBagOfCrystals.GetComponent<Button>(),
        ShopPanel.HUGE_BAG_OF_CRYSTALS => Shop.hugeBagOfCrystals.GetComponent<Button>(),
        _ => Shop.bigChestOfCrystals.GetComponent<Button>(),
    };

    public Button Item(string name) => W.ButtonIn(Panels.ShopPanel, name);
    public string Label(string name) => Panels.ShopPanel.FindInChildren(name).GetComponent<Text>().Value;

    /// <summary>Opens the shop the way the main menu's button does and waits until it takes clicks.</summary>
    public void OpenShop()
    {
        Panels.OpenShopPanel();
        UntilOpen(Panels.ShopPanel);
    }

    public void UntilOpen(SceneObject panel) =>
        W.Until($"{panel.Name} open", () => JourneyWorld.Shows(panel) && W.ButtonIn(panel, MenuCanvasBuilder.CloseName).IsInteractable, JourneyWorld.MenuBound);

    public void UntilClosed(SceneObject panel) =>
        W.Until($"{panel.Name} closed", () => !JourneyWorld.Shows(panel), JourneyWorld.MenuBound);

    /// <summary>Clicks a button as the pointer does (ignored while it takes no clicks).</summary>
    public static bool Click(Button b) => b.Click();

    /// <summary>The hero record as the next start reads it from the disk.</summary>
    public PlayerData OnDisk() => new GameManager(W.Folders, new Log(TextWriter.Null, echoInfo: false)).PlayerData;

    /// <summary>Into running level 1 from the menu, the hero taking the saved record as it is now.</summary>
    public TavrinStats PlayIntoLevelOne()
    {
        MenuFlowRulesTests.PlayIntoLevelOne(W);
        return W.Engine.FindWithTag(GameTags.Player).GetComponent<TavrinStats>();
    }

    public string PurchaseAmount => Panels.PurchasePanel.FindInChildren(MenuPanels.PurchaseAmountName).GetComponent<Text>().Value;
}
