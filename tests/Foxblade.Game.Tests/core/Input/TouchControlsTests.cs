/*
 * Checks that touches on the on-screen controls act as the virtual buttons and axes, and that a
 * hold ends when it should. The tests build the rig into a UI world and step once before CentreOf
 * reads a button's canvas rectangle. They then touch that point through the runner and read the
 * engine's input some frames later.
 */
using System.Numerics;
using Foxblade.Game.Core.Input;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Tests.Core.Input;

public class TouchControlsTests
{
    private static Vector2 CentreOf(Button b) => b.GetComponent<LayoutRect>().CanvasRect.Center;

    [Fact]
    public void Touching_the_on_screen_buttons_holds_the_virtual_inputs()
    {
        var w = new UiWorld();
        var rig = new TouchControlsBuilder().Build(w.Scene);
        Assert.Equal("MobileControls", rig.SceneObject.Name);
        w.Runner.Step();
        var input = w.Engine.Input;

        // The press becomes readable as "down" on the second step, and the next step already shows
        // it as merely held.
        w.Runner.Touch(CentreOf(rig.Jump)).Step(2);
        Assert.True(input.GetButtonDown("Jump"));
        w.Runner.Step();
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        w.Runner.Touch(null).Step(2);
        Assert.False(input.GetButton("Jump"));

        // With the first step spent on the touch arriving, ten frames of ramp remain; reaching 0.5
        // means 0.05 a frame, while the raw axis is at 1 straight away.
        w.Runner.Touch(CentreOf(rig.Right)).Step(11);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 4); // ramps like a key
        // The thumb rolls onto "Down" without lifting: the hold moves with it.
        w.Runner.Touch(CentreOf(rig.Down)).Step(3);
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.False(rig.Right.IsHeld);
    }

    [Fact]
    public void Hiding_the_rig_lets_go_of_everything_it_held()
    {
        var w = new UiWorld();
        var rig = new TouchControlsBuilder().Build(w.Scene);
        w.Runner.Step();
        w.Runner.Touch(CentreOf(rig.Attack)).Step(3);
        Assert.True(w.Engine.Input.GetButton("Attack"));

        // The touch is not lifted, so the release has to come from the rig being hidden.
        rig.SceneObject.SetActive(false);
        w.Runner.Step(2);
        Assert.False(w.Engine.Input.GetButton("Attack"));
        Assert.False(rig.Attack.IsHeld);
    }

    [Fact]
    public void A_cover_over_the_rig_keeps_touches_from_it()
    {
        var w = new UiWorld();
        var rig = new TouchControlsBuilder().Build(w.Scene);
        // One sort order above the rig puts the cover in front. Its stretched image has no button
        // on it, yet must still take the touch.
        var cover = w.AddCanvas("Cover", TouchControlsBuilder.CanvasSortOrder + 1);
        var img = w.Scene.CreateObject("PlainCover", cover.SceneObject);
        img.AddComponent(new LayoutRect().Stretch());
        img.AddComponent(new Image { Color = UiColor.Black });
        w.Runner.Step();
        w.Runner.Touch(CentreOf(rig.Jump)).Step(3);
        Assert.False(w.Engine.Input.GetButton("Jump"));
    }
}
