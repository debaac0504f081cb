using Foxblade.Engine.Core;
using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Builds a ribbon (triangle strip) along a polyline for lines and trails: mitred joints so a
/// jittering beam has no gaps, width and colour blended from start to end.
/// </summary>
public static class StripBuilder
{
    /// <summary>Sharp turns would make the mitre spike out; it is capped at this many half-widths.</summary>
    public const float MaxMiter = 2f;

    /// <param name="t">0..1 along the ribbon for each point (start to end).</param>
    public static void Append(DrawList list, Renderer source, Vector2[] points, float[] t, int n,
        float startWidth, float endWidth, Color startColor, Color endColor, Sprite sprite, BlendMode blend)
    {
        if (n < 2) return;
        int first = list.ReserveStrip(n * 2);
        var v = list.StripVertices;
        float u0 = sprite?.U0 ?? 0f, u1 = sprite?.U1 ?? 1f, v0 = sprite?.V0 ?? 0f, v1 = sprite?.V1 ?? 1f;
        var lastDir = new Vector2(1f, 0f);
        for (int i = 0; i < n; i++)
        {
            Vector2 dirPrev = i > 0 ? points[i] - points[i - 1] : Vector2.Zero;
            Vector2 dirNext = i < n - 1 ? points[i + 1] - points[i] : Vector2.Zero;
            dirPrev = Normalize(dirPrev, Vector2.Zero);
            dirNext = Normalize(dirNext, Vector2.Zero);
            if (dirPrev == Vector2.Zero) dirPrev = dirNext == Vector2.Zero ? lastDir : dirNext;
            if (dirNext == Vector2.Zero) dirNext = dirPrev;
            var tangent = Normalize(dirPrev + dirNext, dirPrev);
            lastDir = tangent;
            var normal = new Vector2(-tangent.Y, tangent.X);
            float cos = Vector2.Dot(normal, new Vector2(-dirPrev.Y, dirPrev.X));
            float miter = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
            float ti = Math.Clamp(t[i], 0f, 1f);
            float half = 0.5f * (startWidth + (endWidth - startWidth) * ti) * miter;
            var color = Color.Lerp(startColor, endColor, ti);
            float u = u0 + (u1 - u0) * ti;
            v[first + 2 * i] = new StripVertex(points[i] + normal * half, color, u, v0);
            v[first + 2 * i + 1] = new StripVertex(points[i] - normal * half, color, u, v1);
        }
        ref var c = ref list.Add(DrawKind.Strip);
        c.Source = source;
        c.Page = sprite?.Page;
        c.Blend = blend;
        c.StripStart = first;
        c.StripCount = n * 2;
        c.Color = Color.White;
    }

    private static Vector2 Normalize(Vector2 d, Vector2 fallback)
    {
        float len = d.Length();
        return len > 1e-6f ? d / len : fallback;
    }

    /// <summary>The box around a polyline of the given largest width.</summary>
    public static Bounds2D BoundsOf(Vector2[] points, int n, float maxWidth)
    {
        if (n == 0) return default;
        var min = points[0]; var max = points[0];
        for (int i = 1; i < n; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
        return new Bounds2D(min, max).Expand(maxWidth * 0.5f * MaxMiter);
    }
}
