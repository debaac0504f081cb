using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Terrain;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Dresses a loaded map: the ground shapes are drawn with the map's terrain theme
/// (<see cref="TerrainBuilder"/>: rectangles, turned rectangles and polygons of any outline, with
/// drop-through platforms as planks; lines collide but have no inside to draw), and every placed
/// object with an <see cref="AreaLook"/> gets its sprites over its box. Without art nothing is
/// built. The pictures' pieces are counted before any is made, per object and per map: past the
/// bounds the map is refused with the object named, as a size slip (a rectangle thousands of
/// units wide) would otherwise make one sprite a unit until memory ran out.
/// </summary>
public static class LevelDressing
{
    public const string LookName = "Look";
    public const string PlatformArt = "level1/platform";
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
        int made = budget == null ? DressTerrain(scene, map, content) : 0;
        foreach (var (_, obj) in map.Placed)
        {
            var look = obj.GetComponent<AreaLook>();
            if (look == null) continue;
            budget?.Begin(obj);
            made += DressArea(scene, obj, look, content, budget);
        }
        return made;
    }

    /// <summary>
    /// The ground drawn with the map's terrain theme; returns the triangles made. A theme that is
    /// missing or broken, or ground too big to draw, is a map error on the "Terrain" property.
    /// </summary>
    private static int DressTerrain(Scene scene, LoadedMap map, LevelContent content)
    {
        string name = map.Settings.Terrain;
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', '.' }) >= 0)
            throw new MapLoadException(map.File, 0, null, nameof(LevelSettings.Terrain), $"is '{name}': the name of a terrain theme in content/terrain (such as '{TerrainTheme.DefaultName}')");
        try
        {
            var theme = TerrainTheme.Load(TerrainTheme.PathOf(Path.GetDirectoryName(content.Art.ArtRoot), name));
            var builder = new TerrainBuilder(theme, piece => content.Art.GetSprite(theme.Atlas + "/" + piece));
            foreach (var ground in map.Ground)
            {
                var shape = TerrainShape.Of(ground);
                if (shape != null) builder.Add(shape);
                else scene.Engine.Log.Info($"ground '{ground.Name}' is a line: it collides but has no inside to draw");
            }
            foreach (var (template, obj) in map.Placed)
            {
                if (template != LevelObjectTemplates.GateName) continue;
                var at = obj.Transform.Position;
                builder.AddGate(new Vector2(at.X, at.Y + LevelObjectTemplates.GateHeight), LevelObjectTemplates.GateWidth);
            }
            builder.Build(scene);
            return builder.Triangles;
        }
        catch (InvalidDataException e)
        {
            throw new MapLoadException(map.File, 0, null, nameof(LevelSettings.Terrain), e.Message, e);
        }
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
