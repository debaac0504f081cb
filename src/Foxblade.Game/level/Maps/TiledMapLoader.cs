using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Maps;

/// <summary>
/// Builds a scene from a map saved by the Tiled editor in its JSON form (.tmj).
///
/// One map tile is one world unit; the map's bottom-left corner is the world origin and y grows
/// upward. The layer named "Collision" holds the ground: rectangles, polygons and polylines become
/// static colliders on the ground layer (class "DropThrough" makes a platform the hero can drop
/// through). Every other object layer places templates by class name; a rectangle is placed at
/// its centre and sizes the template's box collider, a point is placed where it is. Custom
/// properties named "Component.field" (or "Child/Path/Component.field") set the component's public
/// field; properties of type object refer to another placed object by its Tiled id, and
/// "Component.field[i]" fills array elements. Map properties are the level's settings.
///
/// Every fault throws a <see cref="MapLoadException"/> naming the file, the object and the property.
/// Sizes and counts are bounded before anything is made (the file's bytes, the map's sides, an
/// object's size and position, the objects, a shape's points, an object's properties), so a slip
/// of the keyboard in a size (1e9 px) is a message, not a machine out of memory.
/// </summary>
public sealed partial class TiledMapLoader
{
    public const string CollisionLayer = "Collision";
    public const string DropThroughClass = "DropThrough";
    public const float GroundFriction = 0.4f;

    /// <summary>Largest map file read (level 1 is about 27 KB).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Largest side of a map, in tiles.</summary>
    public const int MaxMapTiles = 4096;
    /// <summary>Largest tile side, in pixels.</summary>
    public const float MaxTilePixels = 1024f;
    /// <summary>Largest width or height of one object, and the furthest a shape's point lies from its object, in tiles.</summary>
    public const float MaxObjectTiles = 1024f;
    /// <summary>How far from the map's corner an object or a layer offset may lie, in tiles.</summary>
    public const float MaxReachTiles = 2 * MaxMapTiles;
    public const int MaxObjects = 10000;
    public const int MaxShapePoints = 256;
    public const int MaxPropertiesPerObject = 64;
    /// <summary>Highest index of a list element set by a property ("Component.field[i]").</summary>
    public const int MaxListIndex = 255;

    private readonly TemplateRegistry templates;
    private readonly Log log;

    // Tiled writes plain JSON; a hand-edited map may keep a trailing comma or a comment.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public TiledMapLoader(TemplateRegistry templates, Log log = null)
    {
        this.templates = templates ?? throw new ArgumentNullException(nameof(templates));
        this.log = log;
    }

    // Working state of one load.
    private string file;
    private float unit = 32f;
    private float mapHeightPx;
    private LoadedMap result;
    private bool hasGroundLayer;
    private int groundShapes;
    private readonly List<PendingReference> references = new();
    private readonly Dictionary<int, string> objectNames = new();

    private sealed class PendingReference
    {
        public int ObjectId; public string ObjectName; public string Property;
        public object Target; public MemberInfo Member; public int Index = -1; public int RefersTo;
    }

    /// <summary>Reads the map file and builds it into <paramref name="scene"/>.</summary>
    /// <summary>Parses the file and forgets it (warms the JSON reader off the game thread); false when it cannot be read.</summary>
    public static bool TryWarm(string path)
    {
        try
        {
            if (ReadBounded(path, out var text) != null) return false;
            using var doc = JsonDocument.Parse(text, ReadOptions);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return false; }
    }

    public LoadedMap LoadFile(Scene scene, string path)
    {
        foreach (var _ in LoadFileSteps(scene, path)) { }
        return Result;
    }

    /// <summary>Builds the map given as JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public LoadedMap Load(Scene scene, string fileName, string json)
    {
        foreach (var _ in LoadSteps(scene, fileName, json)) { }
        return Result;
    }

    /// <summary>The map the last load built (complete once its steps have all run).</summary>
    public LoadedMap Result => result;

    /// <summary>
    /// <see cref="LoadFile"/> in steps: each value is the share done, yielded every
    /// <paramref name="objectsPerStep"/> placed objects, so a scene built over several frames does
    /// not place a whole map in one.
    /// </summary>
    public IEnumerable<float> LoadFileSteps(Scene scene, string path, int objectsPerStep = int.MaxValue)
    {
        string name = Path.GetFileName(path);
        string json, problem;
        try { problem = ReadBounded(path, out json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapLoadException(name, 0, null, null, $"cannot be read: {e.Message}", e);
        }
        if (problem != null) throw new MapLoadException(name, 0, null, null, problem);
        return LoadSteps(scene, name, json, objectsPerStep);
    }

    // Reads at most MaxFileBytes, and only a plain file: a link to a device or a pipe reports no
    // length and would be read (or waited on) for ever. Returns what is wrong, or null.
    private static string ReadBounded(string path, out string text)
    {
        text = null;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (FileRefusedException e)
        {
            return e.Reason switch
            {
                FileRefusal.Missing => "does not exist",
                FileRefusal.Directory => "is a folder, not a map file",
                FileRefusal.NotARegularFile => "is not a regular file (a device, a named pipe or a socket)",
                FileRefusal.TooLarge => $"is too large: a map file is at most {MaxFileBytes} bytes",
                FileRefusal.NotText => "is not UTF-8 text",
                _ => e.Message,
            };
        }
        if (text.Length == 0) return "is empty";
        return null;
    }

    /// <summary><see cref="Load"/> in steps (see <see cref="LoadFileSteps"/>).</summary>
    public IEnumerable<float> LoadSteps(Scene scene, string fileName, string json, int objectsPerStep = int.MaxValue)
    {
        file = fileName;
        result = new LoadedMap(fileName);
        references.Clear();
        objectNames.Clear();
        hasGroundLayer = false;
        groundShapes = 0;
        if (json != null && json.Length > MaxFileBytes) throw Fail(0, null, null, $"is more than {MaxFileBytes} characters; a map file is at most that");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? "", ReadOptions); }
        catch (JsonException e)
        {
            throw Fail(0, null, null, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})", e);
        }
        var broken = Foxblade.Engine.Platform.JsonStrings.FindBroken(doc.RootElement);
        if (broken != null)
        {
            doc.Dispose();
            throw Fail(0, null, null, $"holds a text that is not valid Unicode (half of a surrogate pair) at {broken}");
        }
        return Steps(scene, doc, Math.Max(1, objectsPerStep));
    }

    private IEnumerable<float> Steps(Scene scene, JsonDocument doc, int objectsPerStep)
    {
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(0, null, null, "is not a Tiled map (the top level is not an object)");
            string orientation = Str(root, "orientation");
            if (orientation != null && orientation != "orthogonal") throw Fail(0, null, "orientation", $"must be orthogonal, is '{orientation}'");
            unit = Number(root, "tilewidth", 0, null, 32f, 1f, MaxTilePixels, units: Pixels);
            float tileHeight = Number(root, "tileheight", 0, null, unit, 1f, MaxTilePixels, units: Pixels);
            float width = Whole(root, "width", 1, MaxMapTiles), height = Whole(root, "height", 1, MaxMapTiles);
            mapHeightPx = height * tileHeight;
            result.Width = width;
            result.Height = mapHeightPx / unit;

            ReadSettings(root);
            if (result.Settings.Fault() is { } fault) throw Fail(0, null, fault.Property, fault.Problem);
            bool hasLayers = root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array;
            if (hasLayers) CollectNames(layers);
            // Without ground the fox would fall out of the world at once: refused before anything is built.
            if (!hasGroundLayer) throw Fail(0, null, CollisionLayer, $"the map has no object layer named '{CollisionLayer}', so the level has no ground");
            if (groundShapes == 0) throw Fail(0, null, CollisionLayer, $"the '{CollisionLayer}' layer holds no ground shapes, so the level has no ground");
            if (hasLayers)
            {
                int total = Math.Max(1, objectNames.Count), placed = 0;
                foreach (var _ in BuildLayers(scene, layers, Vector2.Zero))
                {
                    if (++placed % objectsPerStep == 0) yield return 0.95f * placed / total;
                }
            }
            ResolveReferences();
            CheckUniqueFields();
            CheckPlacedValues();
        }
        yield return 1f;
    }

    // ---- map settings ------------------------------------------------------------------------

    private void ReadSettings(JsonElement root)
    {
        if (!root.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) return;
        foreach (var p in props.EnumerateArray())
        {
            string name = Str(p, "name");
            var f = typeof(LevelSettings).GetField(name ?? "", BindingFlags.Instance | BindingFlags.Public);
            if (f == null) throw Fail(0, null, name, "is not a level setting (map properties are: " + string.Join(", ", typeof(LevelSettings).GetFields().Select(x => x.Name)) + ")");
            f.SetValue(result.Settings, Convert(p, f.FieldType, 0, null, name));
        }
    }

    // ---- layers ---------------------------------------------------------------------------

    private void CollectNames(JsonElement layers)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            if (layer.TryGetProperty("layers", out var sub) && sub.ValueKind == JsonValueKind.Array) CollectNames(sub);
            bool ground = Str(layer, "type") == "objectgroup" && Str(layer, "name") == CollisionLayer;
            hasGroundLayer |= ground;
            if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) continue;
            if (ground) groundShapes += objects.GetArrayLength();
            foreach (var o in objects.EnumerateArray())
            {
                int id = IdOf(o);
                string name = Str(o, "name") ?? "";
                if (id <= 0) throw Fail(0, null, "id", $"an object '{name}' in layer '{Str(layer, "name")}' has no id (a whole number above 0)");
                if (!objectNames.TryAdd(id, name)) throw Fail(id, name, "id", "is used by two objects");
                if (objectNames.Count > MaxObjects) throw Fail(id, name, "id", $"is one object too many: a map holds at most {MaxObjects}");
            }
        }
    }

    // Yields after each object it places.
    private IEnumerable<int> BuildLayers(Scene scene, JsonElement layers, Vector2 offset)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            string type = Str(layer, "type");
            string name = Str(layer, "name") ?? "";
            float reach = MaxReachTiles * unit;
            var layerOffset = offset + new Vector2(LayerNumber(layer, "offsetx", name, reach), LayerNumber(layer, "offsety", name, reach));
            switch (type)
            {
                case "group":
                    if (layer.TryGetProperty("layers", out var sub) && sub.ValueKind == JsonValueKind.Array)
                        foreach (var o in BuildLayers(scene, sub, layerOffset)) yield return o;
                    break;
                case "objectgroup":
                    if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) break;
                    foreach (var o in objects.EnumerateArray())
                    {
                        if (name == CollisionLayer) BuildGround(scene, o, layerOffset);
                        else Place(scene, o, layerOffset);
                        yield return 1;
                    }
                    break;
                default:
                    // Tile and image layers are the designer's reference drawings; the level's looks come from templates.
                    log?.Info($"map '{file}': layer '{name}' ({type}) is not built");
                    break;
            }
        }
    }

    // ---- positions and sizes ----------------------------------------------------------------

    // Every object has a position: Tiled always writes one, so a missing or non-number x or y is a damaged map.
    private (float X, float Y, float Rotation) Position(JsonElement o, int id, string name, Vector2 offset)
    {
        float reach = MaxReachTiles * unit;
        float x = Number(o, "x", id, name, null, -reach, reach, units: Pixels) + offset.X;
        float y = Number(o, "y", id, name, null, -reach, reach, units: Pixels) + offset.Y;
        return (x, y, Number(o, "rotation", id, name, 0f, -360f, 360f, units: " degrees"));
    }

    private (float W, float H) Size(JsonElement o, int id, string name)
    {
        float most = MaxObjectTiles * unit;
        return (Number(o, "width", id, name, 0f, 0f, most, units: Pixels), Number(o, "height", id, name, 0f, 0f, most, units: Pixels));
    }

    private float LayerNumber(JsonElement layer, string prop, string layerName, float reach)
    {
        try { return Number(layer, prop, 0, null, 0f, -reach, reach, units: Pixels); }
        catch (MapLoadException e) { throw Fail(0, null, prop, $"of layer '{layerName}' {e.Problem}"); }
    }

    // A whole map dimension in tiles.
    private float Whole(JsonElement root, string prop, int least, int most)
    {
        float v = Number(root, prop, 0, null, null, least, most, units: " tiles");
        if (v != MathF.Floor(v)) throw Fail(0, null, prop, Invariant($"is {v}: it must be a whole number of tiles"));
        return v;
    }

    /// <summary>
    /// A number read strictly: missing (when there is no fallback), not a number, not finite or
    /// outside <paramref name="least"/> to <paramref name="most"/> is a map error naming it.
    /// </summary>
    private float Number(JsonElement e, string prop, int id, string name, float? fallback, float least, float most, string shownAs = null, string units = "")
    {
        shownAs ??= prop;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(prop, out var v))
        {
            if (fallback is float f) return f;
            throw Fail(id, name, shownAs, "is missing");
        }
        if (v.ValueKind != JsonValueKind.Number) throw Fail(id, name, shownAs, $"expects a number, got {Shown(v)}");
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || d < least || d > most)
            throw Fail(id, name, shownAs, Invariant($"is {v.GetRawText()}: it must lie between {least} and {most}{units}"));
        return (float)d;
    }

    private static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"text '{v.GetString()}'",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };

    private const string Pixels = " px";

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);

    private static int IdOf(JsonElement o) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id) ? id : 0;

    private Vector2 ToWorld(float px, float py) => new(px / unit, (mapHeightPx - py) / unit);

}
