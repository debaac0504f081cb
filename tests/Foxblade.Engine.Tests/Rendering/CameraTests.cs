/*
 * Checks how an orthographic camera turns world units into pixels, and which camera counts as the
 * main one. MakeCamera builds a world with a single camera and then sets the screen size, which
 * the view width depends on. The two mapping tests read the camera through it, while the selection
 * test builds its own scene because it needs several cameras competing.
 */
using System.Numerics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.Tests.Rendering;

public class CameraTests
{
    private static (TestWorld world, Camera cam) MakeCamera(int width, int height, float size, Vector3 at)
    {
        // The callback fills this in, and TestWorld runs it before its constructor returns, so the
        // tuple holds the finished camera.
        Camera cam = null;
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject(Camera.MainCameraName);
            o.Tag = Camera.MainCameraTag;
            o.Transform.Position = at;
            cam = o.AddComponent(new Camera { OrthographicSize = size });
        });
        w.Engine.Application.ScreenWidth = width;
        w.Engine.Application.ScreenHeight = height;
        return (w, cam);
    }

    [Theory]
    [InlineData(1280, 720, 5f)]
    [InlineData(800, 600, 6f)]
    [InlineData(2400, 1080, 7f)]
    public void Orthographic_size_is_half_the_view_height_and_the_width_follows_the_screen(int w, int h, float size)
    {
        var (_, cam) = MakeCamera(w, h, size, new Vector3(10f, -2f, -10f));
        // For 1280 by 720 and size 5 the view is 10 units high and 10 * 1280 / 720 = 17.78 wide.
        Assert.Equal(2f * size, cam.ViewSize.Y, 4);
        Assert.Equal(2f * size * w / h, cam.ViewSize.X, 3);
        // The top edge of the view is the top row of pixels; the centre is the centre pixel.
        Assert.Equal(0f, cam.WorldToScreen(new Vector2(10f, -2f + size)).Y, 3);
        Assert.Equal(new Vector2(w / 2f, h / 2f), cam.WorldToScreen(new Vector3(10f, -2f, 5f)));
        Assert.Equal(w, cam.WorldToScreen(new Vector2(cam.ViewBounds.Max.X, 0f)).X, 2);
    }

    [Fact]
    public void Screen_to_world_inverts_world_to_screen()
    {
        var (_, cam) = MakeCamera(1280, 720, 5f, new Vector3(3f, 4f, -10f));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1280, 720), new Vector2(311.5f, 97.25f) })
        {
            var world = cam.ScreenToWorld(p);
            var back = cam.WorldToScreen(world);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // y grows downwards on screen, upwards in the world.
        Assert.True(cam.ScreenToWorld(new Vector2(640, 0)).Y > cam.ScreenToWorld(new Vector2(640, 720)).Y);
    }

    [Fact]
    public void The_main_camera_is_the_one_named_and_tagged_MainCamera()
    {
        Camera main = null;
        var w = new TestWorld(s =>
        {
            s.CreateObject("Minimap").AddComponent(new Camera());
            var tagged = s.CreateObject("Other");
            tagged.Tag = Camera.MainCameraTag;
            tagged.AddComponent(new Camera());
            var o = s.CreateObject(Camera.MainCameraName);
            o.Tag = Camera.MainCameraTag;
            main = o.AddComponent(new Camera());
        });
        // Minimap was created first but has no tag, and Other has the tag but not the name.
        Assert.Same(main, Camera.Main(w.Engine));
        // With the best match inactive, the choice falls back to the camera that has only the tag.
        main.SceneObject.SetActive(false);
        Assert.Equal("Other", Camera.Main(w.Engine).SceneObject.Name);
    }
}
