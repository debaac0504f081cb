using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// A shop card says whether it can be bought: while its button can be pressed (the player can
/// afford it) its price strip is a glossy gold button; otherwise a dark sunken well, with the card
/// dimmed by the button's own disabled tint.
/// </summary>
public sealed class ItemCardLook : Component
{
    public const string AffordableSprite = "menu/button";

    public Button button;
    /// <summary>The picture under the price.</summary>
    public Image priceBack;

    private int shown = -1;

    protected override void OnFirstActive() => button ??= GetComponent<Button>();

    protected override void OnFrame()
    {
        if (button == null || priceBack == null || button.IsDestroyed || priceBack.IsDestroyed) return;
        int now = button.Interactable ? 1 : 0;
        if (now == shown) return;
        shown = now;
        priceBack.Sprite = now == 1 ? AffordableSprite : null;
        priceBack.Color = now == 1 ? UiColor.White : MenuWidgets.Well;
    }
}
