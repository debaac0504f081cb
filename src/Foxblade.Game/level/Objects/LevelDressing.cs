using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Level;

/// <summary>
/// Dresses a loaded map: every ground shape gets its terrain skin (earth over the body, a strip
/// of grass repeated along the top edge, planks for drop-through platforms), and every placed
/// object with an <see cref="AreaLook"/> gets its sprites over its box. Ground is drawn for
/// rectangles, turned rectangles (slopes) and drop-through platforms; other polygons and lines
/// keep their collision but are logged as undrawn. Without art nothing is built. The pieces are
/// counted before any is made, per object and per map: past the bounds the map is refused with
/// the object named, as a size slip (a rectangle thousands of units wide) would otherwise make
/// one sprite a unit until memory ran out.
/// </summary>
public static class LevelDressing
{
    public const string LookName = "Look";
    public const string EarthArt = "level1/earth";
    public const string GrassArt = "level1/grass";
    public const string PlatformArt = "level1/platform";
    /// <summary>The grass strip overhangs the top edge by this much, so the edge reads as a lip.</summary>
    public const float GrassHeight = 0.45f;
    public const float GrassLift = 0.12f;
    /// <summary>Neighbouring pieces overlap by this much so no seam shows between them.</summary>
    public const float SeamOverlap = 0.02f;
    /// <summary>Most sprites one object is drawn with (level 1's longest stretch takes about a hundred).</summary>
    public const int MaxPiecesPerObject = 4096;
    /// <summary>Most sprites the dressing of one map makes.</summary>
    public const int MaxPiecesPerMap = 65536;

    // The first pass over the map only counts the pieces (a budget is given); the second makes
    // them (no budget), so a map past the bounds makes nothing at all.
    private sealed class Budget
    {
        private readonly LoadedMap map;
        private SceneObject current;
        private long forObject, forMap;

        public Budget(LoadedMap map) { this.map = map; }

        public void Begin(SceneObject obj) { current = obj; forObject = 0; }

        public void Take(double pieces)
        {
            if (!(pieces <= MaxPiecesPerObject - forObject))
                throw map.Error(current, "width", FormattableString.Invariant($"would be drawn with {Math.Round(forObject + pieces)} pieces; an object is drawn with at most {MaxPiecesPerObject} (make it smaller or split it)"));
            forObject += (long)pieces;
            forMap += (long)pieces;
            if (forMap > MaxPiecesPerMap)
                throw map.Error(current, "width", $"takes the map's pieces past {MaxPiecesPerMap}: the map's ground and pictures are drawn with at most that many");
        }
    }

    /// <summary>Builds the looks; returns how many sprites were made. Throws a <see cref="MapLoadException"/> past the bounds.</summary>
    public static int Dress(Scene scene, LoadedMap map, LevelContent content)
    {
        if (content?.Art == null) return 0;
        Walk(scene, map, content, new Budget(map));
        return Walk(scene, map, content, null);
    }

    private static int Walk(Scene scene, LoadedMap map, LevelContent content, Budget budget)
    {
        int made = 0;
        foreach (var ground in map.Ground)
        {
            budget?.Begin(ground);
            made += DressGround(scene, ground, content, budget);
        }
        foreach (var (_, obj) in map.Placed)
        {
            var look = obj.GetComponent<AreaLook>();
            if (look == null) continue;
            budget?.Begin(obj);
            made += DressArea(scene, obj, look, content, budget);
        }
        return made;
    }

    private static int DressGround(Scene scene, SceneObject ground, LevelContent content, Budget budget)
    {
        bool platform = ground.GetComponent<SwipeDown>() != null;
        var box = ground.GetComponent<BoxCollider>();
        if (box != null)
        {
            var centre = box.Offset;
            var size = box.Size;
            if (platform) return Strip(budget, scene, ground, content.Sprite(PlatformArt), centre, size.X, size.Y, 0f, "Default", 2);
            int n = Piece(budget, scene, ground, content.Sprite(EarthArt), centre, size, 0f, "Default", 0);
            n += Strip(budget, scene, ground, content.Sprite(GrassArt), centre + new Vector2(0f, size.Y / 2f - GrassHeight / 2f + GrassLift), size.X + 0.1f, GrassHeight, 0f, "Default", 1);
            return n;
        }
        var poly = ground.GetComponent<PolygonCollider>();
        if (poly != null && poly.Points != null && poly.Points.Length == 4 && IsRectangle(poly.Points, out var c, out var along, out float length, out float height))
        {
            float angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
            var up = new Vector2(-along.Y, along.X);
            if (platform) return Strip(budget, scene, ground, content.Sprite(PlatformArt), c, length, height, angle, "Default", 2);
            int n = Piece(budget, scene, ground, content.Sprite(EarthArt), c, new Vector2(length, height), angle, "Default", 0);
            n += Strip(budget, scene, ground, content.Sprite(GrassArt), c + up * (height / 2f - GrassHeight / 2f + GrassLift), length + 0.1f, GrassHeight, angle, "Default", 1);
            return n;
        }
        if (budget == null) scene.Engine.Log.Info($"ground '{ground.Name}' is not a rectangle: it collides but has no terrain skin");
        return 0;
    }

    // A turned rectangle: its centre, the direction of its longer side (pointing right), and its sides.
    private static bool IsRectangle(Vector2[] p, out Vector2 centre, out Vector2 along, out float length, out float height)
    {
        centre = (p[0] + p[1] + p[2] + p[3]) / 4f;
        var a = p[1] - p[0];
        var b = p[2] - p[1];
        along = Vector2.Zero; length = height = 0f;
        if (MathF.Abs(Vector2.Dot(a, b)) > 1e-3f * a.Length() * b.Length()) return false;
        var longer = a.Length() >= b.Length() ? a : b;
        length = longer.Length();
        height = longer == a ? b.Length() : a.Length();
        if (length <= 0f || height <= 0f) return false;
        along = Vector2.Normalize(longer);
        if (along.X < 0f) along = -along;
        return true;
    }

    private static int DressArea(Scene scene, SceneObject obj, AreaLook look, LevelContent content, Budget budget)
    {
        if (string.IsNullOrEmpty(look.Art)) return 0;
        var sprite = content.Sprite(look.Art);
        if (sprite == null || sprite.Width <= 0) return 0;
        var native = new Vector2(sprite.Width / sprite.PixelsPerUnit, sprite.Height / sprite.PixelsPerUnit);
        var box = obj.GetComponent<BoxCollider>();
        var size = box != null ? box.Size : new Vector2(look.Width > 0f ? look.Width : native.X, look.Height > 0f ? look.Height : native.Y);
        var centre = box != null ? box.Offset : Vector2.Zero;
        if (look.KeepAspect) size = new Vector2(size.X, size.X * native.Y / native.X);
        return look.Tile
            ? Strip(budget, scene, obj, sprite, centre, size.X, size.Y, 0f, look.SortingLayer, look.SortingOrder)
            : Piece(budget, scene, obj, sprite, centre, size, 0f, look.SortingLayer, look.SortingOrder);
    }

    // Copies of the sprite side by side along a line, each about its own width, stretched to fill exactly.
    private static int Strip(Budget budget, Scene scene, SceneObject parent, Sprite sprite, Vector2 centre, float width, float height, float angle, string layer, int order)
    {
        if (sprite == null || sprite.Width <= 0) return 0;
        float native = sprite.Width / sprite.PixelsPerUnit * (height / (sprite.Height / sprite.PixelsPerUnit));
        double pieces = Math.Max(1.0, Math.Round((double)width / Math.Max(native, 0.1f)));
        if (budget != null) { budget.Take(pieces); return (int)pieces; }
        int count = (int)pieces;
        float each = width / count;
        float rad = angle * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        for (int i = 0; i < count; i++)
        {
            var at = centre + along * ((i + 0.5f) * each - width / 2f);
            Piece(null, scene, parent, sprite, at, new Vector2(each + SeamOverlap, height), angle, layer, order);
        }
        return count;
    }

    private static int Piece(Budget budget, Scene scene, SceneObject parent, Sprite sprite, Vector2 centre, Vector2 size, float angle, string layer, int order)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return 0;
        if (budget != null) { budget.Take(1); return 1; }
        var o = scene.CreateObject(LookName, parent);
        o.Transform.LocalPosition = new Vector3(centre, 0f);
        if (angle != 0f) o.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        o.Transform.LocalScale = new Vector3(size.X * sprite.PixelsPerUnit / sprite.Width, size.Y * sprite.PixelsPerUnit / sprite.Height, 1f);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayerName = layer, SortingOrder = order });
        return 1;
    }
}
