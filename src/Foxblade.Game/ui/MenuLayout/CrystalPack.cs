using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>A crystal pack button sold by the store: its product id, the crystals it adds and its price child "Text".</summary>
public sealed class CrystalPack
{
    public Button Button;
    public string ProductId;
    public int Crystals;
    /// <summary>The child "Text" where the store's localised price goes; a dash until the store answers.</summary>
    public Text PriceText;
}
