/*
 * Checks which widget a touch reaches when canvases and widgets overlap, and when a button reports
 * a press, a release and a click. The tests place buttons at known coordinates, step the world so
 * that the layout exists, tap a point and compare click counts. The counters run on through a
 * test, so a later assertion includes the earlier taps.
 */
using System.Numerics;
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

public class HitTestingTests
{
    [Fact]
    public void A_cover_on_a_higher_canvas_catches_the_touch_until_it_stops_being_a_target()
    {
        var w = new UiWorld();
        var menu = w.AddCanvas("Menu");
        var button = w.AddButton(menu.SceneObject, "Play", 100, 100, 200, 80);
        var coverCanvas = w.AddCanvas("Cover", sortOrder: 10);
        var coverObj = w.Scene.CreateObject("PlainCover", coverCanvas.SceneObject);
        coverObj.AddComponent(new LayoutRect().Stretch());
        // At three quarters opacity the button still shows through the cover; what stops the touch
        // is RaycastTarget, which the second half of the test switches off.
        var cover = coverObj.AddComponent(new Image { Color = UiColor.Black.WithAlpha(0.75f) });
        w.Runner.Step();

        w.Tap(150, 130);
        Assert.Equal(0, button.ClickCount);

        cover.RaycastTarget = false;
        w.Tap(150, 130);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_the_touch_goes_only_to_it()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Menu");
        var below = w.AddButton(canvas.SceneObject, "Below", 0, 0, 300, 300);
        var above = w.AddButton(canvas.SceneObject, "Above", 100, 100, 100, 100);
        w.Runner.Step();

        w.Tap(150, 150);
        // The point (150, 150) lies in both buttons, (20, 20) in Below alone and (600, 600) in
        // neither, so the last tap leaves the counts unchanged.
        Assert.Equal((0, 1), (below.ClickCount, above.ClickCount));
        w.Tap(20, 20);
        Assert.Equal((1, 1), (below.ClickCount, above.ClickCount));
        w.Tap(600, 600);
        Assert.Equal((1, 1), (below.ClickCount, above.ClickCount));
    }

    [Fact]
    public void A_widget_scaled_to_zero_is_hidden_from_the_pointer_and_a_child_graphic_clicks_its_button()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Hud");
        var button = w.AddButton(canvas.SceneObject, "Activate", 100, 100, 100, 100);
        // With the button's own image out of play, just the icon, which covers 110 to 190, can
        // catch the tap at (150, 150) and hand it to the button above it in the tree.
        button.SceneObject.GetComponent<Image>().RaycastTarget = false;
        var icon = w.AddRect(button.SceneObject, "Icon", 10, 10, 80, 80);
        icon.AddComponent(new Image());
        w.Runner.Step();

        w.Tap(150, 150);
        Assert.Equal(1, button.ClickCount);

        button.Transform.LocalScale = Vector3.Zero;
        // The new scale needs a frame to reach the layout before the tap is tried.
        w.Runner.Step();
        w.Tap(150, 150);
        Assert.Equal(1, button.ClickCount);
        // Nothing under it is laid out for drawing either; scaled back, it works again.
        foreach (var node in canvas.Nodes) Assert.False(node.Graphic.SceneObject.Transform.IsChildOf(button.Transform), node.Graphic.SceneObject.Path);
        button.Transform.LocalScale = Vector3.One;
        w.Runner.Step();
        w.Tap(150, 150);
        Assert.Equal(2, button.ClickCount);
    }

    [Fact]
    public void Press_and_release_come_with_every_touch_but_a_click_only_when_let_go_over_the_button()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Menu");
        var button = w.AddButton(canvas.SceneObject, "Buy", 100, 100, 100, 100);
        int pressed = 0, released = 0, clicked = 0;
        button.Pressed += () => pressed++;
        button.Released += () => released++;
        button.Clicked += () => clicked++;
        w.Runner.Step();

        // The touch is held for three frames, yet Pressed is expected to fire once.
        w.Runner.Touch(new Vector2(150, 150)).Step(3);
        Assert.True(button.IsHeld);
        Assert.Equal((1, 0, 0), (pressed, released, clicked));
        // The finger slides off the button before it is lifted, so Released still comes but
        // Clicked does not.
        w.Runner.Touch(new Vector2(500, 500)).Step();
        w.Runner.Touch(null).Step();
        Assert.False(button.IsHeld);
        Assert.Equal((1, 1, 0), (pressed, released, clicked));
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Menu");
        var button = w.AddButton(canvas.SceneObject, "Resume", 100, 100, 100, 100);
        // Time is stopped before the first frame, so neither the layout nor the tap can depend on
        // game time moving.
        w.Engine.Time.TimeScale = 0f;
        w.Runner.Step();
        w.Tap(150, 150);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void A_disabled_canvas_neither_draws_nor_takes_the_pointer()
    {
        var w = new UiWorld();
        // Top is created first but has the higher sort order, so its getting the first tap shows
        // that the sort order decides, not the order of creation.
        var top = w.AddCanvas("Top", 5);
        var topButton = w.AddButton(top.SceneObject, "Top", 0, 0, 400, 400);
        var low = w.AddCanvas("Low", 0);
        var lowButton = w.AddButton(low.SceneObject, "Low", 0, 0, 400, 400);
        w.Runner.Step();
        w.Tap(50, 50);
        Assert.Equal((1, 0), (topButton.ClickCount, lowButton.ClickCount));

        top.Enabled = false;
        w.Runner.Step();
        w.Tap(50, 50);
        Assert.Equal((1, 1), (topButton.ClickCount, lowButton.ClickCount));
        // A disabled canvas also leaves the system's list, so code that walks Canvases does not
        // meet it.
        Assert.DoesNotContain(top, UiSystem.For(w.Engine).Canvases);
    }

    [Fact]
    public void A_copy_of_a_live_canvas_gets_its_own_touches()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("EnemyBar");
        var original = w.AddButton(canvas.SceneObject, "Button", 0, 0, 100, 100);
        w.Runner.Step();
        // Copied after a frame has run, when the original is already live and known to the UI
        // system.
        var copyRoot = w.Engine.Instantiate(canvas.SceneObject);
        // Both buttons cover the same area, so the copy is raised above the original to make clear
        // which one should get the tap.
        copyRoot.GetComponent<Canvas>().SortOrder = 1;
        var copy = copyRoot.FindChild("Button").GetComponent<Button>();
        w.Runner.Step();

        w.Tap(50, 50);
        Assert.Equal((0, 1), (original.ClickCount, copy.ClickCount));
        Assert.Equal(2, UiSystem.For(w.Engine).Canvases.Count);
    }
}
