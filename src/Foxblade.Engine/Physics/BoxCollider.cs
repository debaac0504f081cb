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

    // Corners this close in the body's space are the same corner.
    private const float SameCorner = 1e-4f;

    /// <summary>The same four corners, in any order: a centred box mirrored or turned a half turn is the same box.</summary>
    internal override bool SameShapes(in ShapeFrame a, in ShapeFrame b)
    {
        if (a.NearlyEquals(b)) return true;
        if (a.IsDegenerate || b.IsDegenerate) return false;
        for (int i = 0; i < 4; i++)
        {
            var p = a.Map(Corner(i));
            bool found = false;
            for (int k = 0; k < 4 && !found; k++)
            {
                var q = b.Map(Corner(k));
                found = MathF.Abs(p.X - q.X) <= SameCorner && MathF.Abs(p.Y - q.Y) <= SameCorner;
            }
            if (!found) return false;
        }
        return true;
    }

    private Vector2 Corner(int i)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var o = Offset;
        return new Vector2(o.X + (i == 1 || i == 2 ? hx : -hx), o.Y + (i >= 2 ? hy : -hy));
    }

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        var v = new Vertices(4) { f.Map(Corner(0)), f.Map(Corner(1)), f.Map(Corner(2)), f.Map(Corner(3)) };
        if (f.IsMirrored) v.Reverse();
        into.Add(new PolygonShape(v, 1f));
    }
}
