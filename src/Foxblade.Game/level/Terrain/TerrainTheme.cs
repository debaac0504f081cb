using System.Globalization;
using System.Text.Json;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Level.Terrain;

/// <summary>
/// The look of a level's ground as data: content/terrain/&lt;name&gt;.json names the art folder
/// of its SVG pieces and gives their sizes and the fill's colours, so a new place (caves, ruins,
/// snow) is a new file and a folder of art, not new code. The fill is a square tile repeated over
/// every shape and shaded from <see cref="FillTop"/> at the surface to <see cref="FillDeep"/> at
/// <see cref="DeepDepth"/> below it; the cap runs along every top edge with its ends curling over
/// the corners, the topsoil under it, cliff faces down the sides, the underside under overhangs,
/// planks over drop-through platforms, and a housing where a gate meets the rock above it.
/// A file with a missing, unknown or out-of-range field is refused with the file and the field named.
/// </summary>
public sealed class TerrainTheme
{
    public const string Folder = "terrain";
    public const string DefaultName = "forest";
    public const long MaxFileBytes = 64 * 1024;
    /// <summary>Largest size of any piece or tile, in world units.</summary>
    public const float MaxSize = 32f;
    public const int MaxVariants = 8;

    public string Name { get; private set; }
    /// <summary>The art folder (one atlas) of the pieces.</summary>
    public string Atlas { get; set; }
    public string Fill { get; set; }
    /// <summary>Other fill tiles with the same edges as <see cref="Fill"/>; each tile of the ground takes one of them all by its place, so the soil does not repeat one picture.</summary>
    public IReadOnlyList<string> FillVariants { get; set; } = Array.Empty<string>();
    /// <summary>World units one fill tile covers, across and down.</summary>
    public float FillTile { get; set; } = 4f;
    public Color FillTop { get; set; } = Color.White;
    public Color FillDeep { get; set; } = Color.White;
    public float DeepDepth { get; set; } = 6f;
    public TerrainPiece Cap { get; set; }
    /// <summary>The cap's left end (mirrored for the right end); its inner edge overlaps the cap by <see cref="TerrainPiece.Outside"/>.</summary>
    public TerrainPiece CapEnd { get; set; }
    public TerrainPiece Topsoil { get; set; }
    public TerrainPiece Cliff { get; set; }
    public TerrainPiece Underside { get; set; }
    public TerrainPiece Plank { get; set; }
    public TerrainPiece PlankEnd { get; set; }
    /// <summary>Drawn over the top of a gate where it meets the ground above: Thickness is its height, Outside how far it reaches below that ground.</summary>
    public TerrainPiece Housing { get; set; }
    /// <summary>Whether the fill tile has no transparent pixels, so the fill is drawn without blending (true unless the theme says otherwise).</summary>
    public bool OpaqueFill { get; set; } = true;
    /// <summary>An edge whose outward normal rises at least this much (0.5: slopes up to 60°) is a top and gets the cap.</summary>
    public float TopNormal { get; set; } = 0.5f;

    /// <summary>The theme file of a name under the content folder.</summary>
    public static string PathOf(string contentRoot, string name) => Path.Combine(contentRoot, Folder, name + ".json");

    /// <summary>Reads a theme; a broken file is an <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static TerrainTheme Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"terrain theme '{file}': {e.Message}", e);
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException($"terrain theme '{file}': is not valid JSON (line {e.LineNumber + 1})", e); }
        using (doc) return Read(doc.RootElement, file, Path.GetFileNameWithoutExtension(path));
    }

    private static TerrainTheme Read(JsonElement root, string file, string name)
    {
        Exception Bad(string field, string problem) => new InvalidDataException($"terrain theme '{file}', field '{field}': {problem}");
        if (root.ValueKind != JsonValueKind.Object) throw Bad("", "the file must hold one object");
        var t = new TerrainTheme { Name = name };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Bad(p.Name, "is given twice");
            switch (p.Name)
            {
                case "atlas": t.Atlas = Text(p.Value, p.Name); break;
                case "fill": t.Fill = Text(p.Value, p.Name); break;
                case "fillVariants":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() > MaxVariants) throw Bad(p.Name, $"expects a list of at most {MaxVariants} piece names");
                    var names = new List<string>();
                    int i = 0;
                    foreach (var v in p.Value.EnumerateArray()) names.Add(Text(v, $"{p.Name}[{i++}]"));
                    t.FillVariants = names;
                    break;
                case "fillTile": t.FillTile = Size(p.Value, p.Name); break;
                case "fillTop": t.FillTop = Colour(p.Value, p.Name); break;
                case "fillDeep": t.FillDeep = Colour(p.Value, p.Name); break;
                case "deepDepth": t.DeepDepth = Size(p.Value, p.Name); break;
                case "topNormal":
                    t.TopNormal = Number(p.Value, p.Name);
                    if (!(t.TopNormal > 0f && t.TopNormal < 1f)) throw Bad(p.Name, $"is {t.TopNormal.ToString(CultureInfo.InvariantCulture)}: it lies between 0 and 1 (0.5 makes slopes up to 60° tops)");
                    break;
                case "opaqueFill":
                    t.OpaqueFill = p.Value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad(p.Name, "expects true or false") };
                    break;
                case "cap": t.Cap = Piece(p.Value, p.Name); break;
                case "capEnd": t.CapEnd = Piece(p.Value, p.Name); break;
                case "topsoil": t.Topsoil = Piece(p.Value, p.Name); break;
                case "cliff": t.Cliff = Piece(p.Value, p.Name); break;
                case "underside": t.Underside = Piece(p.Value, p.Name); break;
                case "plank": t.Plank = Piece(p.Value, p.Name); break;
                case "plankEnd": t.PlankEnd = Piece(p.Value, p.Name); break;
                case "housing": t.Housing = Piece(p.Value, p.Name); break;
                default: throw Bad(p.Name, "is not a field of a terrain theme (atlas, fill, fillVariants, fillTile, fillTop, fillDeep, deepDepth, topNormal, opaqueFill, cap, capEnd, topsoil, cliff, underside, plank, plankEnd, housing)");
            }
        }
        if (string.IsNullOrEmpty(t.Atlas)) throw Bad("atlas", "is missing: the art folder of the theme's pieces");
        if (t.Atlas.Contains('/') || t.Atlas.Contains('\\') || t.Atlas.Contains("..", StringComparison.Ordinal)) throw Bad("atlas", $"is '{t.Atlas}': a plain folder name under content/art");
        if (string.IsNullOrEmpty(t.Fill)) throw Bad("fill", "is missing: the tile that fills the ground");
        if (t.Cap == null) throw Bad("cap", "is missing: the piece along every top edge");
        return t;

        string Text(JsonElement v, string field) =>
            v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Bad(field, "expects the name of a piece (text)");
        float Number(JsonElement v, string field) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Bad(field, $"expects a number, got {v.ValueKind.ToString().ToLowerInvariant()} '{v}'");
        float Size(JsonElement v, string field)
        {
            float f = Number(v, field);
            if (!(f > 0f && f <= MaxSize)) throw Bad(field, $"is {f.ToString(CultureInfo.InvariantCulture)}: it must lie above 0 and at most {MaxSize} world units");
            return f;
        }
        Color Colour(JsonElement v, string field)
        {
            string s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (s == null || s.Length != 7 || !Color.TryParseHex(s, out var colour))
                throw Bad(field, $"expects a colour as \"#rrggbb\", got '{v}'");
            return colour;
        }
        TerrainPiece Piece(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.Object) throw Bad(field, "expects an object with art, thickness and outside");
            var piece = new TerrainPiece();
            bool thick = false;
            foreach (var q in v.EnumerateObject())
            {
                string f = field + "." + q.Name;
                switch (q.Name)
                {
                    case "art": piece.Art = Text(q.Value, f); break;
                    case "thickness": piece.Thickness = Size(q.Value, f); thick = true; break;
                    case "outside": piece.Outside = Number(q.Value, f); break;
                    default: throw Bad(f, "is not a field of a piece (art, thickness, outside)");
                }
            }
            if (piece.Art == null) throw Bad(field + ".art", "is missing");
            if (!thick) throw Bad(field + ".thickness", "is missing");
            if (!(piece.Outside >= -MaxSize && piece.Outside <= piece.Thickness + MaxSize)) throw Bad(field + ".outside", "is out of range");
            return piece;
        }
    }
}
