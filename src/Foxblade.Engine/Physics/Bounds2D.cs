/*
 * Keeps a box as two corners and derives centre, size and overlap from them on demand; growing it
 * returns a new box.
 */
using System.Numerics;

namespace Foxblade.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D
{
    /// <summary>
    /// Corners are stored unsorted and unchecked: if min exceeds max on an axis, Size goes negative
    /// there and Contains rejects every point.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Touching counts: spans 0..1 and 1..2 overlap, since 1 &lt;= 1.
    /// </summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>The smallest box holding both this box and <paramref name="other"/>.</summary>
    public Bounds2D Encapsulate(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>
    /// A default box already holds the origin, so start from a real point.
    /// </summary>
    public Bounds2D Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public override string ToString() => $"(center {Center}, size {Size})";
}
