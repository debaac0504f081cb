using Foxblade.Engine.Core;

#pragma warning disable CS8981 // the lower-case name is the one the scene data uses

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// The crystal price of a shop item button. The switchboard enables the button on the same object
/// exactly when the crystal balance reaches the price (<see cref="MenuPanels.UpdateProductsInteractable"/>).
/// </summary>
public sealed class product : Component
{
    public int price;
}
