using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Seams;

/// <summary>The menu's results panel as a level's exit opens it. The menu switchboard registers it as an engine service.</summary>
public interface IResultsPanelHost
{
    SceneObject LevelResultsPanel { get; }
    void OpenLevelResultsPanel();
}
