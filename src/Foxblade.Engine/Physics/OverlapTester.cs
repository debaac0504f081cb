/*
 * Decides whether two convex pieces share a point. A caller fills Piece buffers in world
 * coordinates through SetCircle, SetBox or Load, then passes two of them to Overlap or one to
 * ContainsPoint. Pairs that include a circle are settled by comparing squared distances, other
 * pairs by looking for a separating axis from both sides. Query and Other are overwritten by each
 * fill, so one instance can't hold two tests at once.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Foxblade.Engine.Physics;

/// <summary>
/// Exact overlap tests between convex pieces in world space (circles, convex polygons, segments),
/// used by the queries. It keeps its own scratch room, so a test allocates nothing; touching counts
/// as overlapping.
/// </summary>
internal sealed class OverlapTester
{
    private const int MaxVertices = 16;

    /// <summary>One convex piece: a circle, or a polygon (2 vertices: a segment).</summary>
    internal sealed class Piece
    {
        public bool IsCircle;
        public AVector2 Center;
        public float Radius;
        /// <summary>
        /// Only the first Count entries belong to the current piece; later ones may be left over
        /// from an earlier fill.
        /// </summary>
        public readonly AVector2[] Vertices = new AVector2[MaxVertices];
        public int Count;

        public void SetCircle(AVector2 center, float radius) { IsCircle = true; Center = center; Radius = radius; Count = 0; }

        public void SetBox(AVector2 center, float halfX, float halfY, float angle)
        {
            IsCircle = false; Count = 4; Radius = 0;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            Corner(0, -halfX, -halfY); Corner(1, halfX, -halfY); Corner(2, halfX, halfY); Corner(3, -halfX, halfY);
            // Rotates the corner about the box centre, then moves it. With angle 90°, centre (0,
            // 0), halfX 2 and halfY 1, corner 1 goes from (2, -1) to (1, 2).
            void Corner(int i, float x, float y) => Vertices[i] = new AVector2(center.X + c * x - s * y, center.Y + s * x + c * y);
        }

        /// <summary>Loads child <paramref name="child"/> of a fixture's shape placed by <paramref name="xf"/>.</summary>
        public bool Load(Shape shape, int child, in ATransform xf)
        {
            switch (shape)
            {
                case CircleShape circle:
                    SetCircle(Apply(xf, circle.Position), circle.Radius);
                    return true;
                case PolygonShape polygon:
                {
                    var v = polygon.Vertices;
                    // Refused before any field changes, so on false the piece still holds its
                    // previous contents.
                    if (v.Count > MaxVertices) return false;
                    IsCircle = false; Radius = 0; Count = v.Count;
                    for (int i = 0; i < v.Count; i++) Vertices[i] = Apply(xf, v[i]);
                    return true;
                }
                case ChainShape chain:
                    IsCircle = false; Radius = 0; Count = 2;
                    // The child index picks one segment: a chain of 4 vertices has children 0 to
                    // 2, and child 2 joins vertices 2 and 3.
                    Vertices[0] = Apply(xf, chain.Vertices[child]);
                    Vertices[1] = Apply(xf, chain.Vertices[child + 1]);
                    return true;
                case EdgeShape edge:
                    IsCircle = false; Radius = 0; Count = 2;
                    Vertices[0] = Apply(xf, edge.Vertex1);
                    Vertices[1] = Apply(xf, edge.Vertex2);
                    return true;
            }
            return false;
        }

        private static AVector2 Apply(in ATransform xf, AVector2 v) =>
            new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);
    }

    public readonly Piece Query = new();
    public readonly Piece Other = new();

    public static bool Overlap(Piece a, Piece b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float dx = a.Center.X - b.Center.X, dy = a.Center.Y - b.Center.Y, r = a.Radius + b.Radius;
            // Squares on both sides avoid a root, and <= keeps exact touching: radii 1 and 2 with
            // centres 3 apart give 9 <= 9.
            return dx * dx + dy * dy <= r * r;
        }
        if (a.IsCircle) return CircleTouchesPolygon(a.Center, a.Radius, b);
        if (b.IsCircle) return CircleTouchesPolygon(b.Center, b.Radius, a);
        // Each call tries only its first argument's axes, so both orders are needed before an
        // overlap is certain.
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    public static bool ContainsPoint(Piece piece, AVector2 p)
    {
        if (piece.IsCircle)
        {
            float dx = p.X - piece.Center.X, dy = p.Y - piece.Center.Y;
            return dx * dx + dy * dy <= piece.Radius * piece.Radius;
        }
        // A segment has no area, so a point counts as on it within a distance of 1e-6 (squared
        // here).
        return piece.Count >= 3 ? Inside(piece, p) : SegmentDistanceSquared(piece.Vertices[0], piece.Vertices[1], p) <= 1e-12f;
    }

    private static bool CircleTouchesPolygon(AVector2 c, float r, Piece poly)
    {
        // A circle wholly inside the polygon may reach no edge, so the loop below would miss it.
        if (poly.Count >= 3 && Inside(poly, c)) return true;
        float r2 = r * r;
        int edges = poly.Count == 2 ? 1 : poly.Count;
        for (int i = 0; i < edges; i++)
            if (SegmentDistanceSquared(poly.Vertices[i], poly.Vertices[(i + 1) % poly.Count], c) <= r2) return true;
        return false;
    }

    private static bool Inside(Piece poly, AVector2 p)
    {
        // Works for either winding: the point must be on the same side of every edge.
        int sign = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly.Vertices[i]; var b = poly.Vertices[(i + 1) % poly.Count];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // On the edge's line there is no side to compare; skipping it lets boundary points
            // count as inside.
            if (cross == 0) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float SegmentDistanceSquared(AVector2 a, AVector2 b, AVector2 p)
    {
        float ex = b.X - a.X, ey = b.Y - a.Y;
        float len2 = ex * ex + ey * ey;
        // Position of the nearest point along the segment; zero length falls back to a. For (0, 0)
        // to (4, 0) and p (6, 1), t is 1.5, clamped to 1, giving 5.
        float t = len2 > 0 ? ((p.X - a.X) * ex + (p.Y - a.Y) * ey) / len2 : 0;
        t = Math.Clamp(t, 0f, 1f);
        float dx = a.X + ex * t - p.X, dy = a.Y + ey * t - p.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>Whether a normal of one of <paramref name="a"/>'s edges (or a segment's direction) separates the two.</summary>
    private static bool HasSeparatingAxis(Piece a, Piece b)
    {
        int edges = a.Count == 2 ? 1 : a.Count;
        for (int i = 0; i < edges; i++)
        {
            var p = a.Vertices[i]; var q = a.Vertices[(i + 1) % a.Count];
            // Left unnormalized, since both pieces are projected on the same axis and only the
            // order of the values matters.
            float nx = q.Y - p.Y, ny = p.X - q.X;
            if (Separated(a, b, nx, ny)) return true;
            // Segments on one line project to the same value on their normal. For x 0 to 1 and 2
            // to 3, only the direction shows the gap.
            if (a.Count == 2 && Separated(a, b, q.X - p.X, q.Y - p.Y)) return true;
        }
        return false;
    }

    private static bool Separated(Piece a, Piece b, float nx, float ny)
    {
        if (nx == 0 && ny == 0) return false;
        Project(a, nx, ny, out float minA, out float maxA);
        Project(b, nx, ny, out float minB, out float maxB);
        // Strict comparisons, so intervals that share just an end value are not separated.
        return maxA < minB || maxB < minA;
    }

    private static void Project(Piece p, float nx, float ny, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        for (int i = 0; i < p.Count; i++)
        {
            float d = p.Vertices[i].X * nx + p.Vertices[i].Y * ny;
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
