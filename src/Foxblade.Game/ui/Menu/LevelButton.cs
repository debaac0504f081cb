using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// A level button: pressable once its level has been reached, and glowing (the halo's
/// "CurrentLevel") for the newest reachable level. It refreshes itself whenever it shows, and
/// whenever the reached levels change: the menu's panels stay switched on while hidden, so a
/// level finished while the list is kept (the menu canvas lives through the scene loads) would
/// otherwise leave the newly reached level's button dimmed.
/// </summary>
public sealed class LevelButton : Component
{
    public const string CurrentLevelParameter = "CurrentLevel";

    /// <summary>An object with an animation controller that glows; optional.</summary>
    public SceneObject halo;
    public int LevelNumber;

    private int shownFor = -1;

    protected override void OnEnabled() => UpdateButton();

    protected override void OnFrame()
    {
        if (Engine.SavedGame().AvailableLevels != shownFor) UpdateButton();
    }

    public void InitButton() => UpdateButton();

    public void UpdateButton()
    {
        int available = Engine.SavedGame().AvailableLevels;
        shownFor = available;
        if (halo != null && !halo.IsDestroyed) halo.GetComponent<AnimationController>()?.SetBool(CurrentLevelParameter, available == LevelNumber);
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = available >= LevelNumber;
        // The keyboard's focus starts on the glowing one: the level the player is most likely to pick.
        var focus = GetComponent<DefaultFocus>() ?? SceneObject.AddComponent<DefaultFocus>();
        focus.Enabled = available == LevelNumber;
    }
}
