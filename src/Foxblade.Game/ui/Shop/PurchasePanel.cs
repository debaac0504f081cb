using Foxblade.Engine.Core;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Shop;

/// <summary>
/// The purchase confirmation ("Purchase complete!" with what was bought). Closing it goes back to
/// the death panel when that panel sent the player to the shop, otherwise to the shop again.
/// </summary>
public sealed class PurchasePanel : Component
{
    public void ClosePanel()
    {
        var panels = MenuPanels.For(Engine);
        if (panels == null) return;
        panels.ClosePurchasePanel();
        var shop = ShopPanel.For(Engine);
        if (shop != null) shop.ReturnFromAnswerPanel();
        else panels.OpenShopPanel();
    }
}
