using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// Says what an icon-only button does: its "Tooltip" child shows while the button has the
/// visible keyboard or gamepad focus or the pointer is over it, and is at scale 0 otherwise (so it
/// neither draws nor catches a touch).
/// </summary>
public sealed class FocusTooltip : Component
{
    public const string TooltipName = "Tooltip";

    public PointerTarget button;
    public SceneObject tooltip;

    private UiSystem ui;
    private bool shown = true;

    public bool Shown => shown;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<PointerTarget>();
        tooltip ??= SceneObject.FindChild(TooltipName);
        ui = UiSystem.For(Engine);
        Show(false);
    }

    protected override void OnFrame()
    {
        if (button == null || tooltip == null || tooltip.IsDestroyed) return;
        bool focused = ui.FocusVisible && ui.Focused == button;
        Show(button.IsInteractable && (focused || Hovered()));
    }

    private bool Hovered()
    {
        var g = ui.HoveredGraphic;
        if (g == null || g.IsDestroyed) return false;
        for (var o = g.SceneObject; o != null; o = o.Parent)
        {
            if (o == tooltip) return false;
            if (o == SceneObject) return true;
        }
        return false;
    }

    private void Show(bool on)
    {
        if (on == shown || tooltip == null) return;
        shown = on;
        tooltip.Transform.LocalScale = on ? Vector3.One : Vector3.Zero;
    }
}
