using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The menu switchboard as the scene flow sees it: the scene loader and the pause logic open and
/// close its panels through this, so the flow never names the menus. The switchboard registers
/// itself as an engine service when it starts and withdraws when it goes.
/// </summary>
public interface IMenuSwitchboard
{
    /// <summary>The main menu panel is showing (the title, or the pause menu over a level).</summary>
    bool InMainMenu { get; }
    SceneObject MainMenuPanel { get; }
    SceneObject LoadingPanel { get; }
    void OpenMainMenuPanel();
    void CloseMainMenuPanel();
    void OpenLoadingPanel();
    void CloseLoadingPanel();
    /// <summary>Closes every panel but the main menu's.</summary>
    void CloseOpenPanels();
    /// <summary>Hides what must not show while the scene changes.</summary>
    void HideForSceneChange();
    /// <summary>Brings the title's main menu back after the menu scene has loaded.</summary>
    void ShowMainMenuAfterLoad();
}
