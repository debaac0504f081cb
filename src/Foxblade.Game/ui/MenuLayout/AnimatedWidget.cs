using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// Lets menu clips drive a widget: "alpha" fades the canvas group on the object (or, without one,
/// the graphic's own colour), "color" tints the graphic, "interactive" (0 or 1) locks or frees the
/// group's buttons and pointer catching, and "offsetX"/"offsetY" slide the widget from the place
/// its layout gave it when the menu was built. Panels fade and pop with it, level cards lift their
/// cover with it.
/// </summary>
public sealed class AnimatedWidget : Component, IAnimatable
{
    public const string Interactive = "interactive";
    public const string OffsetX = "offsetX";
    public const string OffsetY = "offsetY";

    private CanvasGroup group;
    private Graphic graphic;
    private LayoutRect layout;
    private Vector2 basePosition;
    private bool found;

    /// <summary>Where the layout put the widget; offsets are added to it.</summary>
    public Vector2 BasePosition => basePosition;

    private void Find()
    {
        if (found) return;
        found = true;
        group = GetComponent<CanvasGroup>();
        graphic = GetComponent<Graphic>();
        layout = GetComponent<LayoutRect>();
        if (layout != null) basePosition = layout.AnchoredPosition;
    }

    // The builder calls this once the layout is final, before any clip moves the widget.
    protected override void OnCreated() => Find();

    public void SetAnimatedFloat(string channel, float value)
    {
        Find();
        switch (channel)
        {
            case IAnimatable.Alpha:
                if (group != null) group.Alpha = value;
                else if (graphic != null) graphic.Color = graphic.Color.WithAlpha(Math.Clamp(value, 0f, 1f));
                break;
            case Interactive:
                if (group != null) { bool on = value >= 0.5f; group.Interactable = on; group.BlocksRaycasts = on; }
                break;
            case OffsetX:
                if (layout != null) layout.AnchoredPosition = new Vector2(basePosition.X + value, layout.AnchoredPosition.Y);
                break;
            case OffsetY:
                if (layout != null) layout.AnchoredPosition = new Vector2(layout.AnchoredPosition.X, basePosition.Y + value);
                break;
        }
    }

    public void SetAnimatedColor(string channel, Vector4 color)
    {
        Find();
        if (channel == IAnimatable.Color && graphic != null) graphic.Color = new UiColor(color.X, color.Y, color.Z, color.W);
    }
}
