using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>The kept objects of a world as <see cref="GameShell"/> found or made them.</summary>
public sealed class ShellObjects
{
    public StartOptions Loader;
    public CoverImage Cover;
    public MenuPanels Panels;
    /// <summary>The menu canvas's parts when this scene built it; null when the kept one was reused.</summary>
    public MenuCanvas Menu;
}
