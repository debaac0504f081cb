using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Camera;

/// <summary>
/// A backdrop layer that hangs on the camera and slides against its movement: with the camera at
/// the scene's left edge the layer shows its left part, at the right edge its right part, so a
/// layer wider than the view moves the more slowly across the screen the nearer its width is to
/// the view's (a far sky or mountains) and the faster the wider it is (near trees, or a layer in
/// front of the fox wider than the level itself). The slide stops at 95 % of half the spare size
/// on each side, so a layer at least as large as the view always covers it.
/// </summary>
public sealed class SimpleParallax : Component
{
    public const float SlideShare = 0.95f;

    /// <summary>The layer's size, in its parent's units (its picture's frame).</summary>
    public Vector2 Size;
    /// <summary>The box that holds every renderer of the scene that does not hang on the camera, measured when first active.</summary>
    public Bounds2D sceneBounds;

    private Vector3 origin;
    private Transform cameraTransform;

    protected override void OnFirstActive()
    {
        origin = Transform.LocalPosition;
        var camera = EngineCamera.Main(Engine);
        cameraTransform = camera?.Transform;
        sceneBounds = MeasureScene(Engine, cameraTransform);
    }

    /// <summary>The box around every active renderer not carried by the camera, grown from the origin.</summary>
    public static Bounds2D MeasureScene(GameEngine engine, Transform camera)
    {
        var b = new Bounds2D(Vector2.Zero, Vector2.Zero);
        var list = new List<Renderer>();
        RenderWorld.Of(engine).GetRenderers(list);
        foreach (var r in list)
        {
            if (camera != null && (r.Transform == camera || r.Transform.IsChildOf(camera))) continue;
            var rb = r.Bounds;
            b = new Bounds2D(Vector2.Min(b.Min, rb.Min), Vector2.Max(b.Max, rb.Max));
        }
        return b;
    }

    protected override void OnAfterFrame()
    {
        var camera = EngineCamera.Main(Engine);
        if (camera == null) return;
        var parent = Transform.Parent;
        var scale = parent != null ? parent.LossyScale : Vector3.One;
        var view = camera.ViewSize;
        var at = camera.Transform.Position;
        var slide = Slide(new Vector2(Size.X * scale.X, Size.Y * scale.Y), view, new Vector2(at.X, at.Y), sceneBounds);
        Transform.LocalPosition = new Vector3(origin.X - slide.X / scale.X, origin.Y - slide.Y / scale.Y, origin.Z);
    }

    /// <summary>
    /// How far the layer has slid (world units) for a camera at <paramref name="camera"/>: each
    /// axis in proportion to the camera's place in the scene, limited to 95 % of half the spare
    /// size on both sides.
    /// </summary>
    public static Vector2 Slide(Vector2 layer, Vector2 view, Vector2 camera, Bounds2D scene)
    {
        float maxX = MathF.Abs(layer.X - view.X) * SlideShare * 0.5f;
        float maxY = MathF.Abs(layer.Y - view.Y) * SlideShare * 0.5f;
        var c = (scene.Min + scene.Max) * 0.5f;
        var half = (scene.Max - scene.Min) * 0.5f;
        float dx = half.X > 0f ? maxX * (camera.X - c.X) / half.X : 0f;
        float dy = half.Y > 0f ? maxY * (camera.Y - c.Y) / half.Y : 0f;
        return new Vector2(Math.Clamp(dx, -maxX, maxX), Math.Clamp(dy, -maxY, maxY));
    }
}
