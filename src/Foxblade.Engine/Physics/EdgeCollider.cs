using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>An open line of segments (ground lines, one-sided slopes) in the object's local plane.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The line's points; set a new array to change it (the collider keeps its own copy).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override string FindShapeProblem()
    {
        var problem = PolygonCheck.ProblemWithLine(points);
        return problem == null ? null : $"edge line {problem}";
    }

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        var o = Offset;
        if (points.Length == 2)
        {
            into.Add(new EdgeShape(f.Map(points[0] + o), f.Map(points[1] + o)));
            return;
        }
        var v = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v.Add(f.Map(points[i] + o));
        into.Add(new ChainShape(v, false));
    }
}
