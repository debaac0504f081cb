using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;

namespace Foxblade.Game.UI;

/// <summary>
/// The interface's level-up button, and its key ("LevelUp"): opens the level-up panel over the
/// stopped game. The key works while the level runs, not over a menu or another panel.
/// </summary>
public sealed class LevelUpButton : Component
{
    public const string LevelUpInput = Foxblade.Game.Core.Input.GameInput.LevelUp;

    public Button button;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        if (button != null) button.Clicked += OpenLevelUpPanel;
    }

    public void OpenLevelUpPanel()
    {
        var panels = MenuPanels.For(Engine);
        if (panels == null || !LevelPlay.IsRunning(Engine)) return;
        panels.OpenLevelUpPanel();
    }

    protected override void OnFrame()
    {
        if (Input.GetButtonDown(LevelUpInput)) OpenLevelUpPanel();
    }
}
