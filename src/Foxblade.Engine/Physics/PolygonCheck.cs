/*
 * Both problem checks return the reason for the first fault they meet, or null when the points
 * pass. The closed-outline check goes from cheap to costly: point count, finite and distinct
 * points, area, then a comparison of edge pairs through SegmentsCross. SignedArea and IsConvex
 * validate nothing themselves; PolygonCollider uses IsConvex to choose between one shape and a
 * split.
 */
using System.Numerics;

namespace Foxblade.Engine.Physics;

/// <summary>Checks on authored outlines, so a broken polygon is reported instead of colliding oddly.</summary>
internal static class PolygonCheck
{
    private const float MinArea = 1e-8f;
    private const float MinEdge = 1e-6f;

    /// <summary>Why the closed outline cannot be a collision shape, or null when it can.</summary>
    public static string ProblemWithOutline(IReadOnlyList<Vector2> points)
    {
        if (points == null || points.Count < 3) return $"needs at least 3 points, has {points?.Count ?? 0}";
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return $"point {i} is not a finite number";
            // The modulo pairs the last point with point 0, so repeating the first point to close
            // the outline is rejected. A non-finite neighbour makes this comparison false and is
            // reported on its own turn.
            if (Vector2.Distance(p, points[(i + 1) % points.Count]) < MinEdge) return $"points {i} and {(i + 1) % points.Count} are the same";
        }
        // A symmetric bow-tie ends here, not at the crossing test, because its two halves cancel
        // to zero.
        if (MathF.Abs(SignedArea(points)) < MinArea) return "encloses no area";
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            var a1 = points[i]; var a2 = points[(i + 1) % n];
            // Starting past i tests each pair once; a square compares only edges 0-2 and 1-3.
            for (int j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a point; that is not a crossing.
                if (j == i || (j + 1) % n == i || (i + 1) % n == j) continue;
                if (SegmentsCross(a1, a2, points[j], points[(j + 1) % n])) return $"edges {i} and {j} cross each other";
            }
        }
        return null;
    }

    /// <summary>Why the open line of points cannot be an edge shape, or null when it can.</summary>
    public static string ProblemWithLine(IReadOnlyList<Vector2> points)
    {
        if (points == null || points.Count < 2) return $"needs at least 2 points, has {points?.Count ?? 0}";
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return $"point {i} is not a finite number";
            // The ends are not compared, so a line may finish where it began.
            if (i + 1 < points.Count && Vector2.Distance(p, points[i + 1]) < MinEdge) return $"points {i} and {i + 1} are the same";
        }
        return null;
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise order with y up, negative for clockwise. A unit
    /// square gives ±1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        float area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i]; var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>
    /// True when all corners turn the same way, in either winding. A pentagram also passes, so
    /// crossings must be ruled out first.
    /// </summary>
    public static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[(i + 1) % n]; var c = points[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Nearly straight corners have no reliable turn direction, so they don't vote.
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        // The signs tell which side of one segment's line each end of the other lies on; zero
        // means on the line.
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching or overlapping collinear edges also make the outline self-crossing.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Only a bounding-box test, valid because callers first require a zero cross product.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);
}
