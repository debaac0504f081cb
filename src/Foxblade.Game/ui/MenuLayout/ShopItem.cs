using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>A shop button bought with crystals: the button, its crystal price and the caption showing it.</summary>
public sealed class ShopItem
{
    public Button Button;
    /// <summary>The crystals it costs (what the button's price component and its action are given).</summary>
    public int Price;
    /// <summary>The product type the purchase confirmation shows: 2 extra life, 3 health, 4 energy, 5 immortality.</summary>
    public int ProductType;
    public Text PriceText;
}
