using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.UI.Menu;

/// <summary>A button that needs at least one finished level (the level list): pressable once a second level is reachable.</summary>
public sealed class LevelsEnableState : Component
{
    public Button button;

    protected override void OnFirstActive() => button ??= GetComponent<Button>();

    protected override void OnFrame()
    {
        if (button != null) button.Interactable = Engine.SavedGame().AvailableLevels > 1;
    }
}
