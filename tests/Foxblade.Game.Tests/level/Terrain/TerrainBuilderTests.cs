using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Terrain;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Terrain;

public class TerrainBuilderTests
{
    // A 40 × 12 map: a floor (world y 0-3), a triangular hill on it (peak 2 above the floor, slopes
    // of about 27°), a block floating at y 7-8 (an overhang), a drop-through platform at y 6, and a
    // ceiling over a gate standing on the floor at x 35.
    private const string Fixture = """
        { "type":"map", "orientation":"orthogonal", "width":40, "height":12, "tilewidth":32, "tileheight":32,
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[
              {"id":1,"name":"Floor","x":0,"y":288,"width":1280,"height":96},
              {"id":2,"name":"Hill","x":256,"y":288,"polygon":[{"x":0,"y":0},{"x":128,"y":-64},{"x":256,"y":0}]},
              {"id":3,"name":"Overhang","x":512,"y":128,"width":192,"height":32},
              {"id":4,"name":"Plank","class":"DropThrough","x":832,"y":192,"width":128,"height":9.6},
              {"id":5,"name":"Ceiling","x":1056,"y":0,"width":128,"height":192} ] },
            { "type":"objectgroup", "name":"Things", "objects":[
              {"id":6,"name":"Gate","class":"Gate","x":1120,"y":288,"point":true} ] } ] }
        """;

    private static readonly Log Quiet = new(TextWriter.Null, echoInfo: false);
    private static readonly ArtLibrary Art = new(GameContent.ArtRoot, Quiet);

    private static TerrainTheme Forest() =>
        TerrainTheme.Load(TerrainTheme.PathOf(Path.GetDirectoryName(Art.ArtRoot), TerrainTheme.DefaultName));

    private static (Scene Scene, LoadedMap Map) Load(string json = Fixture)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1, Log = Quiet, Folders = DataFolders.Temporary() });
        GameWorld.Prepare(engine);
        engine.SetService(Art);
        var content = new LevelContent(HeroContent.Load(Art, null), Art, null);
        LoadedMap map = null;
        Scene built = null;
        engine.Scenes.Register(new SceneDefinition("terrain", 1, s =>
        {
            map = new TiledMapLoader(TemplateRegistry.CreateDefault(content), Quiet).Load(s, "terrain.tmj", json);
            LevelDressing.Dress(s, map, content);
            built = s;
        }));
        engine.Scenes.LoadScene("terrain");
        return (built, map);
    }

    private static TerrainBuilder Builder(LoadedMap map)
    {
        var theme = Forest();
        var b = new TerrainBuilder(theme, piece => Art.GetSprite(theme.Atlas + "/" + piece));
        foreach (var g in map.Ground) b.Add(TerrainShape.Of(g));
        var gate = map.FirstOf(LevelObjectTemplates.GateName).Transform.Position;
        b.AddGate(new Vector2(gate.X, gate.Y + LevelObjectTemplates.GateHeight), LevelObjectTemplates.GateWidth);
        return b;
    }

    [Fact]
    public void EveryShapeKindIsDrawnByTheWayItsEdgesFace()
    {
        var (_, map) = Load();
        var b = Builder(map);
        var meshes = b.Build();

        // Tops: the floor left and right of the hill (under the hill and the ceiling it is buried),
        // the hill's two slopes, the overhang's top; the plank is not ground.
        Assert.Equal(6, b.TopRuns);
        // Undersides: the floor's bottom, the overhang's, the ceiling's on both sides of nothing (one).
        Assert.Equal(3, b.UnderRuns);
        Assert.Equal(1, b.Platforms);
        Assert.Equal(1, b.Housings);
        // The overhang's four corners and the floor's two outer ones; none where the hill or the ceiling meets the floor.
        Assert.Equal(6, b.CapEnds);

        var caps = meshes.Where(m => m.Key.Order == TerrainBuilder.CapOrder).SelectMany(m => m.Value).ToList();
        // The slope's cap follows the slope: a cap vertex halfway up the left slope (x 10, y 4).
        Assert.Contains(caps, v => MathF.Abs(v.Position.X - 10f) < 0.6f && v.Position.Y > 3.6f && v.Position.Y < 4.6f);
        // Nothing is capped where the hill stands on the floor (x 9-15 at y 3) except the hill's own slopes.
        Assert.DoesNotContain(caps, v => v.Position.X > 11.5f && v.Position.X < 12.5f && v.Position.Y < 3.5f);
        // The fill covers the shapes' area: the hill's triangles add up to its area.
        var fill = meshes.Where(m => m.Key.Order == TerrainBuilder.FillOrder).SelectMany(m => m.Value).ToList();
        float area = 0f;
        for (int i = 0; i < fill.Count; i += 3)
            area += MathF.Abs(PolygonMath.Cross(fill[i + 1].Position - fill[i].Position, fill[i + 2].Position - fill[i].Position)) / 2f;
        float shapes = 40f * 3f + 8f * 2f / 2f + 6f * 1f + 4f * 6f;
        Assert.Equal(shapes, area, 1f);
    }

    public static TheoryData<string, float[]> Outlines => new()
    {
        // name, then x0, y0, x1, y1, ... in world units
        { "an L (concave)", new[] { 0f, 0f, 6f, 0f, 6f, 2f, 2f, 2f, 2f, 5f, 0f, 5f } },
        { "a turned rectangle", new[] { 1f, 0f, 5.33f, 2.5f, 4.08f, 4.67f, -0.25f, 2.17f } },
        { "a ramp given clockwise", new[] { 0f, 0f, 3.3f, 1.9f, 7.1f, 0f } },
        { "a notched block with points in a line", new[] { 0f, 0f, 2f, 0f, 4f, 0f, 4f, 3f, 3f, 3f, 3f, 1.5f, 1f, 1.5f, 1f, 3f, 0f, 3f } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TheFillCoversExactlyTheShapeWhateverItsOutline(string name, float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i] + 0.37f, xy[2 * i + 1] + 0.81f);
        var theme = Forest();
        var b = new TerrainBuilder(theme, piece => Art.GetSprite(theme.Atlas + "/" + piece));
        var shape = new TerrainShape(pts, platform: false);
        b.Add(shape);
        var fill = b.Build().Where(m => m.Key.Order == TerrainBuilder.FillOrder).SelectMany(m => m.Value).ToList();
        float area = 0f;
        for (int i = 0; i < fill.Count; i += 3)
        {
            area += MathF.Abs(PolygonMath.Cross(fill[i + 1].Position - fill[i].Position, fill[i + 2].Position - fill[i].Position)) / 2f;
            // Every triangle lies inside the shape (its centre does).
            Assert.True(shape.Contains((fill[i].Position + fill[i + 1].Position + fill[i + 2].Position) / 3f), $"{name}: a triangle lies outside");
        }
        float expected = MathF.Abs(TerrainShape.SignedArea(pts));
        Assert.InRange(area, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void TheFillDarkensWithDepthBelowTheSurfaceAbove()
    {
        var (_, map) = Load();
        var b = Builder(map);
        b.Build();
        Assert.Equal(0f, b.DepthAt(new Vector2(2f, 3f)), 2);
        Assert.Equal(2f, b.DepthAt(new Vector2(2f, 1f)), 2);
        // Under the hill's peak the surface is the peak.
        Assert.Equal(4f, b.DepthAt(new Vector2(12f, 1f)), 2);
        // Rock hanging from above is lit along its open sides: the ceiling (x 33-37) at its middle
        // is 2 from each side, so 1.5 × 2 deep, not as deep as the 20 units of rock above it.
        Assert.Equal(3f, b.DepthAt(new Vector2(35f, 8f)), 2);
        Assert.Equal(0.75f, b.DepthAt(new Vector2(33.5f, 8f)), 2);
    }

    [Fact]
    public void TheLoadedLevelDrawsItsGroundAsAFewMeshesFromOnePage()
    {
        var (scene, _) = Load();
        var root = scene.Roots.FirstOrDefault(r => r.Name == TerrainBuilder.RootName);
        Assert.NotNull(root);
        var meshes = root.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.NotEmpty(meshes);
        Assert.Single(meshes.Select(m => m.Page).Distinct());
        Assert.All(meshes, m => Assert.True(m.TriangleCount > 0));
        // A column of the level at most: what is off screen is skipped whole.
        Assert.All(meshes, m => Assert.True(m.Bounds.Size.X <= TerrainBuilder.ColumnWidth + 2f, $"{m.SceneObject.Name} is {m.Bounds.Size.X} wide"));
    }

    public static TheoryData<string, string, string> BrokenThemes => new()
    {
        { "{}", "atlas", "is missing" },
        { """{"atlas":"terrain_forest","fill":"fill","cap":{"art":"cap","thickness":0.7},"colour":1}""", "colour", "is not a field of a terrain theme" },
        { """{"atlas":"terrain_forest","fill":"fill","cap":{"art":"cap"}}""", "cap.thickness", "is missing" },
        { """{"atlas":"terrain_forest","fill":"fill","fillTile":-1,"cap":{"art":"cap","thickness":0.7}}""", "fillTile", "must lie above 0" },
        { """{"atlas":"../x","fill":"fill","cap":{"art":"cap","thickness":0.7}}""", "atlas", "a plain folder name" },
        { """{"atlas":"terrain_forest","fill":"fill","fillTop":"red","cap":{"art":"cap","thickness":0.7}}""", "fillTop", "expects a colour" },
        { """{"atlas":"terrain_forest","fill":"fill","fillVariants":["fill_b",3],"cap":{"art":"cap","thickness":0.7}}""", "fillVariants[1]", "expects the name of a piece" },
    };

    [Theory]
    [MemberData(nameof(BrokenThemes))]
    public void ABrokenThemeIsRefusedWithTheFileAndFieldNamed(string json, string field, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("foxblade-theme");
        try
        {
            var path = Path.Combine(dir.FullName, "marsh.json");
            File.WriteAllText(path, json);
            var e = Assert.Throws<InvalidDataException>(() => TerrainTheme.Load(path));
            Assert.Contains($"terrain theme 'marsh.json', field '{field}'", e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void EveryPieceOfTheForestThemeHasItsArt()
    {
        var t = Forest();
        Assert.NotEmpty(t.FillVariants);
        foreach (var piece in new[] { t.Fill, t.Cap.Art, t.CapEnd.Art, t.Topsoil.Art, t.Cliff.Art, t.Underside.Art, t.Plank.Art, t.PlankEnd.Art, t.Housing.Art }.Concat(t.FillVariants))
            Assert.NotSame(Art.MissingSprite, Art.GetSprite(t.Atlas + "/" + piece));
    }

    [Theory]
    [InlineData("bog", "terrain theme 'bog.json': ")]
    [InlineData("../forest", "is '../forest': the name of a terrain theme in content/terrain")]
    public void AMapWhoseThemeIsMissingOrNotAPlainNameIsRefused(string theme, string problem)
    {
        string json = Fixture.Replace("\"tileheight\":32,", $"\"tileheight\":32, \"properties\":[{{\"name\":\"Terrain\",\"type\":\"string\",\"value\":\"{theme}\"}}],");
        var e = Assert.ThrowsAny<Exception>(() => Load(json));
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        var fault = Assert.IsType<MapLoadException>(e);
        Assert.Equal("Terrain", fault.Property);
        Assert.Contains(problem, fault.Message);
    }

    [Theory]
    [InlineData("[{\"x\":0,\"y\":0},{\"x\":64,\"y\":-64},{\"x\":64,\"y\":0},{\"x\":0,\"y\":-64}]", "crosses itself")]
    [InlineData("[{\"x\":0,\"y\":0},{\"x\":64,\"y\":0},{\"x\":128,\"y\":0}]", "has no area")]
    public void APolygonWithoutAProperInsideIsAMapError(string points, string problem)
    {
        string json = Fixture.Replace("""{"x":0,"y":0},{"x":128,"y":-64},{"x":256,"y":0}""", points[1..^1]);
        var e = Assert.ThrowsAny<Exception>(() => Load(json));
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        var fault = Assert.IsType<MapLoadException>(e);
        Assert.Equal((2, "points"), (fault.ObjectId, fault.Property));
        Assert.Contains(problem, fault.Message);
    }
}
