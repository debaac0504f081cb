using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the object (plus <see cref="Collider.Offset"/>).</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set { if (size == value) return; size = value; ShapeChanged(); } }

    internal override string FindShapeProblem()
    {
        if (!(size.X > 0) || !(size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            return $"box size {size.X} x {size.Y} is not a positive size";
        return null;
    }

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var o = Offset;
        var v = new Vertices(4)
        {
            f.Map(new Vector2(o.X - hx, o.Y - hy)),
            f.Map(new Vector2(o.X + hx, o.Y - hy)),
            f.Map(new Vector2(o.X + hx, o.Y + hy)),
            f.Map(new Vector2(o.X - hx, o.Y + hy)),
        };
        if (f.IsMirrored) v.Reverse();
        into.Add(new PolygonShape(v, 1f));
    }
}
