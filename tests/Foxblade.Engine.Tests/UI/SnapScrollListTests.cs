/*
 * Tests a horizontal list that comes to rest on whole items, by direct calls and by touches.
 * LevelList builds the same seven-card row for each test and steps once so that it is laid out.
 * Position counts items rather than pixels, and the content moves left by 400 for each item. Touch
 * tests feed one pointer position per frame, because a release is judged by both distance and
 * speed.
 */
using System.Numerics;
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

public class SnapScrollListTests
{
    /// <summary>
    /// The view is one item wide (400) and starts at (100, 100). Each 300-wide card is inset by 50
    /// in its slot, so the first card covers x 150 to 450 and y 150 to 350 on screen; the touches
    /// below rely on that.
    /// </summary>
    private sealed class LevelList
    {
        public UiWorld World = new();
        public SnapScrollList List;
        public LayoutRect Content;
        public Button[] Cards = new Button[7];

        public LevelList()
        {
            var canvas = World.AddCanvas("Menu");
            var view = World.AddRect(canvas.SceneObject, "LevelsList", 100, 100, 400, 300);
            view.AddComponent(new Image());
            view.AddComponent(new RectMask());
            var contentObj = World.Scene.CreateObject("Content", view);
            Content = contentObj.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400 * 7, 300)));
            for (int i = 0; i < 7; i++) Cards[i] = World.AddButton(contentObj, "Card" + (i + 1), i * 400 + 50, 50, 300, 200);
            List = view.AddComponent(new SnapScrollList { Content = Content, ItemSpacing = 400 });
            World.Runner.Step();
        }
    }

    /// <summary>
    /// Valid indexes are 0 to 6. Asking for 12 gives 6, which puts the content at -2400.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-2, 0)]
    [InlineData(12, 6)]
    public void Jumping_moves_the_row_at_once_to_the_clamped_item(int asked, int expected)
    {
        var l = new LevelList();
        l.List.JumpTo(asked);
        Assert.Equal(expected, l.List.CurrentIndex);
        Assert.Equal(expected, l.List.Position);
        Assert.Equal(-400f * expected, l.Content.AnchoredPosition.X);
        Assert.False(l.List.IsGliding);
    }

    [Fact]
    public void Gliding_takes_the_glide_time_in_real_seconds_even_while_paused()
    {
        var l = new LevelList();
        l.List.JumpTo(1);
        // With game time stopped, the glide can only advance on unscaled time.
        l.World.Engine.Time.TimeScale = 0f;
        l.List.Next();
        Assert.True(l.List.IsGliding);
        l.World.Runner.StepSeconds(l.List.GlideDuration * 0.5f);
        Assert.InRange(l.List.Position, 1.5f, 1.99f); // eased: past halfway at half time
        // The extra 0.02 s makes sure the second half runs past the end of the glide.
        l.World.Runner.StepSeconds(l.List.GlideDuration * 0.5f + 0.02f);
        Assert.False(l.List.IsGliding);
        Assert.Equal(2f, l.List.Position);
        Assert.Equal(-800f, l.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Dragging_a_card_scrolls_the_list_instead_of_clicking_the_card_and_letting_go_snaps()
    {
        var l = new LevelList();
        var r = l.World.Runner;
        // Press on the first card and drag left by 150 over several slow frames.
        for (int x = 300; x >= 150; x -= 5) r.Touch(new Vector2(x, 200)).Step();
        r.Step(10); // hold still so there is no flick
        Assert.True(l.List.IsDragging);
        // Moving from 300 to 150 is 150 of the 400 units in an item, so 0.375.
        Assert.Equal(150f / 400f, l.List.Position, 3);
        r.Touch(null).Step();
        Assert.Equal(0, l.Cards[0].ClickCount);
        Assert.Equal(0, l.List.CurrentIndex); // 0.375 of an item: back to the first
        // CurrentIndex is settled at release, but Position still has to glide back.
        r.StepSeconds(0.5f);
        Assert.Equal(0f, l.List.Position);
    }

    [Fact]
    public void A_quick_flick_goes_on_to_the_next_item()
    {
        var l = new LevelList();
        var r = l.World.Runner;
        // The whole movement is 120 units, 0.3 of an item, which by distance alone would fall back
        // to item 0. The speed of the last frames, 50 units each, is what carries it on to item 1.
        r.Touch(new Vector2(400, 200)).Step();
        r.Touch(new Vector2(380, 200)).Step();
        r.Touch(new Vector2(330, 200)).Step();
        r.Touch(new Vector2(280, 200)).Step();
        r.Touch(null).Step();
        Assert.Equal(1, l.List.CurrentIndex);
        r.StepSeconds(0.5f);
        Assert.Equal(1f, l.List.Position);
    }

    [Fact]
    public void A_tap_on_a_card_still_clicks_it()
    {
        var l = new LevelList();
        l.World.Tap(250, 200);
        Assert.Equal(1, l.Cards[0].ClickCount);
        Assert.Equal(0, l.List.CurrentIndex);
    }
}
