using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.TestSupport.Game;

/// <summary>The game's menu panels as a player sees them.</summary>
public static class MenuLookup
{
    /// <summary>The panel shows: open and not on its way out.</summary>
    public static bool Shows(SceneObject panel)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        var a = panel.GetComponent<AnimationController>();
        return a == null || a.IsInState(PanelAnimation.ShownState) || a.IsInState(PanelAnimation.OpeningState);
    }

    /// <summary>The button of that name under a panel, or a failure naming both.</summary>
    public static Button ButtonIn(SceneObject panel, string name) =>
        panel.FindInChildren(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{panel.Path} has no button '{name}'");
}
