using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Menu;

/// <summary>Dims a button's caption to half opacity while the button cannot be pressed.</summary>
public sealed class ButtonTextAlpha : Component
{
    public const float DisabledAlpha = 0.5f;

    public Button button;
    /// <summary>The caption: the first text among the button's children.</summary>
    public Text text;
    public UiColor enabledTextColor;
    public UiColor disabledTextColor;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        text ??= GetComponentInChildren<Text>();
        if (text == null) return;
        var c = text.Color;
        enabledTextColor = c.WithAlpha(1f);
        disabledTextColor = c.WithAlpha(DisabledAlpha);
    }

    protected override void OnFrame()
    {
        if (text == null || button == null || text.IsDestroyed || button.IsDestroyed) return;
        text.Color = button.Interactable ? enabledTextColor : disabledTextColor;
    }
}
