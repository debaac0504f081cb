/*
 * Checks how held names turn into axes, buttons and keys when a HeadlessRunner steps the engine.
 * Hold and Release set what is down, Step advances a frame, and the tests then read the engine's
 * Input. Smoothed axes move a fixed amount per real frame, while raw axes and the edges of buttons
 * and keys change from one frame to the next.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;

namespace Foxblade.Engine.Tests.Input;

public class VirtualInputTests
{
    private static HeadlessRunner NewRunner() => new HeadlessWorld().Runner;

    [Fact]
    public void A_held_key_ramps_the_axis_at_its_sensitivity_while_the_raw_axis_jumps()
    {
        var r = NewRunner();
        var input = r.Engine.Input;
        r.Hold("Right").Step();
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // One frame adds AxisSensitivity / 60, which is 0.05 going by the checks below: ten frames
        // give 0.5 and twenty give 1.
        Assert.Equal(VirtualInput.AxisSensitivity / 60f, input.GetAxis("Horizontal"), 5);
        r.Step(9);
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 4);
        r.Step(10);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        // Further frames must not push the axis past 1.
        r.Step(5);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        // Letting go brings the axis back at the same rate, so ten frames take it from 1 to 0.5,
        // while the raw axis is 0 at once.
        r.Release("Right").Step(10);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 4);
        r.Step(10);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pressing_the_other_way_snaps_through_zero()
    {
        var r = NewRunner();
        r.Hold("Right").Step(30);
        // The axis stands at 1 when the direction changes. It restarts from zero, so one frame
        // later it reads -0.05 and not 0.95.
        r.Release("Right").Hold("Left").Step();
        Assert.Equal(-VirtualInput.AxisSensitivity / 60f, r.Engine.Input.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void The_axis_ramps_in_real_time_so_menus_can_use_it_while_paused()
    {
        var r = NewRunner();
        // Ten frames at scale zero still reach 0.5, the same as at normal speed, so the ramp does
        // not depend on game time.
        r.Engine.Time.TimeScale = 0f;
        r.Hold("Up").Step(10);
        Assert.Equal(0.5f, r.Engine.Input.GetAxis("Vertical"), 4);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("Submit")]
    [InlineData("Cancel")]
    public void A_button_is_down_only_on_its_first_frame_and_up_only_on_the_frame_after_release(string button)
    {
        var r = NewRunner();
        var input = r.Engine.Input;
        var seen = new List<(bool held, bool down, bool up)>();
        r.Hold(button);
        // Input is read after each step, because a name that is held or released takes effect only
        // with the next frame.
        for (int i = 0; i < 3; i++) { r.Step(); seen.Add((input.GetButton(button), input.GetButtonDown(button), input.GetButtonUp(button))); }
        r.Release(button);
        for (int i = 0; i < 2; i++) { r.Step(); seen.Add((input.GetButton(button), input.GetButtonDown(button), input.GetButtonUp(button))); }
        // Three held frames, then two released ones. The down flag is set only in the first and
        // the up flag only in the fourth.
        Assert.Equal(new[] { (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Touch@1,2")]
    [InlineData("Jump Attack")]
    [InlineData("3Jump")]
    public void Holding_a_name_that_is_no_axis_key_or_button_name_is_refused(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => NewRunner().Hold(name));
        // The message quotes the refused name as given, so an empty name shows as a pair of quotes
        // with nothing between.
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void A_plain_name_held_that_is_no_key_is_a_button_of_that_name()
    {
        var r = NewRunner();
        // Q is a known key and so is held as a key only, while Dash is no key and becomes a button
        // without having been declared.
        r.Hold("Dash", "Q").Step();
        Assert.True(r.Engine.Input.GetButtonDown("Dash"));
        Assert.True(r.Engine.Input.GetKey(Key.Q));
        Assert.False(r.Engine.Input.GetButton("Q"));
    }

    [Fact]
    public void Keys_read_directly_have_the_same_edges()
    {
        var r = NewRunner();
        var input = r.Engine.Input;
        r.Hold("Q").Step();
        Assert.True(input.GetKeyDown(Key.Q) && input.GetKey(Key.Q));
        r.Step();
        Assert.False(input.GetKeyDown(Key.Q));
        Assert.True(input.GetKey(Key.Q));
        r.Release("Q").Step();
        Assert.True(input.GetKeyUp(Key.Q));
        Assert.False(input.GetKey(Key.Q));
    }

    [Fact]
    public void A_press_shorter_than_a_frame_apart_from_the_next_is_two_presses()
    {
        var r = NewRunner();
        int downs = 0;
        for (int i = 0; i < 3; i++)
        {
            // Press steps the frame itself, so the down edge is read before the next Step. That
            // extra step is the one frame without the button which makes the next press count as
            // new.
            r.Press(1, "Attack");
            if (r.Engine.Input.GetButtonDown("Attack")) downs++;
            r.Step();
        }
        Assert.Equal(3, downs);
    }
}
