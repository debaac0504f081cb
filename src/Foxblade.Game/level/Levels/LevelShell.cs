using Foxblade.Engine.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Levels;

/// <summary>The kept objects a level scene was built with (made by it or found alive), as the level sees them.</summary>
public sealed class LevelShell
{
    public StartOptions Loader;
    public IMenuSwitchboard Panels;
    /// <summary>The menu canvas's root when this scene built it; null when the kept one was reused.</summary>
    public SceneObject Menu;
    /// <summary>The menu's results panel, which the level's exit opens.</summary>
    public SceneObject ResultsPanel;
}
