using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Core.Input;

/// <summary>
/// The on-screen controls: while one of its buttons is held by a touch (or the mouse), the matching
/// virtual input is held. Move buttons push the "Horizontal" axis, "Down" pulls "Vertical" down,
/// the rest hold the game's jump, attack, magic and activate buttons (<see cref="GameInput"/>). Hiding the rig (the screen cover does
/// that) lets go of everything.
/// </summary>
public sealed class TouchControls : Component, IInputSource
{
    public Button Left, Right, Jump, Attack, Magic, Activate, Down;

    protected override void OnEnabled() => Input.AddSource(this);
    protected override void OnDisabled() => Input.RemoveSource(this);
    protected override void OnDestroyed() => Engine?.Input.RemoveSource(this);

    public void Contribute(VirtualInput input)
    {
        if (!IsActiveAndEnabled) return;
        if (Held(Left)) input.SetAxis("Horizontal", -1f);
        if (Held(Right)) input.SetAxis("Horizontal", 1f);
        if (Held(Down)) input.SetAxis("Vertical", -1f);
        if (Held(Jump)) input.SetButton(GameInput.Jump, true);
        if (Held(Attack)) input.SetButton(GameInput.Attack, true);
        if (Held(Magic)) input.SetButton(GameInput.Magic, true);
        if (Held(Activate)) input.SetButton(GameInput.Activate, true);
    }

    private static bool Held(Button b) => b != null && b.IsHeld && b.IsInteractable;
}
