using nkast.Aether.Physics2D.Collision.Shapes;

namespace Foxblade.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the object (plus <see cref="Collider.Offset"/>); it grows with the larger scale axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; ShapeChanged(); } }

    internal override string FindShapeProblem() =>
        radius > 0 && float.IsFinite(radius) ? null : $"circle radius {radius} is not a positive size";

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        into.Add(new CircleShape(radius * f.RadiusScale, 1f) { Position = f.Map(Offset) });
    }
}
