using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// A fixed list of textured, coloured triangles from one atlas page (three vertices a triangle),
/// placed by the object's position: large static art made once when a scene is built (ground
/// with its fill, caps and faces). The vertices are offsets from the object's position in world
/// units, their texture coordinates are the page's own. A mesh outside the view adds nothing; one
/// in view copies its vertices into the frame's list without allocating.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private StripVertex[] vertices = Array.Empty<StripVertex>();
    private Vector2 min, max;

    public AtlasPage Page { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public Color Color { get; set; } = Color.White;

    /// <summary>The triangles, three vertices each; setting them measures their box once.</summary>
    public StripVertex[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<StripVertex>();
            if (vertices.Length % 3 != 0) throw new ArgumentException($"A mesh is a list of triangles: {vertices.Length} vertices is not a multiple of 3.");
            min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
            foreach (var v in vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
            if (vertices.Length == 0) min = max = Vector2.Zero;
        }
    }

    public int TriangleCount => vertices.Length / 3;

    public override Bounds2D Bounds
    {
        get
        {
            var p = Transform.Position;
            var at = new Vector2(p.X, p.Y);
            return new Bounds2D(at + min, at + max);
        }
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        int n = vertices.Length;
        if (n == 0 || Color.A <= 0.001f) return;
        var bounds = Bounds;
        if (!context.View.Intersects(bounds)) return;
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        int first = list.ReserveStrip(n);
        var dst = list.StripVertices;
        var tint = Color;
        bool white = tint.R == 1f && tint.G == 1f && tint.B == 1f && tint.A == 1f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var v = ref vertices[i];
            var c = white ? v.Color : new Color(v.Color.R * tint.R, v.Color.G * tint.G, v.Color.B * tint.B, v.Color.A * tint.A);
            dst[first + i] = new StripVertex(v.Position + at, c, v.U, v.V);
        }
        ref var cmd = ref list.Add(DrawKind.Triangles);
        cmd.Source = this;
        cmd.Page = Page;
        cmd.Blend = Blend;
        cmd.StripStart = first;
        cmd.StripCount = n;
        cmd.Color = Color.White;
    }
}
