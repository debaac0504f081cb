/*
 * Turns one object of the Collision layer into one scene object with one static collider.
 * BuildGround picks a box, polygon or edge collider from the shape's JSON, then sets the friction,
 * the optional SwipeDown and the map's own properties. Outline points go through Points, which
 * bounds and reads them, and then Rotate, which makes them world units relative to the object. The
 * code leans on the load's shared state (unit, map height, result), which Steps sets before it
 * builds a layer.
 */
using System.Numerics;
using System.Text.Json;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Maps;

// The map's ground: the Collision layer's rectangles, polygons and polylines as static colliders
// ("DropThrough" ones as platforms the fox can drop through), each outline checked and bounded.
public partial class TiledMapLoader
{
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
        // The object sits at the shape's Tiled origin, for a rectangle its top-left corner, so the
        // colliders below are laid out relative to that point.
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
                // Seen from the top-left corner the box's centre lies right and down: with a unit
                // of 32, a 64 by 32 px rectangle gets the size (2, 1) and the offset (1, -0.5).
                collider = ground.AddComponent(new BoxCollider { Size = new Vector2(w, h) / unit, Offset = new Vector2(w, -h) / (2f * unit) });
            }
            else
            {
                // A turned rectangle becomes a polygon. Its corners stay in pixels with y down,
                // because Rotate does the turn, the scaling and the flip.
                var corners = new[] { Vector2.Zero, new Vector2(w, 0f), new Vector2(w, h), new Vector2(0f, h) };
                collider = ground.AddComponent(new PolygonCollider { Points = Rotate(corners, rotation) });
            }
        }
        collider.Friction = GroundFriction;
        if (cls == DropThroughClass) ground.AddComponent(new SwipeDown());
        // Runs once the collider and SwipeDown are attached, since a property must name a
        // component the object already has; it can also replace the friction set above.
        ApplyProperties(ground, o, id, name);
        // Ground is kept out of result.Objects, so an object reference to it is refused in
        // ResolveReferences.
        result.Ground.Add(ground);
        result.Remember(ground, id, name);
    }

    // A ground polygon is drawn and collides by its inside, so it needs one: no crossing edges, some area.
    private void CheckOutline(Vector2[] points, int id, string name)
    {
        // Crossings are looked for first: a symmetric bow tie also has a signed area of 0 and
        // would otherwise be reported as points on one line.
        if (Level.Terrain.PolygonMath.FirstCrossing(points) is (int a, int b))
            throw Fail(id, name, "points", $"crosses itself (its edges from point {a} and from point {b} cross): draw the outline without crossing lines");
        // The sign depends on the drawing direction, so the absolute value lets both directions
        // pass.
        if (MathF.Abs(Level.Terrain.TerrainShape.SignedArea(points)) < 1e-4f)
            throw Fail(id, name, "points", "has no area (its points lie on one line): a ground polygon needs an inside");
    }

    private Vector2[] Points(JsonElement array, float rotation, int id, string name, int min)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fail(id, name, "points", "is not a list of points");
        int count = array.GetArrayLength();
        // Checked before the array is made, so an oversized list is refused without allocating for
        // it.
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
            // With a unit of 32, the point (32, 0) turned by 90 degrees gives rx = 0 and ry = 32,
            // so the world point (0, -1): right has become down, which is clockwise.
            float rx = px[i].X * c - px[i].Y * s, ry = px[i].X * s + px[i].Y * c;
            world[i] = new Vector2(rx / unit, -ry / unit);
        }
        return world;
    }
}
