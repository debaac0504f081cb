using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// A component on a panel that chooses, each time the switchboard opens the panel, the widget the
/// keyboard and gamepad focus starts on (the shop's first item the player can afford). A panel
/// whose main action is always the same button marks it with <see cref="DefaultFocus"/> instead.
/// </summary>
public interface IPanelMainAction
{
    /// <summary>The widget to start on, or null for the panel's default.</summary>
    PointerTarget MainAction { get; }
}
