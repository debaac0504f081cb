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
public sealed class TiledMapLoader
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

    // ---- ground ---------------------------------------------------------------------------

    private void BuildGround(Scene scene, JsonElement o, Vector2 offset)
    {
        int id = IdOf(o);
        string name = Str(o, "name");
        string cls = Str(o, "class") ?? Str(o, "type") ?? "";
        if (cls != "" && cls != DropThroughClass) throw Fail(id, name, "class", $"a ground shape is either plain or '{DropThroughClass}', not '{cls}'");
        var (x, y, rotation) = Position(o, id, name, offset);
        var ground = scene.CreateObject(string.IsNullOrEmpty(name) ? $"Ground{id}" : name);
        ground.Layer = GameLayers.Ground;
        ground.Tag = GameTags.LocationGround;
        var origin = ToWorld(x, y);
        ground.Transform.Position = new Vector3(origin, 0f);
        Collider collider;
        if (o.TryGetProperty("polygon", out var poly))
        {
            var points = Points(poly, rotation, id, name, 3);
            CheckOutline(points, id, name);
            collider = ground.AddComponent(new PolygonCollider { Points = points });
        }
        else if (o.TryGetProperty("polyline", out var line))
            collider = ground.AddComponent(new EdgeCollider { Points = Points(line, rotation, id, name, 2) });
        else if (Bool(o, "point") || Bool(o, "ellipse") || o.TryGetProperty("gid", out _) || o.TryGetProperty("text", out _))
            throw Fail(id, name, "shape", "ground shapes are rectangles, polygons or polylines");
        else
        {
            var (w, h) = Size(o, id, name);
            if (w <= 0f || h <= 0f) throw Fail(id, name, w <= 0f ? "width" : "height", "a ground rectangle needs a width and a height");
            if (rotation == 0f)
            {
                collider = ground.AddComponent(new BoxCollider { Size = new Vector2(w, h) / unit, Offset = new Vector2(w, -h) / (2f * unit) });
            }
            else
            {
                var corners = new[] { Vector2.Zero, new Vector2(w, 0f), new Vector2(w, h), new Vector2(0f, h) };
                collider = ground.AddComponent(new PolygonCollider { Points = Rotate(corners, rotation) });
            }
        }
        collider.Friction = GroundFriction;
        if (cls == DropThroughClass) ground.AddComponent(new SwipeDown());
        ApplyProperties(ground, o, id, name);
        result.Ground.Add(ground);
        result.Remember(ground, id, name);
    }

    // A ground polygon is drawn and collides by its inside, so it needs one: no crossing edges, some area.
    private void CheckOutline(Vector2[] points, int id, string name)
    {
        if (Level.Terrain.PolygonMath.FirstCrossing(points) is (int a, int b))
            throw Fail(id, name, "points", $"crosses itself (its edges from point {a} and from point {b} cross): draw the outline without crossing lines");
        if (MathF.Abs(Level.Terrain.TerrainShape.SignedArea(points)) < 1e-4f)
            throw Fail(id, name, "points", "has no area (its points lie on one line): a ground polygon needs an inside");
    }

    private Vector2[] Points(JsonElement array, float rotation, int id, string name, int min)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fail(id, name, "points", "is not a list of points");
        int count = array.GetArrayLength();
        if (count > MaxShapePoints) throw Fail(id, name, "points", $"has {count} points; a shape has at most {MaxShapePoints}");
        var pts = new Vector2[count];
        float far = MaxObjectTiles * unit;
        int i = 0;
        foreach (var p in array.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) throw Fail(id, name, "points", $"point {i} is not an x and a y");
            pts[i] = new Vector2(Number(p, "x", id, name, null, -far, far, $"points[{i}].x", Pixels), Number(p, "y", id, name, null, -far, far, $"points[{i}].y", Pixels));
            i++;
        }
        if (pts.Length < min) throw Fail(id, name, "points", $"needs at least {min} points");
        return Rotate(pts, rotation);
    }

    // Tiled points are pixels relative to the object, y down, rotated clockwise about the object's origin.
    private Vector2[] Rotate(Vector2[] px, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var world = new Vector2[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            float rx = px[i].X * c - px[i].Y * s, ry = px[i].X * s + px[i].Y * c;
            world[i] = new Vector2(rx / unit, -ry / unit);
        }
        return world;
    }

    // ---- placed templates -------------------------------------------------------------------

    private void Place(Scene scene, JsonElement o, Vector2 offset)
    {
        int id = IdOf(o);
        string name = Str(o, "name");
        if (o.TryGetProperty("template", out _)) throw Fail(id, name, "template", "Tiled object templates (.tx) are not supported; give the object its class instead");
        string cls = Str(o, "class");
        if (string.IsNullOrEmpty(cls)) cls = Str(o, "type");
        if (string.IsNullOrEmpty(cls)) throw Fail(id, name, "class", "names no template (set the object's class)");
        var instance = templates.CreateInstance(cls);
        if (instance == null) throw Fail(id, name, "class", $"names the template '{cls}', which does not exist");
        if (!string.IsNullOrEmpty(name)) instance.Name = name;

        var (x, y, rotation) = Position(o, id, name, offset);
        var (w, h) = Size(o, id, name);
        bool point = Bool(o, "point");
        bool tile = o.TryGetProperty("gid", out _);
        Vector2 at;
        if (point || (w == 0f && h == 0f)) at = ToWorld(x, y);
        else if (tile) at = ToWorld(x + w / 2f, y);            // tile objects hang from their bottom-left corner
        else
        {
            at = ToWorld(x + w / 2f, y + h / 2f);
            var box = instance.GetComponent<BoxCollider>();
            if (box != null) { box.Size = new Vector2(w, h) / unit; box.Offset = Vector2.Zero; }
        }
        instance.Transform.Position = new Vector3(at, instance.Transform.Position.Z);
        if (rotation != 0f) instance.Transform.LocalEulerAngles = new Vector3(0f, 0f, -rotation);
        if (o.TryGetProperty("visible", out var vis) && vis.ValueKind == JsonValueKind.False) instance.SetActive(false);

        ApplyProperties(instance, o, id, name);
        scene.Add(instance);
        result.Objects[id] = instance;
        result.Remember(instance, id, name);
        result.Placed.Add((cls, instance));
    }

    private void ApplyProperties(SceneObject target, JsonElement o, int id, string name)
    {
        if (!o.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) return;
        int count = props.GetArrayLength();
        if (count > MaxPropertiesPerObject) throw Fail(id, name, "properties", $"has {count} properties; an object has at most {MaxPropertiesPerObject}");
        foreach (var p in props.EnumerateArray())
        {
            string prop = Str(p, "name") ?? "";
            if (prop == "tag") { target.Tag = (string)Convert(p, typeof(string), id, name, prop); continue; }
            int dot = prop.LastIndexOf('.');
            if (dot <= 0 || dot == prop.Length - 1) throw Fail(id, name, prop, "is not of the form 'Component.field' (or 'tag')");
            string owner = prop[..dot], field = prop[(dot + 1)..];
            int slash = owner.LastIndexOf('/');
            var holder = target;
            if (slash >= 0)
            {
                holder = target.FindChild(owner[..slash]);
                if (holder == null) throw Fail(id, name, prop, $"the template has no child '{owner[..slash]}'");
                owner = owner[(slash + 1)..];
            }
            var component = FindComponent(holder, owner);
            if (component == null) throw Fail(id, name, prop, $"the object has no {owner} component");
            int index = -1;
            int bracket = field.IndexOf('[');
            if (bracket > 0 && field.EndsWith(']'))
            {
                if (!int.TryParse(field[(bracket + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out index)) throw Fail(id, name, prop, "has a bad index");
                if (index > MaxListIndex) throw Fail(id, name, prop, $"has the index {index}; a list has at most {MaxListIndex + 1} elements");
                field = field[..bracket];
            }
            var member = (MemberInfo)component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public)
                ?? component.GetType().GetProperty(field, BindingFlags.Instance | BindingFlags.Public);
            if (member == null || (member is PropertyInfo pi && !pi.CanWrite) || (member is FieldInfo fi && (fi.IsInitOnly || fi.IsLiteral)))
                throw Fail(id, name, prop, $"{component.GetType().Name} has no public field '{field}'");
            var type = MemberType(member);
            if (index >= 0)
            {
                if (!type.IsArray) throw Fail(id, name, prop, $"{field} is not a list, so it takes no index");
                type = type.GetElementType();
            }
            if (Str(p, "type") == "object" || IsReference(type))
            {
                if (!IsReference(type)) throw Fail(id, name, prop, $"expects {type.Name}, got an object reference");
                if (Str(p, "type") != "object") throw Fail(id, name, prop, $"expects a reference to an object (property type 'object'), got '{Raw(p)}'");
                int refers = p.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int r) ? r : throw Fail(id, name, prop, "has no object id");
                references.Add(new PendingReference { ObjectId = id, ObjectName = name, Property = prop, Target = component, Member = member, Index = index, RefersTo = refers });
                continue;
            }
            if (index >= 0) throw Fail(id, name, prop, "only object references can fill list elements");
            SetMember(component, member, Convert(p, type, id, name, prop));
        }
    }

    private static Component FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components) if (c.GetType().Name == typeName) return c;
        foreach (var c in obj.Components)
            for (var t = c.GetType().BaseType; t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || (t.IsInterface && t.Namespace?.StartsWith("Foxblade") == true)
        || (t.IsArray && IsReference(t.GetElementType()));

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static void SetMember(object target, MemberInfo m, object value)
    {
        if (m is FieldInfo f) f.SetValue(target, value); else ((PropertyInfo)m).SetValue(target, value);
    }

    // ---- references ------------------------------------------------------------------------

    private void ResolveReferences()
    {
        // Array elements are gathered first so each array is made once at its full length.
        var arrays = new Dictionary<(object, MemberInfo), SortedDictionary<int, object>>();
        var arrayRefs = new Dictionary<(object, MemberInfo), PendingReference>();
        foreach (var r in references)
        {
            var type = MemberType(r.Member);
            var elementType = r.Index >= 0 ? type.GetElementType() : type;
            object value = null;
            if (r.RefersTo != 0)
            {
                if (!result.Objects.TryGetValue(r.RefersTo, out var obj))
                {
                    string what = objectNames.TryGetValue(r.RefersTo, out var n) ? $"object {r.RefersTo} '{n}', which is a ground shape, not a placed template" : $"object {r.RefersTo}, which does not exist";
                    throw Fail(r.ObjectId, r.ObjectName, r.Property, $"refers to {what}");
                }
                value = Resolve(obj, elementType, r);
            }
            if (r.Index < 0) { SetMember(r.Target, r.Member, value); continue; }
            var key = (r.Target, r.Member);
            if (!arrays.TryGetValue(key, out var items)) { arrays[key] = items = new SortedDictionary<int, object>(); arrayRefs[key] = r; }
            if (!items.TryAdd(r.Index, value)) throw Fail(r.ObjectId, r.ObjectName, r.Property, "is given twice");
        }
        foreach (var (key, items) in arrays)
        {
            var r = arrayRefs[key];
            int length = items.Keys.Max() + 1;
            if (items.Count != length) throw Fail(r.ObjectId, r.ObjectName, r.Property.Substring(0, r.Property.IndexOf('[')), $"has gaps: indexes 0 to {length - 1} must all be given");
            var array = Array.CreateInstance(MemberType(r.Member).GetElementType(), length);
            foreach (var (i, v) in items) array.SetValue(v, i);
            SetMember(key.Item1, key.Item2, array);
        }
    }

    private object Resolve(SceneObject obj, Type type, PendingReference r)
    {
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        foreach (var c in obj.Components) if (type.IsInstanceOfType(c)) return c;
        throw Fail(r.ObjectId, r.ObjectName, r.Property, $"refers to object {r.RefersTo} '{obj.Name}', which has no {type.Name}");
    }

    private void CheckPlacedValues()
    {
        foreach (var (id, obj) in result.Objects.OrderBy(kv => kv.Key))
            foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (c is not IMapChecked checkedValues) continue;
                var problem = checkedValues.CheckMapValues(out var field);
                if (problem != null) throw Fail(id, objectNames[id], $"{c.GetType().Name}.{field}", problem);
            }
    }

    private void CheckUniqueFields()
    {
        var seen = new Dictionary<(Type, string, int), int>();
        foreach (var (id, obj) in result.Objects.OrderBy(kv => kv.Key))
        {
            foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            {
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (f.FieldType != typeof(int) || f.GetCustomAttribute<UniqueInLevelAttribute>() == null) continue;
                    int v = (int)f.GetValue(c);
                    if (v == 0) continue;
                    if (seen.TryGetValue((f.DeclaringType, f.Name, v), out int first))
                        throw Fail(id, objectNames[id], $"{c.GetType().Name}.{f.Name}", $"{v} is already used by object {first} '{objectNames[first]}'");
                    seen[(f.DeclaringType, f.Name, v)] = id;
                }
            }
        }
    }

    // ---- values -----------------------------------------------------------------------------

    private object Convert(JsonElement p, Type target, int id, string name, string prop)
    {
        if (!p.TryGetProperty("value", out var v)) throw Fail(id, name, prop, "has no value");
        string tiledType = Str(p, "type") ?? "string";
        try
        {
            if (target == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.String) return v.GetString();
            }
            else if (target == typeof(float) || target == typeof(double))
            {
                if (v.ValueKind == JsonValueKind.Number && (tiledType == "float" || tiledType == "int"))
                    return target == typeof(float) ? (object)v.GetSingle() : v.GetDouble();
            }
            else if (target == typeof(int))
            {
                if (v.ValueKind == JsonValueKind.Number && tiledType == "int" && v.TryGetInt32(out int i)) return i;
            }
            else if (target == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            }
            else if (target.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(target, v.GetString(), false, out var e) && Enum.IsDefined(target, e)) return e;
                if (v.ValueKind == JsonValueKind.Number && tiledType == "int" && v.TryGetInt32(out int ei) && Enum.IsDefined(target, ei)) return Enum.ToObject(target, ei);
            }
            else if (target == typeof(Vector2) || target == typeof(Vector3))
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    var parts = v.GetString().Split(',');
                    int n = target == typeof(Vector2) ? 2 : 3;
                    if (parts.Length == n)
                    {
                        var f = new float[n];
                        bool ok = true;
                        for (int k = 0; k < n; k++) ok &= float.TryParse(parts[k].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out f[k]);
                        if (ok) return n == 2 ? new Vector2(f[0], f[1]) : new Vector3(f[0], f[1], f[2]);
                    }
                }
            }
            else if (target == typeof(Foxblade.Engine.Rendering.Color))
            {
                if (v.ValueKind == JsonValueKind.String && TryColor(v.GetString(), out var c)) return c;
            }
        }
        catch (FormatException) { }
        throw Fail(id, name, prop, $"expects {TypeName(target)}, got {tiledType} '{Raw(p)}'");
    }

    // Tiled writes colours as #AARRGGBB (or #RRGGBB).
    private static bool TryColor(string s, out Foxblade.Engine.Rendering.Color c)
    {
        c = default;
        if (s == null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint argb)) return false;
        if (s.Length == 7) argb |= 0xFF000000u;
        c = Foxblade.Engine.Rendering.Color.FromBytes((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
        return true;
    }

    private static string TypeName(Type t) => t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(int) ? "a whole number (int)"
        : t == typeof(bool) ? "true or false" : t == typeof(string) ? "text" : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}"
        : t == typeof(Vector2) ? "'x,y'" : t == typeof(Vector3) ? "'x,y,z'" : t.Name;

    private static string Raw(JsonElement p) => p.TryGetProperty("value", out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : "";

    private MapLoadException Fail(int id, string name, string prop, string problem, Exception inner = null) => new(file, id, name, prop, problem, inner);

    private static string Str(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    private static bool Bool(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
