using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Marks a panel's back button (put it on the button's object): Escape or gamepad B (or the
/// "Cancel" binding) clicks it while its panel is the topmost. A panel without one leaves Cancel
/// to the game.
/// </summary>
public sealed class UiBackAction : Component
{
}
