using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Foxblade.Engine.Physics;

/// <summary>
/// A closed outline in the object's local plane. Concave outlines and outlines with many points
/// are split into convex pieces; an outline whose edges cross is reported and left out.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private const int MaxConvexVertices = 8;

    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline; set a new array to change it (the collider keeps its own copy).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override string FindShapeProblem()
    {
        var problem = PolygonCheck.ProblemWithOutline(points);
        return problem == null ? null : $"polygon outline {problem}";
    }

    internal override void CreateShapes(in ShapeFrame f, List<Shape> into)
    {
        var o = Offset;
        var v = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v.Add(f.Map(points[i] + o));
        if (!v.IsCounterClockWise()) v.Reverse();
        if (points.Length <= MaxConvexVertices && PolygonCheck.IsConvex(points))
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, false, 0.001f, false))
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-8f) continue;
            if (!piece.IsCounterClockWise()) piece.Reverse();
            into.Add(new PolygonShape(piece, 1f));
        }
    }
}
