using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Where a flat picture lands on screen: a position, a rotation (radians, counter-clockwise), a
/// scale whose negative x means "mirrored", and the depth used for sorting.
/// </summary>
public readonly struct Placement2D
{
    public static readonly Placement2D Hidden = default;

    public Placement2D(Vector2 position, float rotation, Vector2 scale, float depth)
    {
        Position = position; Rotation = rotation; Scale = scale; Depth = depth; Visible = true;
        Cos = MathF.Cos(rotation); Sin = MathF.Sin(rotation);
    }

    public Vector2 Position { get; }
    public float Rotation { get; }
    public Vector2 Scale { get; }
    public float Depth { get; }
    public bool Visible { get; }
    public bool Mirrored => Scale.X < 0;
    private float Cos { get; }
    private float Sin { get; }

    /// <summary>A point of the art (world units, relative to its pivot) placed in the world.</summary>
    public Vector2 Apply(Vector2 local)
    {
        float x = local.X * Scale.X, y = local.Y * Scale.Y;
        return new Vector2(Position.X + x * Cos - y * Sin, Position.Y + x * Sin + y * Cos);
    }

    public override string ToString() => Visible ? $"at {Position} rot {Rotation * 180f / MathF.PI:0.##}° scale {Scale}" : "hidden";
}
