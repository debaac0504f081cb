/*
 * Drives a Slider in two ways: by touch through the runner, where the position along its width
 * becomes a value, and by plain assignment, where the setter alone must bring the value into
 * range.
 */
using System.Numerics;
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Touching_and_dragging_sets_the_value_along_the_width_and_moves_the_fill()
    {
        var w = new UiWorld();
        var canvas = w.AddCanvas("Audio");
        var obj = w.AddRect(canvas.SceneObject, "MusicSlider", 100, 100, 400, 40);
        obj.AddComponent(new Image());
        var fillObj = w.Scene.CreateObject("Fill", obj);
        // The fill starts with both anchors at the left edge and no size, so any width it has
        // later was given by the slider.
        var fill = fillObj.AddComponent(new LayoutRect { AnchorMin = new(0, 0), AnchorMax = new(0, 1), SizeDelta = Vector2.Zero, Pivot = new(0, 0.5f) });
        var slider = obj.AddComponent(new Slider { FillRect = fill });
        slider.MinValue = -80f;
        slider.MaxValue = 0f;
        var seen = new List<float>();
        // Subscribed after the range is set, so that the list holds only changes made by touch.
        slider.ValueChanged += v => seen.Add(v);
        w.Runner.Step();

        // The slider spans x 100 to 500, so x = 400 is 300 / 400 = 0.75 along, and -80 + 0.75 * 80
        // = -20.
        w.Runner.Touch(new Vector2(400, 120)).Step();   // 3/4 along
        Assert.Equal(-20f, slider.Value, 3);
        w.Runner.Touch(new Vector2(900, 120)).Step();   // dragged past the end
        Assert.Equal(0f, slider.Value);
        // Letting go must not raise ValueChanged again: two values are expected.
        w.Runner.Touch(null).Step();
        Assert.Equal(new[] { -20f, 0f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(400f, fill.CanvasRect.Width, 3);
    }

    [Theory]
    [InlineData(0.26f, false, 0.26f)]
    [InlineData(7.6f, true, 8f)]
    [InlineData(42f, false, 10f)]
    [InlineData(float.NaN, false, 0f)]
    public void Values_are_kept_within_the_range(float asked, bool whole, float expected)
    {
        var w = new UiWorld();
        var slider = w.Scene.CreateObject("S").AddComponent(new Slider { WholeNumbers = whole });
        slider.MaxValue = 10f;
        // No frame is stepped, so the range and rounding rules must hold as soon as the value is
        // set. NaN has to end as 0, not be stored.
        slider.Value = asked;
        Assert.Equal(expected, slider.Value, 4);
    }
}
