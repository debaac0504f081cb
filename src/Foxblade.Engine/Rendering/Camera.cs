using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the height of
/// the view in world units; the width follows the screen's aspect. Screen positions are pixels
/// with (0, 0) at the top-left corner and y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraName = "MainCamera";
    public const string MainCameraTag = "MainCamera";
    public const float DefaultOrthographicSize = 5f;
    public const int FallbackWidth = 1280, FallbackHeight = 720;

    private float orthographicSize = DefaultOrthographicSize;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0.0001f && !float.IsNaN(value) ? value : 0.0001f;
    }

    public Color BackgroundColor { get; set; } = Color.FromBytes(24, 28, 46);

    /// <summary>Pixel size of what the camera draws into (the window, or a screenshot target).</summary>
    public int PixelWidth => Engine?.Application.ScreenWidth is int w && w > 0 ? w : FallbackWidth;
    public int PixelHeight => Engine?.Application.ScreenHeight is int h && h > 0 ? h : FallbackHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;
    public float PixelsPerUnit => PixelHeight / (2f * orthographicSize);
    public Vector2 ViewSize => new(2f * orthographicSize * Aspect, 2f * orthographicSize);

    public Bounds2D ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds2D.FromCenterSize(new Vector2(p.X, p.Y), ViewSize);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - p.X) * ppu + PixelWidth * 0.5f, PixelHeight * 0.5f - (world.Y - p.Y) * ppu);
    }

    /// <summary>The world point under a screen pixel, at depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - PixelWidth * 0.5f) / ppu + p.X, (PixelHeight * 0.5f - screen.Y) / ppu + p.Y, 0f);
    }

    public bool IsVisible(Bounds2D bounds) => ViewBounds.Intersects(bounds);

    /// <summary>The camera the scene is drawn through (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera Main(GameEngine engine) => engine?.GetService<RenderWorld>()?.MainCamera;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).AddCamera(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).RemoveCamera(this);
}
