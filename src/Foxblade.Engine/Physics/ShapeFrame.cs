using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>
/// The 2D affine map from a collider object's local plane into the local space of the body that
/// carries its shapes: the collider's scale, any mirroring or turning about other axes (projected
/// onto the view plane) and its place relative to the body.
/// </summary>
internal readonly struct ShapeFrame
{
    private const float Tolerance = 1e-5f;
    private const float MinDeterminant = 1e-10f;

    public readonly float A11, A12, A21, A22, Tx, Ty;

    public ShapeFrame(float a11, float a12, float a21, float a22, float tx, float ty)
    {
        A11 = a11; A12 = a12; A21 = a21; A22 = a22; Tx = tx; Ty = ty;
    }

    /// <summary>The frame of a collider whose world matrix is <paramref name="world"/>, on a body at (position, angle).</summary>
    public static ShapeFrame Relative(in Matrix4x4 world, Vector2 bodyPosition, float bodyAngle)
    {
        float c = MathF.Cos(bodyAngle), s = MathF.Sin(bodyAngle);
        // Collider local (x, y, 0) goes to world x*row1 + y*row2 + translation; then undo the body's pose.
        float wx = world.M41 - bodyPosition.X, wy = world.M42 - bodyPosition.Y;
        return new ShapeFrame(
            c * world.M11 + s * world.M12, c * world.M21 + s * world.M22,
            -s * world.M11 + c * world.M12, -s * world.M21 + c * world.M22,
            c * wx + s * wy, -s * wx + c * wy);
    }

    public float Determinant => A11 * A22 - A12 * A21;

    /// <summary>The frame squashes the plane flat (an object scaled to zero): no shape can be built.</summary>
    public bool IsDegenerate => !(MathF.Abs(Determinant) > MinDeterminant) || float.IsNaN(Tx) || float.IsNaN(Ty);

    public bool IsMirrored => Determinant < 0;

    public AVector2 Map(Vector2 p) => new(A11 * p.X + A12 * p.Y + Tx, A21 * p.X + A22 * p.Y + Ty);

    /// <summary>How much a radius grows: the longer of the two mapped axes.</summary>
    public float RadiusScale => MathF.Max(MathF.Sqrt(A11 * A11 + A21 * A21), MathF.Sqrt(A12 * A12 + A22 * A22));

    public bool NearlyEquals(in ShapeFrame o) =>
        MathF.Abs(A11 - o.A11) <= Tolerance && MathF.Abs(A12 - o.A12) <= Tolerance &&
        MathF.Abs(A21 - o.A21) <= Tolerance && MathF.Abs(A22 - o.A22) <= Tolerance &&
        MathF.Abs(Tx - o.Tx) <= Tolerance && MathF.Abs(Ty - o.Ty) <= Tolerance;
}
