using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Terrain;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Levels;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Levels;

/// <summary>
/// Level 1 with its art, the camera put at every corner and along every edge of its limits, at
/// the usual zoom and the zoom area's, on four screen shapes: the opaque sky covers the whole
/// view (so the clear colour never shows), and the forest's solid base reaches below the view's
/// bottom (so no sky shows under the forest band).
/// </summary>
public class BackdropCoverageTests
{
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void NoPixelOfTheClearColourShowsAnywhereTheCameraCanGo(int width, int height)
    {
        var (engine, level, runner) = LevelOne(width, height);
        var cam = level.Camera;
        var camera = cam.GetComponent<EngineCamera>();
        cam.GetComponent<Camera2DFollow>().Enabled = false;
        var limits = cam.GetComponent<CameraLimits>();
        limits.Enabled = false;
        var parallax = cam.FindInChildren(Camera2DFollow.ParallaxName);
        var sky = parallax.FindInChildren(LevelBackdrop.SkyName).GetComponentInChildren<SpriteRenderer>();
        var forestBase = parallax.FindInChildren(LevelBackdrop.ForestName).FindChild("Base").GetComponent<SpriteRenderer>();
        Assert.Equal(BlendMode.Opaque, sky.ActiveMaterial.Blend);
        float normal = camera.OrthographicSize;

        // The usual view, and the widest any of the level's zoom areas asks for.
        float zoomed = level.Map.Placed.Select(p => p.Object.GetComponent<CameraGrows>()).Where(g => g != null).Max(g => g.orthographicSize);
        Assert.True(zoomed > 6f);
        foreach (float size in new[] { normal, zoomed })
        for (int i = 0; i <= 8; i++)
        for (int j = 0; j <= 8; j++)
        {
            camera.OrthographicSize = size;
            float x = limits.MinX + (limits.MaxX - limits.MinX) * i / 8f;
            // The camera's lowest place is its limit; its highest, the top of the map's tallest view.
            float y = limits.MinY + (limits.MaxY - limits.MinY) * j / 8f;
            cam.Transform.Position = new Vector3(x, y, cam.Transform.Position.Z);
            runner.Step(1);
            var view = camera.ViewBounds;
            var s = sky.Bounds;
            string where = $"camera at ({x:0.#}, {y:0.#}), size {size:0.##}, {width}x{height}";
            Assert.True(s.Min.X <= view.Min.X && s.Max.X >= view.Max.X && s.Min.Y <= view.Min.Y && s.Max.Y >= view.Max.Y,
                $"the sky {s.Min}-{s.Max} leaves the view {view.Min}-{view.Max} uncovered, {where}");
            var b = forestBase.Bounds;
            Assert.True(b.Min.Y <= view.Min.Y && b.Min.X <= view.Min.X && b.Max.X >= view.Max.X,
                $"the forest's base {b.Min}-{b.Max} does not reach the view's bottom {view.Min}, {where}");
        }
    }

    /// <summary>How many screens of pixels a frame blends (drawn not opaque): the transparent parts of the layers are trimmed and the sky is opaque.</summary>
    public static float BlendedScreens(DrawList list, Bounds2D view)
    {
        var poly = new Vector2[16]; var clipped = new Vector2[16]; var scratch = new Vector2[16];
        double area = 0;
        float Clip(int n)
        {
            int m = PolygonMath.ClipToBox(poly, n, view.Min, view.Max, clipped, scratch);
            float a = 0f;
            for (int i = 0, j = m - 1; i < m; j = i++) a += clipped[j].X * clipped[i].Y - clipped[i].X * clipped[j].Y;
            return MathF.Abs(a) / 2f;
        }
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Blend == BlendMode.Opaque) continue;
            if (c.Kind == DrawKind.Quad) { poly[0] = c.P0; poly[1] = c.P1; poly[2] = c.P3; poly[3] = c.P2; area += Clip(4); }
            else if (c.Kind == DrawKind.Triangles)
                for (int t = 0; t < c.StripCount; t += 3)
                {
                    for (int k = 0; k < 3; k++) poly[k] = list.StripVertices[c.StripStart + t + k].Position;
                    area += Clip(3);
                }
        }
        return (float)(area / (view.Size.X * view.Size.Y));
    }

    [Fact]
    public void AFrameOfLevelOneBlendsAboutOneAndAHalfScreensAtMost() // 1.65 at the worst place
    {
        float worst = WorstBlendAlongTheGround("1", 239f);
        Assert.True(worst <= 1.7f, $"a frame blends {worst:0.00} screens of pixels");
        Assert.True(worst > 0.3f, $"a frame blends only {worst:0.00} screens: is anything drawn?");
    }

    /// <summary>
    /// The marsh hangs two sheets of fog over the whole level, one behind the ground and one in
    /// front of the fox: each is a screen of blending wherever it shows, so they are cut to their
    /// crests (3.24 screens at the worst place; 3.49 uncut).
    /// </summary>
    [Fact]
    public void AFrameOfTheMarshBlendsItsFogOnlyWhereTheFogIs()
    {
        float worst = WorstBlendAlongTheGround("4", 135f);
        Assert.True(worst <= 3.3f, $"a frame of the marsh blends {worst:0.00} screens of pixels");
        Assert.True(worst > 1.5f, $"a frame of the marsh blends only {worst:0.00} screens: is its fog drawn?");
    }

    /// <summary>The most screens of pixels a frame blends, the camera stepped along the ground from x 11 to <paramref name="lastX"/>.</summary>
    private static float WorstBlendAlongTheGround(string levelName, float lastX)
    {
        var (engine, level, runner) = Level(levelName, 1280, 720);
        var cam = level.Camera;
        var camera = cam.GetComponent<EngineCamera>();
        cam.GetComponent<Camera2DFollow>().Enabled = false;
        cam.GetComponent<CameraLimits>().Enabled = false;
        var list = new DrawList();
        float worst = 0f;
        for (float x = 11f; x <= lastX; x += 12f)
        {
            // Where the camera is on a run along the ground.
            cam.Transform.Position = new Vector3(x, 4f + 1.5f + camera.OrthographicSize * LevelScene.FramingShare, cam.Transform.Position.Z);
            runner.Step(1);
            RenderWorld.Of(engine).BuildDrawList(camera, list);
            worst = MathF.Max(worst, BlendedScreens(list, camera.ViewBounds));
        }
        return worst;
    }

    internal static (GameEngine, LoadedLevel, HeadlessRunner) LevelOne(int width, int height) => Level("1", width, height);

    /// <summary>A registered level from its map, with its art, on a screen of that size.</summary>
    internal static (GameEngine, LoadedLevel, HeadlessRunner) Level(string name, int width, int height)
    {
        int index = int.Parse(name, System.Globalization.CultureInfo.InvariantCulture);
        var run = new LevelRun(index, art: true, screenWidth: width, screenHeight: height);
        var level = run.StartLevel(name, index);
        run.Step(2);
        return (run.Engine, level, run.Runner);
    }

    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(-1000f, 50f)]
    [InlineData(1000f, -1000f)]
    public void ALayerStopsAt95PercentOfHalfItsSpareSizeOnBothSides(float cameraX, float cameraY)
    {
        var scene = new Bounds2D(new Vector2(0f, 0f), new Vector2(100f, 40f));
        var slide = SimpleParallax.Slide(new Vector2(60f, 20f), new Vector2(20f, 10f), new Vector2(cameraX, cameraY), scene);
        Assert.InRange(slide.X, -19f, 19f);
        Assert.InRange(slide.Y, -4.75f, 4.75f);
        if (cameraX >= 100f) Assert.Equal(19f, slide.X, 3);
        if (cameraX <= 0f) Assert.Equal(-19f, slide.X, 3);
    }
}
