/*
 * Drives menus with simulated keys, gamepad buttons and pointer presses, and checks which widget
 * UiSystem holds as focused, whether that focus is visible and what gets clicked. Many tests start
 * from Grid, whose constructor runs two frames and leaves the focus on B00; others lay out their
 * own canvases in a UiWorld. The usual order is to change the scene, step a frame so that the
 * change counts, send an input for one frame and release it for another, then look at the focus.
 * CardList plays the part of Grid for the scroll list tests.
 */
using System.Numerics;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;

namespace Foxblade.Engine.Tests.UI;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another, which matters
/// because the last test here counts allocated bytes.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class FocusNavigationTests
{
    /// <summary>Gamepad buttons held by the test, fed in at every frame start.</summary>
    private sealed class Pad : IInputSource
    {
        /// <summary>
        /// Contribute reports just the buttons in this set, so taking a button out is how a test
        /// lets go of it.
        /// </summary>
        public readonly HashSet<GamepadButton> Held = new();
        public void Contribute(VirtualInput input) { foreach (var b in Held) input.SetGamepadButton(b, true); }
    }

    /// <summary>A 3 × 3 menu of buttons, 100 units apart: "B00" is top left, "B21" the middle of the bottom row.</summary>
    private sealed class Grid
    {
        public readonly UiWorld World = new();
        public readonly Canvas Canvas;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly Pad Pad = new();

        public Grid()
        {
            Canvas = World.AddCanvas("Menu");
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                {
                    var name = $"B{row}{col}";
                    // Each button is 80 by 60, which leaves gaps of 20 across and 40 down. B12,
                    // for example, starts at (300, 200) and ends at (380, 260).
                    Buttons[name] = World.AddButton(Canvas.SceneObject, name, 100 + col * 100, 100 + row * 100, 80, 60);
                }
            World.Engine.Input.AddSource(Pad);
            // After these two frames B00 has a visible focus although no key was pressed; several
            // tests build on that.
            World.Runner.Step(2);
        }

        public UiSystem Ui => UiSystem.For(World.Engine);
        /// <summary>
        /// Null when nothing is focused, so a comparison with a name fails as a plain mismatch and
        /// does not throw.
        /// </summary>
        public string FocusedName => Ui.Focused?.SceneObject.Name;

        /// <summary>Holds an input name for one frame, then lets go for one.</summary>
        public void Tap(string name)
        {
            World.Runner.Press(1, name);
            // The released frame separates two taps of the same name; without it they would read
            // as one long hold, which waits for the repeat delay.
            World.Runner.Step();
        }

        public void TapPad(GamepadButton b)
        {
            Pad.Held.Add(b);
            World.Runner.Step();
            Pad.Held.Remove(b);
            World.Runner.Step();
        }

        public void FocusShown(string name)
        {
            // The focus is placed directly, so a test's starting point does not depend on the
            // arrow navigation it is about to check.
            Ui.SetFocus(Buttons[name]);
            World.Runner.Step();
        }
    }

    /// <summary>
    /// B11 sits in the centre and has a neighbour 100 units away on every side. The last two cases
    /// start at an edge and press outwards, where there is no button to go to.
    /// </summary>
    [Theory]
    [InlineData("B11", "Right", "B12")]
    [InlineData("B11", "Left", "B10")]
    [InlineData("B11", "Up", "B01")]
    [InlineData("B11", "Down", "B21")]
    [InlineData("B00", "Down", "B10")]
    [InlineData("B02", "Left", "B01")]
    [InlineData("B00", "Left", "B00")]   // nothing further: the focus stays
    [InlineData("B22", "Down", "B22")]
    public void Arrows_move_the_focus_to_the_nearest_widget_that_way(string from, string arrow, string expected)
    {
        var g = new Grid();
        g.FocusShown(from);
        g.Tap(arrow);
        Assert.Equal(expected, g.FocusedName);
    }

    [Theory]
    [InlineData(GamepadButton.DPadRight, "B12")]
    [InlineData(GamepadButton.DPadUp, "B01")]
    public void The_dpad_moves_the_focus_whatever_the_bindings(GamepadButton pad, string expected)
    {
        var g = new Grid();
        g.FocusShown("B11");
        // The press enters as a gamepad button through the Pad source, not as a named input such
        // as "Right".
        g.TapPad(pad);
        Assert.Equal(expected, g.FocusedName);
    }

    [Fact]
    public void A_wide_row_below_two_buttons_is_reached_from_either_and_leads_back_up_to_the_nearer()
    {
        var w = new UiWorld();
        var c = w.AddCanvas("Menu");
        var left = w.AddButton(c.SceneObject, "Left", 100, 100, 100, 50);
        var right = w.AddButton(c.SceneObject, "Right", 400, 100, 100, 50);
        // Wide runs from x 100 to 500 with its centre at 300. The centres of the upper buttons,
        // 150 and 450, are both 150 away, so going up is a tie and the test accepts either.
        var wide = w.AddButton(c.SceneObject, "Wide", 100, 300, 400, 50);
        w.Runner.Step(2);
        var ui = UiSystem.For(w.Engine);
        ui.SetFocus(right);
        w.Runner.Step();
        w.Runner.Press(1, "Down"); w.Runner.Step();
        Assert.Same(wide, ui.Focused);
        w.Runner.Press(1, "Up"); w.Runner.Step();
        // From the middle of the wide row both are as near; the one straight above its centre wins ties by offset.
        Assert.True(ui.Focused == left || ui.Focused == right);
        Assert.NotSame(wide, ui.Focused);
    }

    /// <summary>
    /// Ways to put the middle button B11 out of use, each applied in the switch of the test below.
    /// A value added without a case there leaves B11 usable, and the test then fails because the
    /// focus stops on it.
    /// </summary>
    public enum Hidden { NotInteractable, ScaleZero, Inactive, FadedOut, NotNavigable, Covered, LockedByGroup }

    [Theory]
    [InlineData(Hidden.NotInteractable)]
    [InlineData(Hidden.ScaleZero)]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.FadedOut)]
    [InlineData(Hidden.NotNavigable)]
    [InlineData(Hidden.Covered)]
    [InlineData(Hidden.LockedByGroup)]
    public void Widgets_the_player_cannot_use_are_skipped(Hidden how)
    {
        var g = new Grid();
        var middle = g.Buttons["B11"];
        switch (how)
        {
            case Hidden.NotInteractable: middle.Interactable = false; break;
            case Hidden.ScaleZero: middle.Transform.LocalScale = Vector3.Zero; break;
            case Hidden.Inactive: middle.SceneObject.SetActive(false); break;
            case Hidden.FadedOut: middle.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f }); break;
            case Hidden.NotNavigable: middle.Navigable = false; break;
            // The cover spans 180 to 300 across and 180 to 280 down, which contains B11 (200 to
            // 280 by 200 to 260). B10 ends at x 180 and B12 starts at x 300, so both neighbours
            // stay uncovered.
            case Hidden.Covered:
                // A ray-cast picture over the middle button, drawn after it.
                g.World.AddRect(g.Canvas.SceneObject, "Cover", 180, 180, 120, 100).AddComponent(new Image());
                break;
            case Hidden.LockedByGroup: middle.SceneObject.AddComponent(new CanvasGroup { Interactable = false }); break;
        }
        // Lets the change reach the layout before the focus is placed and the arrow is pressed.
        g.World.Runner.Step();
        g.FocusShown("B10");
        g.Tap("Right");
        // Landing on B12 shows that the search goes past B11 to the next column; a search that
        // gave up there would leave the focus on B10.
        Assert.Equal("B12", g.FocusedName);
    }

    [Fact]
    public void A_canvas_without_keyboard_navigation_never_takes_the_focus()
    {
        var g = new Grid();
        // The grid has already focused B00 by now, so switching navigation off must also take away
        // a focus that exists, not just refuse new ones.
        g.Canvas.KeyboardNavigation = false;
        g.Tap("Right");
        g.Tap("Enter");
        Assert.Null(g.Ui.Focused);
        Assert.All(g.Buttons.Values, b => Assert.Equal(0, b.ClickCount));
    }

    [Fact]
    public void A_dialog_on_a_higher_canvas_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var g = new Grid();
        g.FocusShown("B21");
        var dialog = g.World.AddCanvas("Dialog", sortOrder: 5);
        // Off to the right of the grid: it covers nothing, yet the menu below is out of reach.
        var yes = g.World.AddButton(dialog.SceneObject, "Yes", 700, 100, 100, 50);
        var no = g.World.AddButton(dialog.SceneObject, "No", 700, 200, 100, 50);
        // No is the second button, so finding the focus on it shows that the marker outranks the
        // order of creation.
        no.SceneObject.AddComponent(new DefaultFocus());
        g.World.Runner.Step(2);
        Assert.Same(no, g.Ui.Focused);
        Assert.True(g.Ui.FocusVisible);
        // The grid's buttons lie in this direction, but they belong to the lower canvas, so the
        // focus has nowhere to go.
        g.Tap("Left");
        Assert.Same(no, g.Ui.Focused);
        g.Tap("Up");
        Assert.Same(yes, g.Ui.Focused);

        dialog.SceneObject.SetActive(false);
        g.World.Runner.Step(2);
        // B21 had the focus before the dialog appeared; the grid's first button would be the
        // answer if that had not been remembered.
        Assert.Equal("B21", g.FocusedName);
    }

    [Fact]
    public void A_focus_scope_drawn_last_on_the_same_canvas_keeps_the_focus_to_itself()
    {
        var g = new Grid();
        var panel = g.World.AddRect(g.Canvas.SceneObject, "Settings", 600, 50, 300, 400);
        panel.AddComponent(new FocusScope());
        var first = g.World.AddButton(panel, "First", 20, 20, 200, 40);
        g.World.AddButton(panel, "Second", 20, 80, 200, 40);
        g.World.Runner.Step(2);
        // The focus has left B00 for the panel without any input, because the panel with the scope
        // is drawn after the grid.
        Assert.Same(first, g.Ui.Focused);
        g.Ui.SetFocus(first);
        // B02 lies to the left at nearly the same height and on the same canvas, so it is the
        // scope that holds the focus back here.
        g.Tap("Left");
        Assert.Same(first, g.Ui.Focused);
        g.Tap("Down");
        Assert.Equal("Second", g.FocusedName);
    }

    [Fact]
    public void When_the_focused_panel_closes_the_focus_goes_to_the_default_of_the_panel_below()
    {
        var w = new UiWorld();
        var menu = w.AddCanvas("Menu");
        var main = w.AddRect(menu.SceneObject, "MainMenu", 0, 0, 1280, 720);
        var first = w.AddButton(main, "Play", 100, 100, 200, 50);
        var settings = w.AddButton(main, "Settings", 100, 200, 200, 50);
        settings.SceneObject.AddComponent(new DefaultFocus());
        // The main menu is closed before the first frame runs, which leaves the popup's Ok as the
        // one button to focus.
        main.SetActive(false);
        var popup = w.AddCanvas("Popup", 3);
        var panel = w.AddRect(popup.SceneObject, "Panel", 550, 550, 300, 150);
        var ok = w.AddButton(panel, "Ok", 50, 50, 100, 40);
        w.Runner.Step(2);
        var ui = UiSystem.For(w.Engine);
        Assert.Same(ok, ui.Focused);

        // The popup hides the interface's way (scale 0) as the main menu opens.
        panel.Transform.LocalScale = Vector3.Zero;
        main.SetActive(true);
        w.Runner.Step(2);
        // Play was created first, but Settings carries DefaultFocus and wins. The popup's canvas
        // is still active with the higher sort order; its panel at scale 0 no longer counts.
        Assert.Same(settings, ui.Focused);

        // A destroyed focus is forgotten: the first button takes over.
        w.Engine.Destroy(settings.SceneObject);
        w.Runner.Step(2);
        Assert.Same(first, ui.Focused);
    }

    [Fact]
    public void A_panel_that_opens_starts_on_its_main_action_and_one_that_stayed_open_gets_its_widget_back()
    {
        var g = new Grid();
        g.Canvas.SceneObject.AddComponent(new FocusScope());
        var dialog = g.World.AddCanvas("Dialog", sortOrder: 5);
        var panel = g.World.AddRect(dialog.SceneObject, "Panel", 600, 50, 300, 300);
        var first = g.World.AddButton(panel, "First", 20, 20, 200, 40);
        var main = g.World.AddButton(panel, "Main", 20, 120, 200, 40);
        // Closed before the next frame runs, so the dialog has not taken the focus when B21 gets
        // it.
        panel.SetActive(false);
        g.FocusShown("B21");

        // Opened: the named main action, not the panel's first button.
        panel.SetActive(true);
        // Called after the panel is activated and before the next frame, so the request is in
        // place when the focus is next chosen.
        g.Ui.PanelOpened(panel, main);
        g.World.Runner.Step(2);
        Assert.Same(main, g.Ui.Focused);
        // Moves off the main action, so that the panel closes with a different widget to remember
        // than the one it opened on.
        g.Tap("Up");
        Assert.Same(first, g.Ui.Focused);

        // Closed with the focus on "First": the grid below gets back the widget it had.
        panel.SetActive(false);
        g.World.Runner.Step(2);
        Assert.Equal("B21", g.FocusedName);

        // Shown again without being opened anew (a panel over it went away): it recalls "First".
        panel.SetActive(true);
        g.World.Runner.Step(2);
        Assert.Same(first, g.Ui.Focused);
        panel.SetActive(false);
        g.World.Runner.Step(2);

        // Opened anew: what it had is forgotten; with no main action named its first button leads.
        panel.SetActive(true);
        g.Ui.PanelOpened(panel);
        g.World.Runner.Step(2);
        Assert.Same(first, g.Ui.Focused);
        // Leaves the focus on Main before closing. If PanelOpened did not clear the memory, the
        // reopened panel would come back to Main and the last assertion would fail.
        g.Tap("Down");
        panel.SetActive(false);
        g.World.Runner.Step(2);
        panel.SetActive(true);
        g.Ui.PanelOpened(panel);
        g.World.Runner.Step(2);
        Assert.Same(first, g.Ui.Focused);
    }

    /// <summary>
    /// Three routes to the same action: the Enter key, the input named "Submit" and the gamepad's A
    /// button.
    /// </summary>
    public enum Way { EnterKey, SubmitBinding, PadA }

    [Theory]
    [InlineData(Way.EnterKey)]
    [InlineData(Way.SubmitBinding)]
    [InlineData(Way.PadA)]
    public void Submit_clicks_the_focus_shown_from_the_start_and_after_a_pointer_press_first_shows_it(Way way)
    {
        var g = new Grid();
        void Submit()
        {
            if (way == Way.PadA) g.TapPad(GamepadButton.A);
            else g.Tap(way == Way.EnterKey ? "Enter" : "Submit");
        }
        // A player who has not touched the mouse sees where the focus is and presses it at once.
        Assert.True(g.Ui.FocusVisible);
        Assert.Equal("B00", g.FocusedName);
        Submit();
        Assert.Equal(1, g.Buttons["B00"].ClickCount);

        // After a pointer press the focus is hidden: the first Submit shows it, the next one clicks.
        var b11 = g.Buttons["B11"].GetComponent<LayoutRect>().CanvasRect.Center;
        g.World.Tap(b11.X, b11.Y);
        // The count of B11 shows what each step did: the pointer tap makes it 1, the first Submit
        // shows the focus and leaves it at 1, and the second Submit makes it 2.
        Assert.Equal(1, g.Buttons["B11"].ClickCount);
        Assert.False(g.Ui.FocusVisible);
        Submit();
        Assert.True(g.Ui.FocusVisible);
        Assert.Equal(1, g.Buttons["B11"].ClickCount);
        Submit();
        Assert.Equal(2, g.Buttons["B11"].ClickCount);
        g.Buttons["B11"].Interactable = false;
        // This frame lets the focus leave the button that was just disabled; the next Submit then
        // finds a usable one.
        g.World.Runner.Step();
        int clicks = 0;
        // The test does not say which button inherits the focus, so it adds up the whole grid: 3
        // clicks so far, one on B00 and two on B11, and 4 after the Submit.
        foreach (var b in g.Buttons.Values) clicks += b.ClickCount;
        Submit();
        int after = 0;
        foreach (var b in g.Buttons.Values) after += b.ClickCount;
        Assert.Equal(clicks + 1, after); // the focus moved on to another button, which the Submit pressed
        Assert.Equal(2, g.Buttons["B11"].ClickCount);
    }

    /// <summary>
    /// Three routes to the same action: the Escape key, the input named "Cancel" and the gamepad's
    /// B button.
    /// </summary>
    public enum BackWay { EscapeKey, CancelBinding, PadB }

    [Theory]
    [InlineData(BackWay.EscapeKey)]
    [InlineData(BackWay.CancelBinding)]
    [InlineData(BackWay.PadB)]
    public void Back_clicks_the_back_button_of_the_topmost_panel_only(BackWay way)
    {
        var g = new Grid();
        var menuBack = g.Buttons["B22"];
        // The component marks B22 as the button that back clicks; the focus itself stays
        // elsewhere, on B00.
        menuBack.SceneObject.AddComponent(new UiBackAction());
        g.World.Runner.Step();
        void Back()
        {
            if (way == BackWay.PadB) g.TapPad(GamepadButton.B);
            else g.Tap(way == BackWay.EscapeKey ? "Escape" : "Cancel");
        }
        Assert.True(g.Ui.BackAvailable);
        // No key was used yet: back works without a visible focus.
        Back();
        Assert.Equal(1, menuBack.ClickCount);

        // A panel above without a back button: Cancel is left to the game.
        var info = g.World.AddCanvas("Info", 4);
        var close = g.World.AddButton(info.SceneObject, "Close", 600, 600, 100, 40);
        g.World.Runner.Step(2);
        // The menu below still has its back button, but the canvas on top decides, and that one
        // has none yet.
        Assert.False(g.Ui.BackAvailable);
        Back();
        Assert.Equal(1, menuBack.ClickCount);
        Assert.Equal(0, close.ClickCount);

        close.SceneObject.AddComponent(new UiBackAction());
        g.World.Runner.Step();
        Back();
        Assert.Equal(1, close.ClickCount);
        // Both panels now have a back button, and the single press reached the upper one alone.
        Assert.Equal(1, menuBack.ClickCount);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_up_and_down_leave_it()
    {
        var w = new UiWorld();
        var c = w.AddCanvas("Audio");
        var above = w.AddButton(c.SceneObject, "Above", 100, 50, 200, 40);
        var obj = w.AddRect(c.SceneObject, "Music", 100, 150, 200, 30);
        obj.AddComponent(new Image());
        // With whole numbers the slider moves by 1 per press, so from 5 the three presses give 6,
        // 7 and 6.
        var slider = obj.AddComponent(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true });
        slider.Value = 5;
        w.Runner.Step(2);
        var ui = UiSystem.For(w.Engine);
        ui.SetFocus(slider);
        w.Runner.Step();
        var changes = new List<float>();
        // Subscribed after the starting value was set, so the list holds just the changes made by
        // the keys.
        slider.ValueChanged += changes.Add;
        w.Runner.Press(1, "Right"); w.Runner.Step();
        w.Runner.Press(1, "Right"); w.Runner.Step();
        w.Runner.Press(1, "Left"); w.Runner.Step();
        Assert.Equal(new[] { 6f, 7f, 6f }, changes);
        Assert.Same(slider, ui.Focused);
        w.Runner.Press(1, "Up"); w.Runner.Step();
        // Above is the nearest widget upwards; the slider uses left and right for itself and lets
        // the vertical direction navigate.
        Assert.Same(above, ui.Focused);
    }

    [Fact]
    public void A_slider_of_fractions_steps_a_tenth_and_stops_at_its_ends()
    {
        var w = new UiWorld();
        var c = w.AddCanvas("Audio");
        var obj = w.AddRect(c.SceneObject, "Volume", 100, 150, 200, 30);
        obj.AddComponent(new Image());
        var slider = obj.AddComponent(new Slider { MinValue = 0, MaxValue = 1 });
        // A tenth of the range 0 to 1 is 0.1, so a step right from 0.95 would give 1.05 and is
        // held at 1. The step left then starts from 1 and gives 0.9.
        slider.Value = 0.95f;
        w.Runner.Step(2);
        UiSystem.For(w.Engine).SetFocus(slider);
        w.Runner.Step();
        w.Runner.Press(1, "Right"); w.Runner.Step();
        Assert.Equal(1f, slider.Value);
        w.Runner.Press(1, "Left"); w.Runner.Step();
        Assert.Equal(0.9f, slider.Value, 4);
    }

    /// <summary>
    /// A scroll list whose view, 400 wide, has room for one card at a time, with a Play button
    /// outside it. The view ends at x 500 and Play starts at 600, so Play is the neighbour to the
    /// right once the list can go no further.
    /// </summary>
    private sealed class CardList
    {
        public readonly UiWorld World = new();
        public readonly SnapScrollList List;
        public readonly Button[] Cards = new Button[3];
        public readonly Button Play;

        public CardList()
        {
            var canvas = World.AddCanvas("Levels");
            var view = World.AddRect(canvas.SceneObject, "LevelsList", 100, 100, 400, 300);
            view.AddComponent(new Image());
            view.AddComponent(new RectMask());
            var content = World.Scene.CreateObject("Content", view);
            var contentRect = content.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1200, 300)));
            // Every card is 300 wide and centred in a slot of 400: they start at 50, 450 and 850
            // within the content.
            for (int i = 0; i < 3; i++) Cards[i] = World.AddButton(content, "Card" + (i + 1), i * 400 + 50, 50, 300, 200);
            // ItemSpacing has to equal the 400 between the cards' starts, or a step of one item
            // would not bring the next card to the same place.
            List = view.AddComponent(new SnapScrollList { Content = contentRect, ItemSpacing = 400 });
            Play = World.AddButton(canvas.SceneObject, "Play", 600, 200, 100, 50);
            World.Runner.Step(2);
        }
    }

    [Fact]
    public void Right_on_a_card_of_a_scroll_list_moves_the_list_one_item_and_the_focus_with_it()
    {
        var l = new CardList();
        var ui = UiSystem.For(l.World.Engine);
        ui.SetFocus(l.Cards[0]);
        l.World.Runner.Step();
        l.World.Runner.Press(1, "Right");
        // Checked with no further step: the index and the focus change in the frame of the press,
        // while the scroll position is checked half a second later.
        Assert.Equal(1, l.List.CurrentIndex);
        Assert.Same(l.Cards[1], ui.Focused);
        l.World.Runner.StepSeconds(0.5f);
        Assert.Same(l.Cards[1], ui.Focused);
        Assert.Equal(1f, l.List.Position);
        // At the last card the press passes on to the neighbour beside the list.
        l.World.Runner.Press(1, "Right"); l.World.Runner.StepSeconds(0.5f);
        Assert.Same(l.Cards[2], ui.Focused);
        l.World.Runner.Press(1, "Right"); l.World.Runner.Step();
        // The index stays at 2, the last of three cards, so this press was not used up by the
        // list.
        Assert.Equal(2, l.List.CurrentIndex);
        Assert.Same(l.Play, ui.Focused);
    }

    [Fact]
    public void A_focused_scroll_list_itself_steps_one_item_per_press()
    {
        var l = new CardList();
        var ui = UiSystem.For(l.World.Engine);
        // The list itself has the focus here, not one of its cards, so it stays focused while the
        // items move under it.
        ui.SetFocus(l.List);
        l.World.Runner.Step();
        l.World.Runner.Press(1, "Right"); l.World.Runner.Step();
        l.World.Runner.Press(1, "Right"); l.World.Runner.Step();
        Assert.Equal(2, l.List.CurrentIndex);
        l.World.Runner.Press(1, "Left"); l.World.Runner.Step();
        Assert.Equal(1, l.List.CurrentIndex);
        Assert.Same(l.List, ui.Focused);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay_in_real_time_while_the_game_is_paused()
    {
        var w = new UiWorld();
        var c = w.AddCanvas("Menu");
        var buttons = new Button[12];
        // Twelve buttons 55 apart make a column long enough that the repeats in this test cannot
        // reach its end, where the focus would stop and hide a wrong count.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = w.AddButton(c.SceneObject, "R" + i, 100, 20 + i * 55, 200, 50);
        w.Runner.Step(2);
        w.Engine.Time.TimeScale = 0f;
        // Kept to show at the end that game time stood still while the key went on repeating.
        double pausedAt = w.Engine.Time.GameTime;
        var ui = UiSystem.For(w.Engine);
        ui.SetFocus(buttons[0]);
        w.Runner.Step();
        w.Runner.Hold("Down");
        // The first move comes in the frame the key goes down; the delay applies to the repeats
        // after it.
        w.Runner.Step();
        Assert.Same(buttons[1], ui.Focused);
        // Within the delay: no repeat.
        w.Runner.StepSeconds(FocusNavigator.RepeatDelay - 0.05f);
        Assert.Same(buttons[1], ui.Focused);
        // Past the delay: one move now, then one per interval.
        w.Runner.StepSeconds(0.05f + FocusNavigator.RepeatInterval * 3 + 0.01f);
        w.Runner.Release("Down");
        w.Runner.Step();
        int index = Array.IndexOf(buttons, (Button)ui.Focused);
        // The first press leads to index 1, the end of the delay to 2, and three intervals to 5.
        // One either way is allowed because time advances in whole frames.
        Assert.InRange(index, 4, 6);
        Assert.Equal(pausedAt, w.Engine.Time.GameTime);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_moves_it_to_what_was_pressed_while_hovering_changes_nothing()
    {
        var g = new Grid();
        g.FocusShown("B00");
        var b22 = g.Buttons["B22"].GetComponent<LayoutRect>().CanvasRect.Center;
        var b11 = g.Buttons["B11"].GetComponent<LayoutRect>().CanvasRect.Center;
        // False means the pointer is not pressed: it rests over B11 for three frames.
        g.World.Engine.Input.SetPointer(b11, false);
        g.World.Runner.Step(3);
        Assert.Equal("B00", g.FocusedName);
        Assert.True(g.Ui.FocusVisible);

        g.World.Tap(b22.X, b22.Y);
        Assert.Equal(1, g.Buttons["B22"].ClickCount);
        Assert.Equal("B22", g.FocusedName);
        Assert.False(g.Ui.FocusVisible);
        // The next arrow shows the focus where the pointer left it, without moving it.
        g.Tap("Left");
        Assert.Equal("B22", g.FocusedName);
        Assert.True(g.Ui.FocusVisible);
        g.Tap("Left");
        Assert.Equal("B21", g.FocusedName);
    }

    [Fact]
    public void While_a_key_is_being_captured_the_menu_ignores_keys_and_the_key_that_ends_it()
    {
        var g = new Grid();
        g.FocusShown("B11");
        var owner = new object();
        // From here until the matching EndInputCapture, the menu must leave the arrow, submit and
        // back keys alone.
        g.Ui.BeginInputCapture(owner);
        g.Tap("Right");
        g.Tap("Enter");
        g.Tap("Escape");
        Assert.Equal("B11", g.FocusedName);
        Assert.Equal(0, g.Buttons["B11"].ClickCount);

        // The capture ends in the frame the key is pressed (a component's frame call, before the menu reads it).
        var ender = g.World.Scene.CreateObject("Ender").AddComponent(new EndCaptureOnEnter { Ui = g.Ui, Owner = owner });
        // Enter ends the capture and must not click B11; Right is held as well, to show that it
        // does not move the focus once the capture is over.
        g.World.Runner.Hold("Enter", "Right");
        // The first frame ends the capture while it still counts as active; the second is there to
        // find it gone.
        g.World.Runner.Step(2);
        Assert.True(ender.Ended);
        Assert.True(ender.StillCapturingThatFrame);
        Assert.False(g.Ui.IsCapturingInput);
        Assert.Equal(0, g.Buttons["B11"].ClickCount);
        // A direction held through the capture needs letting go first.
        g.World.Runner.StepSeconds(1f);
        Assert.Equal("B11", g.FocusedName);
        // Everything is let go for a frame, so the following Right counts as a new press.
        g.World.Runner.ReleaseAll();
        g.World.Runner.Step();
        g.Tap("Right");
        Assert.Equal("B12", g.FocusedName);
    }

    /// <summary>
    /// Ends an input capture from inside a frame call and notes what UiSystem reports directly
    /// afterwards. Ui and Owner must be set before the first frame in which Enter goes down.
    /// </summary>
    private sealed class EndCaptureOnEnter : Foxblade.Engine.Core.Component
    {
        public UiSystem Ui;
        public object Owner;
        public bool Ended;

        /// <summary>
        /// Read right after EndInputCapture. It is expected to be true, since the capture has to
        /// cover the rest of the frame for the menu to miss the same Enter press.
        /// </summary>
        public bool StillCapturingThatFrame;

        protected internal override void OnFrame()
        {
            // GetKeyDown is true just in the frame the key goes down, and Ended keeps a later
            // press from ending the capture again.
            if (Ended || !Input.GetKeyDown(Key.Enter)) return;
            Ui.EndInputCapture(Owner);
            Ended = true;
            StillCapturingThatFrame = Ui.IsCapturingInput;
        }
    }

    [Fact]
    public void Navigating_and_idling_in_a_menu_allocate_nothing_per_frame()
    {
        var g = new Grid();
        var dialog = g.World.AddCanvas("Dialog", 2);
        var panel = g.World.AddRect(dialog.SceneObject, "Panel", 500, 100, 300, 300);
        panel.AddComponent(new FocusScope());
        for (int i = 0; i < 4; i++) g.World.AddButton(panel, "D" + i, 10, 10 + i * 60, 200, 50);
        g.World.AddButton(panel, "Back", 10, 250, 200, 40).SceneObject.AddComponent(new UiBackAction());
        var input = g.World.Engine.Input;
        // Frames 0 to 39 idle, 40 to 79 hold the axis at -1, and from 80 on every fourth frame is
        // a tap: frame 80 gives 1 because 80 / 4 is even, frame 84 gives -1.
        void Frame(int i)
        {
            input.ClearSources();
            // Idle, then a held direction that repeats, then taps of up and down.
            if (i >= 40 && i < 80) input.SetAxis("Vertical", -1);
            else if (i >= 80 && i % 4 == 0) input.SetAxis("Vertical", (i / 4) % 2 == 0 ? 1 : -1);
            g.World.Engine.Tick(1f / 60f);
        }
        // A full unmeasured round first, so that one-time costs such as compiling methods and
        // growing buffers fall outside the count.
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = AllocatedBytes.During(() => { for (int i = 0; i < 120; i++) Frame(i); });
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
        // These two checks guard the result: zero bytes would mean little if the menu had lost its
        // focus and had nothing to navigate.
        Assert.True(g.Ui.FocusVisible);
        Assert.Same(panel, g.Ui.Focused.SceneObject.Parent);
    }
}
