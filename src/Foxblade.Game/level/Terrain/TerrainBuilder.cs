using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;

namespace Foxblade.Game.Level.Terrain;

/// <summary>
/// Draws a level's ground from its collision shapes, once when the level loads: every shape
/// (rectangle, turned rectangle, polygon of any outline) gets the theme's fill tile, shaded
/// darker with depth below the surface above it; every edge that is open to the air gets its
/// piece by the way it faces (the cap along tops with ends curling over the corners and the
/// topsoil under it, cliff faces down the sides, the underside under overhangs), while edges
/// buried in a neighbouring shape get none; drop-through platforms get planks with end posts;
/// a gate standing under rock gets a housing where it meets it. The triangles go into a few
/// <see cref="MeshRenderer"/>s per column of the level (so what is off screen is skipped
/// whole), in four layers drawn in order: fill, faces, caps, ends. Nothing is made per frame.
/// </summary>
public sealed class TerrainBuilder
{
    public const string RootName = "Terrain";
    public const string SortingLayer = "Default";
    /// <summary>Sorting orders of the four mesh layers: below everything else in the play layer.</summary>
    public const int FillOrder = -40, FaceOrder = -30, CapOrder = -20, EndOrder = -10;
    /// <summary>Width of a column of meshes, in world units.</summary>
    public const float ColumnWidth = 12f;
    /// <summary>Spacing of the points that test whether an edge is open to the air.</summary>
    public const float ExposureStep = 0.25f;
    /// <summary>How far outside an edge the open-air test looks.</summary>
    public const float ExposureProbe = 0.06f;
    /// <summary>Pieces along an edge overlap by this much so no seam shows.</summary>
    public const float SeamOverlap = 0.02f;
    /// <summary>Most triangles one map's ground is drawn with.</summary>
    public const int MaxTriangles = 200_000;
    /// <summary>A gate gets its housing when ground starts at most this far above its top.</summary>
    public const float HousingReach = 1f;

    private readonly TerrainTheme theme;
    private readonly Func<string, Sprite> sprites;
    private readonly List<TerrainShape> shapes = new();
    private readonly List<(Vector2 A, Vector2 B)> surfaces = new();
    private readonly List<(Vector2 A, Vector2 B)> faces = new();
    private readonly Dictionary<(int Column, int Order), List<StripVertex>> meshes = new();
    private AtlasPage page;
    private int triangles;

    /// <param name="sprites">The theme's pieces by name (a sprite of its atlas).</param>
    public TerrainBuilder(TerrainTheme theme, Func<string, Sprite> sprites)
    {
        this.theme = theme ?? throw new ArgumentNullException(nameof(theme));
        this.sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
    }

    /// <summary>Edges open to the air, by the way they face, counted as the build goes (for tests and the log).</summary>
    public int TopRuns { get; private set; }
    public int SideRuns { get; private set; }
    public int UnderRuns { get; private set; }
    public int CapEnds { get; private set; }
    public int Platforms { get; private set; }
    public int Housings { get; private set; }
    public int Triangles => triangles;

    public void Add(TerrainShape shape) { if (shape != null) shapes.Add(shape); }

    /// <summary>A gate's top centre: gets the housing when ground lies just above it.</summary>
    private readonly List<(Vector2 Top, float Width)> gates = new();
    public void AddGate(Vector2 top, float width) => gates.Add((top, width));

    /// <summary>Builds the meshes under a new "Terrain" object of the scene; returns it.</summary>
    public SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject(RootName);
        foreach (var (key, list) in Build())
        {
            var o = scene.CreateObject($"{OrderName(key.Order)} {key.Column}", root);
            // The fill is solid soil: drawn without blending, the cheapest pixels of the frame.
            o.AddComponent(new MeshRenderer { Page = page, Vertices = list.ToArray(), SortingLayerName = SortingLayer, SortingOrder = key.Order,
                Blend = key.Order == FillOrder && theme.OpaqueFill ? BlendMode.Opaque : BlendMode.Alpha });
        }
        return root;
    }

    private static string OrderName(int order) => order switch { FillOrder => "Fill", FaceOrder => "Faces", CapOrder => "Caps", _ => "Ends" };

    /// <summary>The triangles by column and layer, without a scene (the build's own work).</summary>
    public IReadOnlyDictionary<(int Column, int Order), List<StripVertex>> Build()
    {
        meshes.Clear(); surfaces.Clear(); faces.Clear(); triangles = 0;
        TopRuns = SideRuns = UnderRuns = CapEnds = Platforms = Housings = 0;
        var runs = new List<Run>();
        for (int s = 0; s < shapes.Count; s++)
            if (!shapes[s].Platform) CollectRuns(s, runs);
        foreach (var r in runs)
        {
            if (r.Kind == EdgeKind.Top) surfaces.Add((r.A, r.B));
            else if (r.Kind == EdgeKind.Side) faces.Add((r.A, r.B));
        }

        for (int s = 0; s < shapes.Count; s++)
            if (!shapes[s].Platform) Fill(shapes[s]);
        foreach (var r in runs) Dress(r);
        foreach (var shape in shapes) if (shape.Platform) Planks(shape);
        foreach (var (top, width) in gates) Housing(top, width);
        return meshes;
    }

    // ---- edges ----------------------------------------------------------------------------

    private enum EdgeKind { Top, Side, Under }

    /// <summary>A stretch of one edge open to the air, and whether each end is a corner of the shape.</summary>
    private readonly record struct Run(EdgeKind Kind, Vector2 A, Vector2 B, Vector2 Normal, bool CornerA, bool CornerB);

    private EdgeKind KindOf(Vector2 normal) =>
        normal.Y >= theme.TopNormal ? EdgeKind.Top : normal.Y <= -theme.TopNormal ? EdgeKind.Under : EdgeKind.Side;

    private static Vector2 NormalOf(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 0f ? new Vector2(d.Y, -d.X) / len : Vector2.UnitY;
    }

    private void CollectRuns(int s, List<Run> runs)
    {
        var p = shapes[s].Outline;
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            var a = p[i]; var b = p[(i + 1) % n];
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            var normal = NormalOf(a, b);
            var kind = KindOf(normal);
            var before = KindOf(NormalOf(p[(i + n - 1) % n], a));
            var after = KindOf(NormalOf(b, p[(i + 2) % n]));
            int m = Math.Max(1, (int)MathF.Ceiling(len / ExposureStep));
            int start = -1;
            for (int k = 0; k <= m; k++)
            {
                bool open = k < m && !InsideOther(a + (b - a) * ((k + 0.5f) / m) + normal * ExposureProbe, s);
                if (open && start < 0) start = k;
                if (!open && start >= 0)
                {
                    bool fromStart = start == 0, toEnd = k == m;
                    var dir = (b - a) / len;
                    runs.Add(new Run(kind, a + (b - a) * ((float)start / m), a + (b - a) * ((float)k / m), normal,
                        fromStart && before != kind && OpenBeyond(a, -dir, normal, s), toEnd && after != kind && OpenBeyond(b, dir, normal, s)));
                    start = -1;
                }
            }
        }
    }

    // A corner is one the ground really turns at: just past it, a little under the edge's level, is open air (not a neighbour's wall).
    private bool OpenBeyond(Vector2 corner, Vector2 outward, Vector2 normal, int self) =>
        !InsideOther(corner + outward * 0.15f - normal * 0.1f, self);

    private bool InsideOther(Vector2 q, int self)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (i != self && !shapes[i].Platform && shapes[i].Contains(q)) return true;
        return false;
    }

    private void Dress(Run r)
    {
        switch (r.Kind)
        {
            case EdgeKind.Top:
                TopRuns++;
                Lay(theme.Topsoil, r.A, r.B, r.Normal, FaceOrder);
                Lay(theme.Cap, r.A, r.B, r.Normal, CapOrder);
                if (theme.CapEnd != null)
                {
                    if (r.CornerA) End(theme.CapEnd, theme.Cap, r.A, r.B, r.Normal);
                    if (r.CornerB) End(theme.CapEnd, theme.Cap, r.B, r.A, r.Normal);
                }
                break;
            case EdgeKind.Side:
                SideRuns++;
                Lay(theme.Cliff, r.A, r.B, r.Normal, FaceOrder);
                break;
            default:
                UnderRuns++;
                Lay(theme.Underside, r.A, r.B, r.Normal, FaceOrder);
                break;
        }
    }

    // The piece repeated along the edge from a to b; its top (the art's upper side) faces the normal.
    private void Lay(TerrainPiece piece, Vector2 a, Vector2 b, Vector2 normal, int order)
    {
        var sprite = Resolve(piece);
        if (sprite == null) return;
        var along = new Vector2(normal.Y, -normal.X); // the art's left-to-right, so it is never drawn mirrored
        if (Vector2.Dot(b - a, along) < 0f) (a, b) = (b, a);
        float length = Vector2.Distance(a, b);
        if (length < 1e-4f) return;
        float repeat = piece.Thickness * sprite.Width / sprite.Height;
        int count = Math.Max(1, (int)MathF.Round(length / MathF.Max(repeat, 0.05f)));
        float each = length / count;
        for (int i = 0; i < count; i++)
        {
            var from = a + along * (i * each - (i == 0 ? 0f : SeamOverlap));
            var to = a + along * ((i + 1) * each);
            Quad(sprite, from, to, normal, piece.Outside, piece.Thickness, false, order);
        }
    }

    // A cap's end at a corner: it overlaps the cap by its "outside" and reaches past the corner by the rest of its width.
    private void End(TerrainPiece end, TerrainPiece cap, Vector2 corner, Vector2 other, Vector2 normal)
    {
        var sprite = Resolve(end);
        if (sprite == null) return;
        var along = new Vector2(normal.Y, -normal.X);
        bool left = Vector2.Dot(other - corner, along) > 0f;
        float width = end.Thickness * sprite.Width / sprite.Height;
        float o = end.Outside;
        // Its top lines up with the cap's top; the right end is the left one mirrored.
        if (left) Quad(sprite, corner - along * (width - o), corner + along * o, normal, cap.Outside, end.Thickness, false, EndOrder);
        else Quad(sprite, corner - along * o, corner + along * (width - o), normal, cap.Outside, end.Thickness, true, EndOrder);
        CapEnds++;
    }

    private void Planks(TerrainShape shape)
    {
        if (theme.Plank == null) return;
        Platforms++;
        float top = shape.Max.Y;
        var a = new Vector2(shape.Min.X, top);
        var b = new Vector2(shape.Max.X, top);
        Lay(theme.Plank, a, b, Vector2.UnitY, EndOrder);
        var post = Resolve(theme.PlankEnd);
        if (post == null) return;
        float w = theme.PlankEnd.Thickness * post.Width / post.Height;
        float o = theme.PlankEnd.Outside;
        Quad(post, a - Vector2.UnitX * (w - o), a + Vector2.UnitX * o, Vector2.UnitY, theme.Plank.Outside, theme.PlankEnd.Thickness, false, EndOrder);
        Quad(post, b - Vector2.UnitX * o, b + Vector2.UnitX * (w - o), Vector2.UnitY, theme.Plank.Outside, theme.PlankEnd.Thickness, true, EndOrder);
    }

    private void Housing(Vector2 top, float width)
    {
        var sprite = Resolve(theme.Housing);
        if (sprite == null) return;
        // Only where rock starts just above the gate: a gate in the open has nothing to be housed in.
        float? above = null;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (shapes[s].Platform) continue;
            for (float y = top.Y; y <= top.Y + HousingReach; y += 0.1f)
                if (shapes[s].Contains(new Vector2(top.X, y))) { above = above is float f ? MathF.Min(f, y) : y; break; }
        }
        if (above is not float rock) return;
        float w = MathF.Max(width, theme.Housing.Thickness * sprite.Width / sprite.Height);
        var h = theme.Housing;
        // The picture's lower edge hangs "outside" below the rock; the rest reaches into it.
        Quad(sprite, new Vector2(top.X - w / 2f, rock), new Vector2(top.X + w / 2f, rock), Vector2.UnitY, h.Thickness - h.Outside, h.Thickness, false, EndOrder);
        Housings++;
    }

    // ---- fill -----------------------------------------------------------------------------

    private void Fill(TerrainShape shape)
    {
        var tiles = FillTiles();
        if (tiles.Count == 0) return;
        float tile = theme.FillTile, cell = tile / 2f;
        var p = shape.Outline;
        var tris = PolygonMath.Triangulate(p);
        Span<Vector2> corners = stackalloc Vector2[3];
        var poly = new Vector2[16]; var clipped = new Vector2[16]; var scratch = new Vector2[16];
        for (int t = 0; t < tris.Count; t += 3)
        {
            var a = p[tris[t]]; var b = p[tris[t + 1]]; var c = p[tris[t + 2]];
            var min = Vector2.Min(a, Vector2.Min(b, c)); var max = Vector2.Max(a, Vector2.Max(b, c));
            int x0 = (int)MathF.Floor(min.X / cell), x1 = (int)MathF.Ceiling(max.X / cell);
            int y0 = (int)MathF.Floor(min.Y / cell), y1 = (int)MathF.Ceiling(max.Y / cell);
            for (int cx = x0; cx < x1; cx++)
            for (int cy = y0; cy < y1; cy++)
            {
                poly[0] = a; poly[1] = b; poly[2] = c;
                var cmin = new Vector2(cx * cell, cy * cell);
                int n = PolygonMath.ClipToBox(poly, 3, cmin, cmin + new Vector2(cell), clipped, scratch);
                if (n < 3) continue;
                int tx = (int)MathF.Floor(cmin.X / tile + 1e-4f), ty = (int)MathF.Floor(cmin.Y / tile + 1e-4f);
                var origin = new Vector2(tx * tile, ty * tile);
                var sprite = tiles[TileIndex(tx, ty, tiles.Count)];
                for (int k = 1; k + 1 < n; k++)
                {
                    var list = MeshFor(clipped[0].X, FillOrder);
                    Count(1);
                    list.Add(FillVertex(sprite, clipped[0], origin, tile));
                    list.Add(FillVertex(sprite, clipped[k], origin, tile));
                    list.Add(FillVertex(sprite, clipped[k + 1], origin, tile));
                }
            }
        }
    }

    private List<Sprite> FillTiles()
    {
        var list = new List<Sprite>();
        foreach (var name in new[] { theme.Fill }.Concat(theme.FillVariants))
        {
            var s = sprites(name);
            if (s == null || s.Width <= 0) continue;
            Use(s);
            list.Add(s);
        }
        return list;
    }

    // Which of the fill tiles a tile of the ground takes: fixed by its place, mixed up so no pattern shows.
    public static int TileIndex(int x, int y, int count)
    {
        if (count <= 1) return 0;
        uint h = unchecked((uint)x * 73856093u ^ (uint)y * 19349663u);
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (int)(h % (uint)count);
    }

    private StripVertex FillVertex(Sprite s, Vector2 at, Vector2 origin, float tile)
    {
        float fx = Math.Clamp((at.X - origin.X) / tile, 0f, 1f), fy = Math.Clamp((at.Y - origin.Y) / tile, 0f, 1f);
        Inset(s, out float u0, out float v0, out float u1, out float v1);
        float depth = DepthAt(at);
        float k = Math.Clamp(depth / theme.DeepDepth, 0f, 1f);
        k = k * k * (3f - 2f * k);
        var c = Color.Lerp(theme.FillTop, theme.FillDeep, k);
        return new StripVertex(at, c, u0 + (u1 - u0) * fx, v1 + (v0 - v1) * fy);
    }

    /// <summary>
    /// How deep the point lies in the ground, for its shade: below the nearest open top surface
    /// straight above it, or, nearer than that, <see cref="FaceDepthFactor"/> × its distance from
    /// an open cliff face (so rock hanging from above is lit along its faces and dark inside).
    /// </summary>
    public float DepthAt(Vector2 q)
    {
        float best = float.MaxValue;
        foreach (var (a, b) in surfaces)
        {
            float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
            if (q.X < lo - 1e-3f || q.X > hi + 1e-3f) continue;
            float y = hi - lo < 1e-5f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (q.X - a.X) / (b.X - a.X);
            if (y >= q.Y - 1e-3f) best = MathF.Min(best, y - q.Y);
        }
        foreach (var (a, b) in faces)
            best = MathF.Min(best, FaceDepthFactor * DistanceToSegment(q, a, b));
        return best == float.MaxValue ? theme.DeepDepth * 0.5f : MathF.Max(0f, best);
    }

    /// <summary>A cliff face lights the soil behind it less than the surface does the soil under it.</summary>
    public const float FaceDepthFactor = 1.5f;

    private static float DistanceToSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(q, a + d * t);
    }

    // ---- quads and meshes ---------------------------------------------------------------------

    // A quad along from→to: the art's top edge lies "outside" beyond the line along the normal, its bottom edge thickness − outside inside.
    private void Quad(Sprite s, Vector2 from, Vector2 to, Vector2 normal, float outside, float thickness, bool mirror, int order)
    {
        Use(s);
        Inset(s, out float u0, out float v0, out float u1, out float v1);
        if (mirror) (u0, u1) = (u1, u0);
        var outer = normal * outside;
        var inner = -normal * (thickness - outside);
        var tl = from + outer; var tr = to + outer; var bl = from + inner; var br = to + inner;
        var list = MeshFor((from.X + to.X) / 2f, order);
        Count(2);
        var w = Color.White;
        list.Add(new StripVertex(tl, w, u0, v0)); list.Add(new StripVertex(tr, w, u1, v0)); list.Add(new StripVertex(bl, w, u0, v1));
        list.Add(new StripVertex(tr, w, u1, v0)); list.Add(new StripVertex(br, w, u1, v1)); list.Add(new StripVertex(bl, w, u0, v1));
    }

    private Sprite Resolve(TerrainPiece piece)
    {
        if (piece == null) return null;
        var s = sprites(piece.Art);
        return s == null || s.Width <= 0 || s.Height <= 0 ? null : s;
    }

    private void Use(Sprite s)
    {
        page ??= s.Page;
        if (s.Page != page) throw new InvalidDataException($"terrain theme '{theme.Name}': the pieces do not fit one atlas page ('{s.Name}' is on another); make them smaller");
    }

    // Half a pixel in from the picture's edges, so filtering never reaches the neighbour in the atlas.
    private static void Inset(Sprite s, out float u0, out float v0, out float u1, out float v1)
    {
        float du = 0.5f / s.Page.Width, dv = 0.5f / s.Page.Height;
        u0 = s.U0 + du; u1 = s.U1 - du; v0 = s.V0 + dv; v1 = s.V1 - dv;
    }

    private List<StripVertex> MeshFor(float x, int order)
    {
        var key = ((int)MathF.Floor(x / ColumnWidth), order);
        if (!meshes.TryGetValue(key, out var list)) meshes[key] = list = new List<StripVertex>();
        return list;
    }

    private void Count(int n)
    {
        triangles += n;
        if (triangles > MaxTriangles) throw new InvalidDataException($"the ground takes more than {MaxTriangles} triangles to draw: make the shapes smaller or fewer");
    }
}
