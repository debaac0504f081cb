using System.Numerics;

namespace Foxblade.Engine.UI;

/// <summary>
/// A pressable widget (needs a ray-cast graphic on its object or below it). Press and release
/// come with every touch; a click only when the touch is let go over the button while it is
/// interactable. <see cref="IsHeld"/> stays true while any pointer holds it (the touch controls
/// read it). The graphic on the button's own object is tinted by its state.
/// </summary>
public sealed class Button : PointerTarget
{
    public UiColor NormalTint = UiColor.White;
    public UiColor PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public UiColor DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>
    /// A touch that slides off this button onto another such button moves its hold there (the
    /// on-screen controls: a thumb rolls from "move" onto "jump" without lifting).
    /// </summary>
    public bool SlideBetweenButtons;

    private int holders;

    public event Action Clicked;
    public event Action Pressed;
    public event Action Released;

    public bool IsHeld => holders > 0;
    public int ClickCount { get; private set; }

    public UiColor CurrentTint => !IsInteractable ? DisabledTint : IsHeld ? PressedTint : NormalTint;

    /// <summary>Clicks it from code (keyboard confirm, tests); ignored while not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        ClickCount++;
        Clicked?.Invoke();
        return true;
    }

    protected internal override void OnPointerPress(Vector2 position)
    {
        holders++;
        Pressed?.Invoke();
    }

    protected internal override void OnPointerRelease(Vector2 position, bool over)
    {
        if (holders > 0) holders--;
        Released?.Invoke();
        if (over) Click();
    }

    protected internal override void OnPointerCancel()
    {
        if (holders > 0) holders--;
        Released?.Invoke();
    }

    protected internal override void OnDisabled() => holders = 0;
}
