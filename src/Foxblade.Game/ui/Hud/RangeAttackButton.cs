using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.UI.Hud;

/// <summary>
/// The touch controls' magic button as the fox's shooting sees it: dimmed and not pressable while
/// the fox has no energy for a shot. It registers itself as the level's range-attack button.
/// </summary>
public sealed class RangeAttackButton : Component, IRangeAttackButton
{
    public Button button;

    public bool Interactable
    {
        get => button != null && button.Interactable;
        set { if (button != null && button.Interactable != value) button.Interactable = value; }
    }

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        Engine.SetService<IRangeAttackButton>(this);
    }

    protected override void OnDestroyed()
    {
        Engine?.ClearService<IRangeAttackButton>(this);
    }
}
