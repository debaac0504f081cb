using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Desktop.Dev.SettingsPreview;

/// <summary>Shows the focus on a chosen widget once the interface has been laid out, as if an arrow had been pressed (for screenshots).</summary>
public sealed class ShowFocusAtStart : Component
{
    public PointerTarget Target;
    private bool done;

    protected override void OnFrame()
    {
        if (done || Target == null || Engine.Time.FrameCount < 2) return;
        done = true;
        UiSystem.For(Engine).SetFocus(Target);
    }
}
