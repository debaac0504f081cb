using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Terrain;

/// <summary>
/// A ground shape's outline in world units, counter-clockwise (so each edge's outward normal is
/// its direction turned a quarter to the right), and whether it is a drop-through platform.
/// Made from a box or polygon collider; a line (polyline) has no inside and makes none.
/// </summary>
public sealed class TerrainShape
{
    public TerrainShape(Vector2[] outline, bool platform, SceneObject source = null)
    {
        if (outline == null || outline.Length < 3) throw new ArgumentException("A terrain shape needs at least three corners.");
        Outline = SignedArea(outline) < 0f ? Reversed(outline) : outline;
        Platform = platform;
        Source = source;
        Min = Max = Outline[0];
        foreach (var p in Outline) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
    }

    public Vector2[] Outline { get; }
    public bool Platform { get; }
    public SceneObject Source { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The shape of a ground object, or null when it has no inside (a line) or no collider.</summary>
    public static TerrainShape Of(SceneObject ground)
    {
        var at = ground.Transform.Position;
        var origin = new Vector2(at.X, at.Y);
        bool platform = ground.GetComponent<SwipeDown>() != null;
        var box = ground.GetComponent<BoxCollider>();
        if (box != null)
        {
            var c = origin + box.Offset;
            var h = box.Size / 2f;
            return new TerrainShape(new[] { c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y) }, platform, ground);
        }
        var poly = ground.GetComponent<PolygonCollider>();
        if (poly?.Points == null || poly.Points.Length < 3) return null;
        var pts = new Vector2[poly.Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = origin + poly.Points[i];
        return new TerrainShape(pts, platform, ground);
    }

    public static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2f;
    }

    private static Vector2[] Reversed(Vector2[] p)
    {
        var r = (Vector2[])p.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>Whether the point lies inside the outline (even-odd rule; points on an edge may go either way).</summary>
    public bool Contains(Vector2 q)
    {
        if (q.X < Min.X || q.X > Max.X || q.Y < Min.Y || q.Y > Max.Y) return false;
        bool inside = false;
        var p = Outline;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) && q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }
}
