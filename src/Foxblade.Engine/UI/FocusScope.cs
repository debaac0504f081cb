using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Marks a panel for keyboard and gamepad navigation: the focus moves only among the widgets of
/// the topmost visible panel (a dialog opened over the main menu keeps the focus to itself, even
/// where it does not cover the menu). Widgets outside any panel form one group per canvas.
/// </summary>
public sealed class FocusScope : Component
{
}
