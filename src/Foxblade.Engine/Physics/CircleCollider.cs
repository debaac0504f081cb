using nkast.Aether.Physics2D.Collision.Shapes;

namespace Foxblade.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the object (plus <see cref="Collider.Offset"/>); it grows with the larger scale axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; ShapeChanged(); } }

    internal override string FindShapeProblem() =>
        radius > 0 && float.IsFinite(radius) ? null : $"circle radius {radius} is not a positive size";

    /// <summary>The same centre and radius in the body's space (a centred circle mirrored is the same circle).</summary>
    internal override bool SameShapes(in ShapeFrame a, in ShapeFrame b)
    {
        if (a.NearlyEquals(b)) return true;
        if (a.IsDegenerate || b.IsDegenerate) return false;
        var p = a.Map(Offset);
        var q = b.Map(Offset);
        const float same = 1e-4f;
        return MathF.Abs(p.X - q.X) <= same && MathF.Abs(p.Y - q.Y) <= same && MathF.Abs(a.RadiusScale - b.RadiusScale) * radius <= same;
    }

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        into.Add(new CircleShape(radius * f.RadiusScale, 1f) { Position = f.Map(Offset) });
    }
}
