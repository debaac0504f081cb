using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;

namespace Foxblade.Game.UI.Hud;

/// <summary>
/// Shows the large on-screen touch controls to a player who uses them and keeps them out of the
/// way of one who plays with keys or a gamepad. With the setting on automatic they show after a
/// touch anywhere or a mouse press on one of them, and hide after a key, a gamepad button or the
/// stick; a level starts with them shown when the player last pressed with a touch or the mouse.
/// "Always" and "never" settle it. Hidden controls are see-through and take no touches, so they
/// hold no input; the press that shows them already reaches the button under it.
/// Goes on the rig's object; the screen cover still switches the whole rig off while it covers.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    public TouchControls rig;

    private CanvasGroup group;
    private Canvas canvas;
    private TouchControlsSetting setting;
    private Button[] buttons;
    private bool shown, applied, steering;

    /// <summary>The controls are showing and take touches.</summary>
    public bool Shown => shown;

    protected override void OnFirstActive()
    {
        rig ??= GetComponent<TouchControls>();
        group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent(new CanvasGroup());
        canvas = GetComponent<Canvas>();
        setting = TouchControlsSetting.For(Engine);
        buttons = rig != null ? new[] { rig.Left, rig.Right, rig.Jump, rig.Attack, rig.Magic, rig.Activate, rig.Down } : Array.Empty<Button>();
        var last = Input.LastDevice;
        shown = last is InputDevice.Touch or InputDevice.Mouse;
    }

    protected override void OnFrame()
    {
        bool want = shown;
        var input = Input;
        bool steers = Steers(input);
        switch (setting.Mode)
        {
            case TouchControlsMode.Always: want = true; break;
            case TouchControlsMode.Never: want = false; break;
            default:
                if (input.PointerDown && (input.PointerIsTouch || OverAButton(input.PointerPosition))) want = true;
                // The rig itself steers only while the pointer holds it: steering that starts
                // without the pointer comes from the keys, the stick or the gamepad.
                else if (input.KeyOrButtonPressed || (steers && !steering && !input.PointerHeld)) want = false;
                break;
        }
        steering = steers;
        if (want == shown && applied) return;
        shown = want;
        applied = true;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
        Engine.GetService<UiSystem>()?.RequestLayout();
    }

    private static bool Steers(VirtualInput input) =>
        input.GetAxisRaw("Horizontal") != 0f || input.GetAxisRaw("Vertical") != 0f
        || input.GetButton("Jump") || input.GetButton("Attack") || input.GetButton("Fire3") || input.GetButton("Activate");

    private bool OverAButton(System.Numerics.Vector2 screen)
    {
        var p = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            var rect = b.GetComponent<LayoutRect>()?.CanvasRect ?? default;
            if (rect.Width > 0f && rect.Height > 0f && rect.Contains(p)) return true;
        }
        return false;
    }
}
