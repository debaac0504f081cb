using System.Numerics;

namespace Foxblade.Game.Level.Terrain;

/// <summary>Plane geometry the terrain needs: ear-clipping triangulation, clipping to a box, and self-crossing checks.</summary>
public static class PolygonMath
{
    /// <summary>
    /// Triangles of a simple counter-clockwise polygon (convex or not) by ear clipping, as index
    /// triples into <paramref name="p"/>. Points in a straight line are kept.
    /// </summary>
    public static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>((p.Length - 2) * 3);
        var idx = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = p.Length * p.Length + 8;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                if (Cross(p[b] - p[a], p[c] - p[b]) <= 1e-7f) continue;
                bool empty = true;
                for (int m = 0; m < idx.Count && empty; m++)
                {
                    int q = idx[m];
                    if (q == a || q == b || q == c) continue;
                    if (InTriangle(p[q], p[a], p[b], p[c])) empty = false;
                }
                if (!empty) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only points in a straight line are left (or the outline is not simple): drop the flattest corner.
                int flattest = 0; float best = float.MaxValue;
                for (int k = 0; k < idx.Count; k++)
                {
                    int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                    float cr = MathF.Abs(Cross(p[b] - p[a], p[c] - p[b]));
                    if (cr < best) { best = cr; flattest = k; }
                }
                idx.RemoveAt(flattest);
            }
        }
        if (idx.Count == 3 && Cross(p[idx[1]] - p[idx[0]], p[idx[2]] - p[idx[1]]) > 1e-7f) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;

    /// <summary>
    /// Clips a convex polygon (<paramref name="count"/> points of <paramref name="poly"/>) to the box
    /// [min, max] into <paramref name="output"/> (Sutherland–Hodgman), returning the new count.
    /// <paramref name="scratch"/> must be as long as the output.
    /// </summary>
    public static int ClipToBox(Vector2[] poly, int count, Vector2 min, Vector2 max, Vector2[] output, Vector2[] scratch)
    {
        Array.Copy(poly, output, count);
        count = ClipEdge(output, count, scratch, 0, min.X, true); Array.Copy(scratch, output, count);
        count = ClipEdge(output, count, scratch, 0, max.X, false); Array.Copy(scratch, output, count);
        count = ClipEdge(output, count, scratch, 1, min.Y, true); Array.Copy(scratch, output, count);
        count = ClipEdge(output, count, scratch, 1, max.Y, false); Array.Copy(scratch, output, count);
        return count;
    }

    private static int ClipEdge(Vector2[] src, int n, Vector2[] dst, int axis, float bound, bool keepAbove)
    {
        int m = 0;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i]; var b = src[(i + 1) % n];
            float av = axis == 0 ? a.X : a.Y, bv = axis == 0 ? b.X : b.Y;
            bool ain = keepAbove ? av >= bound : av <= bound;
            bool bin = keepAbove ? bv >= bound : bv <= bound;
            if (ain) dst[m++] = a;
            if (ain != bin)
            {
                float t = (bound - av) / (bv - av);
                dst[m++] = a + (b - a) * t;
            }
        }
        return m;
    }

    /// <summary>The first pair of edges of the closed outline that cross (not neighbours), or null.</summary>
    public static (int, int)? FirstCrossing(Vector2[] p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        for (int j = i + 2; j < n; j++)
        {
            if (i == 0 && j == n - 1) continue;
            if (SegmentsCross(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return (i, j);
        }
        return null;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d)) || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 q) =>
        q.X >= MathF.Min(a.X, b.X) && q.X <= MathF.Max(a.X, b.X) && q.Y >= MathF.Min(a.Y, b.Y) && q.Y <= MathF.Max(a.Y, b.Y);
}
