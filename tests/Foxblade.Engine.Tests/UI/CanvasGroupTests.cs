/*
 * Checks how a CanvasGroup changes the widgets below it: its alpha multiplies into the drawn
 * colour, and its two switches decide whether a touch is swallowed or passes through. Each test
 * builds a UiWorld, steps it once so that the canvas is laid out, and then reads the canvas nodes
 * or taps a point and compares click counts.
 */
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Nested_group_alphas_multiply_into_what_is_drawn()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Dialog");
        var box = w.AddRect(canvas.SceneObject, "DialogBox", 0, 0, 500, 200);
        box.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = w.AddRect(box, "Inner", 0, 0, 100, 100);
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var image = inner.AddComponent(new Image { Color = new UiColor(1, 0, 0, 0.8f) });
        w.Runner.Step();

        var node = Assert.Single(canvas.Nodes);
        Assert.Same(image, node.Graphic);
        // The image's own 0.8 times the two groups' 0.5 gives 0.2; the colour channels stay as
        // they were.
        Assert.Equal(0.2f, node.Color.A, 4);
        Assert.Equal(1f, node.Color.R);
    }

    [Fact]
    public void A_group_that_is_not_interactable_swallows_clicks_and_releases_them_when_switched_back()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Shop");
        var under = w.AddButton(canvas.SceneObject, "Under", 0, 0, 400, 400);
        var panel = w.AddRect(canvas.SceneObject, "Panel", 0, 0, 400, 400);
        var group = panel.AddComponent(new CanvasGroup { Interactable = false });
        // Buy covers 100 to 200 on both axes and lies over Under, so the tap at (150, 150) could
        // reach either.
        var buy = w.AddButton(panel, "Buy", 100, 100, 100, 100);
        w.Runner.Step();

        w.Tap(150, 150);
        Assert.Equal((0, 0), (buy.ClickCount, under.ClickCount));
        // Buy's own switch was not touched: the group on its parent makes it report false.
        Assert.False(buy.IsInteractable);

        group.Interactable = true;
        w.Runner.Step();
        w.Tap(150, 150);
        Assert.Equal((1, 0), (buy.ClickCount, under.ClickCount));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_touch_through_to_what_is_below()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Hud");
        var under = w.AddButton(canvas.SceneObject, "Under", 0, 0, 400, 400);
        var hint = w.AddRect(canvas.SceneObject, "Hint", 0, 0, 400, 400);
        hint.AddComponent(new CanvasGroup { BlocksRaycasts = false, Alpha = 0.3f });
        hint.AddComponent(new Image());
        w.Runner.Step();

        w.Tap(150, 150);
        Assert.Equal(1, under.ClickCount);
    }
}
