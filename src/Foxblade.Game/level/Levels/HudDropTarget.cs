using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// Keeps an interface element's own position at the world point under it on the screen, so the
/// drop balls that fly "to the energy counter" (and the sparkles played on the bars) meet the
/// element where the player sees it rather than at the world's origin. The interface itself is
/// laid out by its rectangles and ignores this position.
/// </summary>
public sealed class HudDropTarget : Component
{
    public float Depth = 0f;

    private LayoutRect rect;
    private Canvas canvas;

    protected override void OnFirstActive()
    {
        rect = GetComponent<LayoutRect>();
        canvas = SceneObject.GetComponentInParent<Canvas>();
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    /// <summary>Moves to the world point under the element's centre; without a camera or layout it stays put.</summary>
    public void Follow()
    {
        var cam = EngineCamera.Main(Engine);
        if (cam == null || rect == null || canvas == null) return;
        var screen = rect.CanvasRect.Center * canvas.ScaleFactor;
        var world = cam.ScreenToWorld(screen);
        Transform.Position = new Vector3(world.X, world.Y, Depth);
    }
}
