using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI;

/// <summary>
/// Puts the keyboard and gamepad focus on a panel's main action each time the panel opens (the
/// death panel on Respawn), rather than on whatever was focused the last time it was up. The
/// focus can only land once the panel is fully open and takes input; until then it is asked for
/// again each frame. Whether the focus ring shows stays as it was (a mouse player sees none).
/// </summary>
public sealed class FocusOnOpen : Component
{
    /// <summary>The main action; called when the panel opens, so it may depend on what the panel shows.</summary>
    public Func<PointerTarget> Target;
    /// <summary>Frames to keep asking once the panel shows (the focus may need one to take).</summary>
    public const int ShownFrames = 3;

    private AnimationController animator;
    private bool wasOpen;
    private int shownFramesLeft;
    private PointerTarget pending;

    protected override void OnFirstActive() => animator = GetComponent<AnimationController>();

    protected override void OnFrame()
    {
        if (animator == null) return;
        bool shown = animator.IsInState(PanelAnimation.ShownState);
        bool open = shown || animator.IsInState(PanelAnimation.OpeningState);
        if (open && !wasOpen)
        {
            pending = Target?.Invoke();
            shownFramesLeft = ShownFrames;
        }
        wasOpen = open;
        if (pending == null || !open) { pending = null; return; }
        var ui = Engine.GetService<UiSystem>();
        if (ui == null) return;
        if (shown && ui.Focused == pending) { pending = null; return; }
        ui.SetFocus(pending, ui.FocusVisible);
        if (shown && --shownFramesLeft <= 0) pending = null;
    }
}
