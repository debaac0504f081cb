using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Hud;

/// <summary>
/// The interface's level-up button, and its key ("LevelUp"): opens the level-up panel over the
/// stopped game. The key works while the level runs, not over a menu or another panel. The button
/// shows only while the fox has points to spend (at scale 0 otherwise, so it neither draws nor
/// takes a touch); the key opens the panel either way, to look at the skills, and the same key
/// closes it again (without confirming) while nothing is open over it.
/// </summary>
public sealed class LevelUpButton : Component
{
    public const string LevelUpInput = Foxblade.Game.Core.Input.GameInput.LevelUp;

    public Button button;
    /// <summary>The fox whose points the button waits for (the player's, looked up once when not set).</summary>
    public TavrinStats stats;

    private int shown = -1;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        if (button != null) button.Clicked += OpenLevelUpPanel;
        stats ??= Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
    }

    public void OpenLevelUpPanel()
    {
        var panels = MenuPanels.For(Engine);
        if (panels == null || !LevelPlay.IsRunning(Engine)) return;
        panels.OpenLevelUpPanel();
    }

    /// <summary>The button is on screen: the fox has points to spend.</summary>
    public bool Shown => shown == 1;

    /// <summary>The key: opens the panel, or closes it when it is the panel on top.</summary>
    private void PressLevelUpKey()
    {
        var panels = MenuPanels.For(Engine);
        if (panels != null && panels.IsShowing(panels.LevelUpPanel))
        {
            if (!panels.IsShowing(panels.ResetSkillsPanel)) panels.CloseLevelUpPanel();
            return;
        }
        OpenLevelUpPanel();
    }

    protected override void OnFrame()
    {
        if (Input.GetButtonDown(LevelUpInput)) PressLevelUpKey();
        int now = stats == null || stats.IsDestroyed || stats.LevelUpPoints > 0 ? 1 : 0;
        if (now == shown) return;
        shown = now;
        Transform.LocalScale = now == 1 ? Vector3.One : Vector3.Zero;
    }
}
