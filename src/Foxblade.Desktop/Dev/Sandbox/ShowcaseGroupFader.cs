using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Fades a canvas group in and out, in real time, so its alpha can be seen working.</summary>
public sealed class ShowcaseGroupFader : Component
{
    public const float Cycle = 3f;

    public CanvasGroup Group;

    protected override void OnFrame()
    {
        if (Group == null) return;
        float t = Time.RealTimeSinceStart % Cycle / Cycle;
        Group.Alpha = 0.2f + 0.8f * (t < 0.5f ? t * 2f : 2f - t * 2f);
    }
}
