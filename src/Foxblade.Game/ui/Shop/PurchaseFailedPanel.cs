using Foxblade.Engine.Core;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Shop;

/// <summary>
/// The failure panel of a store purchase that did not happen (cancelled, refused, the store not
/// there). Closing it goes back to the death panel when that panel sent the player to the shop,
/// otherwise to the shop again.
/// </summary>
public sealed class PurchaseFailedPanel : Component
{
    public void ClosePanel()
    {
        var panels = MenuPanels.For(Engine);
        if (panels == null) return;
        panels.ClosePurchaseFaliedPanel();
        var shop = ShopPanel.For(Engine);
        if (shop != null) shop.ReturnFromAnswerPanel();
        else panels.OpenShopPanel();
    }
}
