/*
 * Turns world positions into target pixels from the camera's centre and the target's size, all
 * read once at construction, so a camera that moves later needs a new value.
 */
using Foxblade.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Foxblade.Desktop.Rendering;

/// <summary>World units to target pixels for one frame (y down on screen).</summary>
public readonly struct ScreenMapping
{
    public ScreenMapping(Camera camera, int width, int height)
    {
        var p = camera?.Transform.Position ?? System.Numerics.Vector3.Zero;
        CenterX = p.X; CenterY = p.Y;
        Width = width; Height = height;
        // OrthographicSize is half the visible height: with size 5 and height 720, 720 / 10 gives
        // 72 pixels per unit.
        PixelsPerUnit = height / (2f * (camera?.OrthographicSize ?? Camera.DefaultOrthographicSize));
    }

    public float CenterX { get; }
    public float CenterY { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    public XnaVector2 ToScreen(System.Numerics.Vector2 world) =>
        new((world.X - CenterX) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (world.Y - CenterY) * PixelsPerUnit);
}
