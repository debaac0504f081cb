using System.Numerics;

namespace Foxblade.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units; x grows to the right, y grows downward.</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    public readonly float X, Y, Width, Height;

    public UiRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Edges on the left and top count as inside, those on the right and bottom do not; empty rectangles contain nothing.</summary>
    public bool Contains(Vector2 p) => Width > 0 && Height > 0 && p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public bool Equals(UiRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object obj) => obj is UiRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => $"[{X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##}]";
}
