namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The menu switchboard's death panel, opened when the hero has lost its last life. The menu
/// registers itself as an engine service.
/// </summary>
public interface IDeathPanelHost
{
    void OpenDeathPanel();
}
