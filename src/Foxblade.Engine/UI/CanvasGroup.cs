using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of widgets: every widget below is drawn with <see cref="Alpha"/>
/// (multiplied through nested groups), its buttons do nothing while <see cref="Interactable"/> is
/// off, and with <see cref="BlocksRaycasts"/> off its widgets let the pointer through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
