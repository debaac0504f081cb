/*
 * Checks the rectangles that LayoutRect components work out inside a canvas, and what scaling and
 * masking do to them. Each test builds a new UiWorld, places objects under a canvas and calls
 * Runner.Step before reading a result, because layout is worked out during a step. Taps are given
 * in screen pixels, while rectangles are in canvas units.
 */
using System.Numerics;
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Where the two anchors differ on an axis, the size delta is added to the span between them.
    /// In the fourth row the width is 1280 - 40 = 1240, and the centred pivot leaves 20 on each
    /// side. Where they coincide, the delta is the whole size: in the second row the pivot lands at
    /// (1270, 700), and a pivot of (1, 1) puts the corner at (1170, 650).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases => new()
    {
        // anchor min, anchor max, pivot, position, size delta -> rectangle in a 1280 x 720 canvas
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new UiRect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new UiRect(1170, 650, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new UiRect(540, 310, 200, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new UiRect(20, 20, 1240, 680) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 60), new UiRect(0, 660, 1280, 60) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Hud");
        var obj = w.Scene.CreateObject("Widget", canvas.SceneObject);
        var rect = obj.AddComponent(new LayoutRect { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = pos, SizeDelta = size });
        w.Runner.Step();
        Assert.Equal(expected, rect.CanvasRect);
    }

    [Fact]
    public void A_bigger_window_scales_the_reference_layout_and_the_pointer_with_it()
    {
        var w = new UiWorld();
        w.Engine.Application.ScreenWidth = 2560;
        w.Engine.Application.ScreenHeight = 1440;
        var canvas = w.AddCanvas("Menu");
        // The button covers 100 to 200 on both axes in canvas units, which is 200 to 400 in pixels
        // at scale 2.
        var button = w.AddButton(canvas.SceneObject, "Play", 100, 100, 100, 100);
        w.Runner.Step();
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1280, 720), canvas.Size);

        w.Tap(150, 150); // canvas (75, 75): outside
        Assert.Equal(0, button.ClickCount);
        w.Tap(300, 300); // canvas (150, 150): inside
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void A_parent_scale_shrinks_children_about_its_pivot()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Menu");
        var panel = w.AddRect(canvas.SceneObject, "Panel", 100, 100, 200, 200);
        panel.GetComponent<LayoutRect>().Pivot = new Vector2(0.5f, 0.5f);
        panel.GetComponent<LayoutRect>().AnchoredPosition = new Vector2(200, 200); // centre at (200, 200)
        // The child starts at the panel's own corner, so it must follow that corner inwards. The
        // panel spans 100 to 300 unscaled and 150 to 250 at half scale about (200, 200); the
        // child's 100 units become 50.
        var child = w.AddRect(panel, "Child", 0, 0, 100, 100);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        w.Runner.Step();
        Assert.Equal(new UiRect(150, 150, 100, 100), panel.GetComponent<LayoutRect>().CanvasRect);
        Assert.Equal(new UiRect(150, 150, 50, 50), child.GetComponent<LayoutRect>().CanvasRect);
    }

    [Fact]
    public void The_width_of_a_stretched_bar_can_be_set_and_is_laid_out()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Hud");
        var bar = w.Scene.CreateObject("HealthBar", canvas.SceneObject);
        var rect = bar.AddComponent(new LayoutRect { AnchorMin = new(0, 0), AnchorMax = new(0.5f, 0), Pivot = new(0, 0), SizeDelta = new(0, 20) });
        w.Runner.Step();
        Assert.Equal(640f, rect.Width);

        // The anchors alone already span 640 of the 1280. Setting Width must give a total of 300,
        // not 300 on top of that span, and it shows in CanvasRect after the next step.
        rect.Width = 300f;
        w.Runner.Step();
        Assert.Equal(300f, rect.Width);
        Assert.Equal(new UiRect(0, 0, 300, 20), rect.CanvasRect);
    }

    [Fact]
    public void A_mask_clips_drawing_and_the_pointer_of_what_lies_outside_it()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Levels");
        var window = w.AddRect(canvas.SceneObject, "Window", 0, 0, 200, 200);
        window.AddComponent(new RectMask());
        var outside = w.AddButton(window, "Card2", 300, 0, 100, 100);
        w.Runner.Step();

        // Only the button gives a draw node, since the window has a mask but no image.
        var node = Assert.Single(canvas.Nodes);
        Assert.True(node.Clipped);
        Assert.Equal(new UiRect(0, 0, 200, 200), node.Clip);
        // (350, 50) lies inside the button's own rectangle, 300 to 400 across, so only the mask's
        // 200-wide clip can keep the click away.
        w.Tap(350, 50);
        Assert.Equal(0, outside.ClickCount);
    }
}
