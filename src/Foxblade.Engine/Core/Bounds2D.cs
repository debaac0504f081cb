/*
 * An immutable box held as two corners, with closed-edge overlap tests and methods that return
 * grown copies.
 */
using System.Numerics;

namespace Foxblade.Engine.Core;

/// <summary>An axis-aligned box in world units (x right, y up).</summary>
public readonly struct Bounds2D
{
    public readonly Vector2 Min, Max;

    /// <summary>
    /// Corners are stored unsorted; swapped ones make IsEmpty true.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public static Bounds2D FromCenterSize(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);
    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => FromCenterSize(center, size);

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
    /// <summary>
    /// A zero-size box is not empty, so the default value counts as a point at the origin.
    /// </summary>
    public bool IsEmpty => Max.X < Min.X || Max.Y < Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    /// <summary>
    /// Boxes that only share an edge intersect.
    /// </summary>
    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public Bounds2D Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));
    public Bounds2D Encapsulate(Bounds2D o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    /// <summary>
    /// Grows each side, so the size rises by twice the amount; a negative amount shrinks it.
    /// </summary>
    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    public override string ToString() => $"[{Min} .. {Max}]";
}
