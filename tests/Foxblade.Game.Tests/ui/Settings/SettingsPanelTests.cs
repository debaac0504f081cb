/*
 * Drives the settings panel in a headless world and compares the texts in its rows with the state
 * behind them: language, preferences, display host and input bindings. Each test builds its own
 * SettingsWorld, then acts through key taps, pad taps, clicks or direct calls on the panel. What
 * must outlast the run is checked by opening a second store, or a second world, on the same
 * folders. A tap holds for one frame and releases for one, while a click passes no frame, so a
 * test that clicks a row steps once before it presses the new key.
 */
using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Settings;

namespace Foxblade.Game.Tests.UI.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// Reads the row's label from its child object. The value and key texts are separate and come
    /// from the panel or the row itself.
    /// </summary>
    private static string Caption(Button row) => row.SceneObject.FindChild("Caption").GetComponent<Text>().Value;

    /// <summary>
    /// A fresh world starts in English, so one step forward gives Russian and one step back wraps
    /// round to Japanese. Eight steps forward land on English again, which fails if a language is
    /// added or dropped. Arabic has no expected text here because its label is compared in shaped
    /// form below.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Russian", "Русский")]
    [InlineData(-1, 1, "Japanese", "日本語")]
    [InlineData(1, 3, "Arabic", null)]
    [InlineData(1, 8, "English", "English")]
    public void The_language_row_cycles_the_eight_languages_by_their_own_names_and_remembers_the_choice(int direction, int presses, string language, string shown)
    {
        var w = new SettingsWorld();
        // No frame is stepped after these calls, so the value, the captions and the preference
        // file all have to be up to date when StepLanguage returns.
        for (int i = 0; i < presses; i++) w.Panel.StepLanguage(direction);
        Assert.Equal(language, w.Localisation.CurrentLanguage);
        var value = w.Panel.LanguageValue;
        if (language == "Arabic")
        {
            Assert.True(value.RightToLeft);
            // The label holds the shaped glyph text and not the plain word, so the expected value
            // goes through the same shaper.
            Assert.Equal(w.Localisation.Shaper.Shape("العربية"), value.Value);
        }
        else
        {
            Assert.False(value.RightToLeft);
            Assert.Equal(shown, value.Value);
        }
        // Captions follow at once; the choice is in the preference file for the next start.
        Assert.Equal(w.Localisation.Display("Fullscreen"), Caption(w.Panel.FullscreenButton));
        // A second store knows only what is in the file, so this fails if the choice was kept in
        // memory and not written.
        var reread = new PreferenceStore(w.Folders.PreferencesFile, null);
        Assert.Equal(language, reread.GetString(Localisation.PreferenceKey));
    }

    [Fact]
    public void Left_and_right_on_the_focused_language_row_change_the_language_and_keep_the_focus()
    {
        var w = new SettingsWorld();
        Assert.Same(w.Panel.LanguageButton, w.Ui.Focused);
        Assert.True(w.Ui.FocusVisible); // shown from the start: the first press acts
        w.Tap(Key.Right);
        Assert.Equal("Russian", w.Localisation.CurrentLanguage);
        Assert.Equal("Полный экран", Caption(w.Panel.FullscreenButton));
        // The first Left undoes the Right and returns to English; the second wraps backwards to
        // Japanese.
        w.Tap(Key.Left);
        w.Tap(Key.Left);
        Assert.Equal("Japanese", w.Localisation.CurrentLanguage);
        Assert.Same(w.Panel.LanguageButton, w.Ui.Focused);
        Assert.Equal("日本語", w.Panel.LanguageValue.Value);
    }

    [Fact]
    public void The_touch_controls_row_cycles_automatic_always_never_and_remembers_the_choice()
    {
        var w = new SettingsWorld();
        Assert.Equal(TouchControlsMode.Automatic, w.Panel.TouchMode);
        Assert.Equal("Automatic", w.Panel.TouchValue.Value);
        var seen = new List<string>();
        // Three clicks go once round the three modes, so the last text seen is the starting one.
        // The file is reread after each click because the final value alone would not show that
        // the steps between were saved.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(w.Panel.TouchButton.Click());
            seen.Add(w.Panel.TouchValue.Value);
            var reread = new PreferenceStore(w.Folders.PreferencesFile, null);
            Assert.Equal(TouchControlsSetting.Name(w.Panel.TouchMode), reread.GetString(TouchControlsSetting.PreferenceKey));
        }
        Assert.Equal(new[] { "Always", "Never", "Automatic" }, seen);
        Assert.Equal(TouchControlsMode.Never, TouchControlsSetting.Parse("never"));
        Assert.Equal(TouchControlsMode.Automatic, TouchControlsSetting.Parse("sometimes")); // not a choice: the default
    }

    /// <summary>
    /// Keeps whatever the panel sets, so the test can read back what reached the host.
    /// </summary>
    private sealed class StandInDisplay : IDisplaySettings
    {
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fullscreen_and_vsync_reach_the_host_when_there_is_one_and_are_always_remembered(bool withHost)
    {
        var host = new StandInDisplay { VSync = true };
        // The service is registered before the panel is built, so the panel can read its starting
        // values from it. The host starts with VSync on, unlike the panel's own starting value
        // without a host, which shows where the value came from.
        var w = new SettingsWorld(beforeBuild: e => { if (withHost) e.SetService<IDisplaySettings>(host); });
        Assert.False(w.Panel.Fullscreen);
        Assert.Equal(withHost, w.Panel.VSync); // read from the host when there is one
        Assert.Equal(w.Localisation.Display(withHost ? "On" : "Off"), w.Panel.VSyncValue.Value);

        // Down from the language row to fullscreen, Enter toggles it.
        w.Tap(Key.Down);
        Assert.Same(w.Panel.FullscreenButton, w.Ui.Focused);
        w.Tap(Key.Enter);
        Assert.True(w.Panel.Fullscreen);
        Assert.Equal("On", w.Panel.FullscreenValue.Value);
        w.Panel.ToggleVSync();

        var prefs = new PreferenceStore(w.Folders.PreferencesFile, null);
        Assert.Equal(1f, prefs.GetFloat(DisplayPreferences.FullscreenKey));
        // The toggle flips the starting value: with a host it goes from on to off and stores 0,
        // without one from off to on and stores 1. Flags are stored as floats.
        Assert.Equal(withHost ? 0f : 1f, prefs.GetFloat(DisplayPreferences.VSyncKey));
        if (withHost)
        {
            Assert.True(host.Fullscreen);
            Assert.False(host.VSync);
        }
    }

    [Fact]
    public void The_controls_list_shows_every_action_of_the_bindings_but_the_menu_confirm()
    {
        var w = new SettingsWorld();
        // Kind and name together identify a row, since both sides of an axis share one name. The
        // comparison covers order and count too, so a new bindable action needs an entry in this
        // list.
        var names = w.Panel.Rows.Select(r => r.Slot.Kind + ":" + r.Slot.Name).ToArray();
        Assert.Equal(new[]
        {
            "AxisNegative:Horizontal", "AxisPositive:Horizontal", "AxisPositive:Vertical", "AxisNegative:Vertical",
            "Button:Jump", "Button:Attack", "Button:Fire3", "Button:Cancel", "Button:Activate",
            "Button:HpBottle", "Button:MpBottle", "Button:Immortality", "Button:LevelUp",
            "GamepadKey:Q", "GamepadKey:LeftControl",
        }, names);
        // Row looks for a plain button unless told otherwise and throws unless exactly one row
        // matches, so axis and pad rows must be asked for by kind.
        var left = w.Row("Horizontal", ControlSlotKind.AxisNegative);
        Assert.Equal("← / A", left.Keys.Value);
        Assert.Equal("D-pad ← / L stick", left.Pads.Value);
        Assert.Equal("J / X", w.Row("Attack").Keys.Value);
        Assert.Equal("LB", w.Row("Q", ControlSlotKind.GamepadKey).Pads.Value);
        // The caption comes from a phrase of its own, not from the input name Fire3.
        Assert.Equal(w.Localisation.Display("ControlMagicShot"), Caption(w.Row("Fire3").Button));
        Assert.Equal("1", w.Row("HpBottle").Keys.Value);
        Assert.Equal("L", w.Row("LevelUp").Keys.Value);
        Assert.Equal(w.Localisation.Display("ControlLevelUp"), Caption(w.Row("LevelUp").Button));
    }

    /// <summary>
    /// The cases cover a free key, a key whose owner has another left, and a key that is its
    /// owner's only one. In none of them does a key end up on two actions, or an action end up
    /// without a key.
    /// </summary>
    public static TheoryData<string, Key, string, string, string> KeyRebinds => new()
    {
        // row, key pressed, the row's keys after, another row, its keys after
        { "Jump", Key.P, "P", "Attack", "J / X" },
        { "Jump", Key.J, "J", "Attack", "X" },        // taken from the action that had it
        { "Fire3", Key.Space, "Space", "Jump", "K" },  // Jump had only Space: the two swap
    };

    [Theory]
    [MemberData(nameof(KeyRebinds))]
    public void Pressing_a_row_then_a_key_rebinds_the_action_at_once_and_for_the_next_start(string row, Key key, string keysAfter, string other, string otherAfter)
    {
        var w = new SettingsWorld();
        var r = w.Row(row);
        w.Focus(r.Button);
        w.Tap(Key.Enter);
        Assert.Same(r, w.Panel.WaitingRow);
        Assert.Equal(w.Localisation.Display("PressAKey"), r.Keys.Value);
        // While a row waits, the interface is in capture, so the next press goes to the binding
        // and does not move or press anything in the menu.
        Assert.True(w.Ui.IsCapturingInput);
        w.Tap(key);
        Assert.Null(w.Panel.WaitingRow);
        Assert.False(w.Ui.IsCapturingInput);
        Assert.Equal(keysAfter, r.Keys.Value);
        Assert.Equal(otherAfter, w.Row(other).Keys.Value);

        // The device's key now holds the action.
        w.Devices.Keys.Add(key);
        // The key is held by hand because Tap would already have released it by the time the
        // button is read.
        w.Runner.Step();
        Assert.True(w.Engine.Input.GetButton(row));
        w.Devices.Keys.Clear();
        w.Runner.Step();

        // The key that was pressed to choose the row was not taken, nor did the new key act on the menu.
        Assert.Equal(0, w.Back.ClickCount);
        var reloaded = GameInput.Store(w.Folders.ConfigPath, null).Load();
        // Both actions are compared with the file, since taking a key from another action changes
        // two entries at once.
        Assert.Equal(w.Bindings.GetButton(row).Keys, reloaded.GetButton(row).Keys);
        Assert.Equal(w.Bindings.GetButton(other).Keys, reloaded.GetButton(other).Keys);
    }

    [Fact]
    public void A_direction_row_rebinds_its_side_of_the_axis_and_the_fox_moves_with_the_new_key()
    {
        var w = new SettingsWorld();
        var right = w.Row("Horizontal", ControlSlotKind.AxisPositive);
        right.Button.Click();
        // Passes a frame between the click that starts the wait and the key that answers it.
        w.Runner.Step();
        w.Tap(Key.L);
        // The new key replaces the whole list on the positive side, while the negative side keeps
        // both of its keys.
        Assert.Equal(new[] { Key.L }, w.Bindings.GetAxis("Horizontal").Positive);
        Assert.Equal(new[] { Key.Left, Key.A }, w.Bindings.GetAxis("Horizontal").Negative);
        w.Devices.Keys.Add(Key.L);
        w.Runner.Step();
        Assert.Equal(1f, w.Engine.Input.GetAxisRaw("Horizontal"));
        // The arrows still drive the menus whatever Move right is bound to.
        w.Devices.Keys.Clear();
        w.Runner.Step();
        w.Focus(w.Row("Jump").Button);
        w.Tap(Key.Up);
        // Jump's row comes straight after the negative Vertical row in the list, so one press of
        // Up must land there.
        Assert.Same(w.Row("Vertical", ControlSlotKind.AxisNegative).Button, w.Ui.Focused);
    }

    [Fact]
    public void Escape_gives_up_the_wait_without_changing_anything_or_going_back()
    {
        var w = new SettingsWorld();
        // The formatted text stands for the whole table, so a change to any action would show and
        // not only one to Jump.
        var before = InputBindingStore.Format(w.Bindings);
        var jump = w.Row("Jump");
        w.Focus(jump.Button);
        w.Tap(Key.Enter);
        // Keys that cannot be given to an action keep the row waiting.
        w.Tap(Key.F11);
        w.Tap(Key.Q);
        Assert.Same(jump, w.Panel.WaitingRow);
        w.Tap(Key.Escape);
        Assert.Null(w.Panel.WaitingRow);
        Assert.Equal("Space", jump.Keys.Value);
        Assert.Equal(before, InputBindingStore.Format(w.Bindings));
        Assert.Equal(0, w.Back.ClickCount);
        // Bindings are not written until something changes: neither building the panel nor a wait
        // that was given up creates the file.
        Assert.False(File.Exists(Path.Combine(w.Folders.ConfigPath, InputBindingStore.FileName)));
        // A second Escape, with nothing waiting, is the panel's back button.
        w.Tap(Key.Escape);
        Assert.Equal(1, w.Back.ClickCount);
    }

    [Fact]
    public void A_wait_with_no_press_gives_up_after_its_timeout_in_real_time()
    {
        var w = new SettingsWorld();
        w.Engine.Time.TimeScale = 0f;
        w.Row("Attack").Button.Click();
        // Game time stands still at scale 0, so the wait can end only if it is counted in real
        // time. The two stretches bracket the limit: one second before it the row still waits,
        // half a second past it the wait is over.
        w.Runner.StepSeconds(SettingsPanel.WaitTimeout - 1f);
        Assert.NotNull(w.Panel.WaitingRow);
        w.Runner.StepSeconds(1.5f);
        Assert.Null(w.Panel.WaitingRow);
        Assert.False(w.Ui.IsCapturingInput);
    }

    [Fact]
    public void A_gamepad_button_rebinds_the_pad_side_and_the_block_button_moves_to_another_shoulder()
    {
        var w = new SettingsWorld();
        var jump = w.Row("Jump");
        jump.Button.Click();
        w.Runner.Step();
        w.TapPad(GamepadButton.Y);
        Assert.Equal(new[] { GamepadButton.Y }, w.Bindings.GetButton("Jump").Buttons);
        // Fire3 gives up Y and receives Jump's old A, the same swap as for keys. Jump's keyboard
        // side is not touched.
        Assert.Equal(new[] { GamepadButton.A }, w.Bindings.GetButton("Fire3").Buttons); // swapped
        Assert.Equal(new[] { Key.Space }, w.Bindings.GetButton("Jump").Keys);

        // This row works the other way round from a button row: the key Q is fixed and the pad
        // button that stands in for it is what changes.
        var block = w.Row("Q", ControlSlotKind.GamepadKey);
        block.Button.Click();
        w.Runner.Step();
        Assert.Equal("Q", block.Keys.Value);
        w.TapPad(GamepadButton.RightShoulder);
        Assert.Equal("RB", block.Pads.Value);
        w.Devices.Pads.Add(GamepadButton.RightShoulder);
        w.Runner.Step();
        // Holding the new shoulder button must read as the key Q in the engine's input, which is
        // how the pad reaches code that asks for that key.
        Assert.True(w.Engine.Input.GetKey(Key.Q));
        // The right shoulder is released first; if it stayed down, Q would still be held and the
        // check on the old button would prove nothing.
        w.Devices.Pads.Clear();
        w.Devices.Pads.Add(GamepadButton.LeftShoulder);
        w.Runner.Step();
        Assert.False(w.Engine.Input.GetKey(Key.Q));
    }

    [Fact]
    public void Reset_to_defaults_puts_the_game_bindings_back_in_the_rows_the_devices_and_the_file()
    {
        var w = new SettingsWorld();
        w.Row("Jump").Button.Click();
        w.Runner.Step();
        w.Tap(Key.P);
        Assert.Equal("P", w.Row("Jump").Keys.Value);
        // The devices keep the reference they were given when the world was built. Reset therefore
        // has to restore this table in place, since with a new object they would go on reading the
        // old keys.
        var table = w.Bindings;
        w.Panel.ResetButton.Click();
        Assert.Same(table, w.Devices.Bindings);
        Assert.Equal(InputBindingStore.Format(GameInput.CreateDefaults()), InputBindingStore.Format(w.Bindings));
        Assert.Equal("Space", w.Row("Jump").Keys.Value);
        Assert.Equal(InputBindingStore.Format(GameInput.CreateDefaults()), InputBindingStore.Format(GameInput.Store(w.Folders.ConfigPath, null).Load()));
        w.Devices.Keys.Add(Key.Space);
        w.Runner.Step();
        // GetButtonDown is true only in the frame the press begins, so exactly one step separates
        // holding the key from asking.
        Assert.True(w.Engine.Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_rebinding_made_before_survives_into_a_new_engine_on_the_same_folders()
    {
        var first = new SettingsWorld();
        first.Row("Activate").Button.Click();
        first.Runner.Step();
        first.Tap(Key.F);
        // SettingsWorld sets English only when it makes its own folders. Here it is given the
        // first world's, so the language is whatever Localisation starts with over them.
        var second = new SettingsWorld(first.Folders);
        Assert.Equal("F", second.Row("Activate").Keys.Value);
        Assert.Equal("English", second.Localisation.CurrentLanguage);
        second.Devices.Keys.Add(Key.F);
        second.Runner.Step();
        Assert.True(second.Engine.Input.GetButtonDown("Activate"));
    }

    [Fact]
    public void In_arabic_the_columns_and_the_rows_read_from_the_right_and_come_back_in_english()
    {
        var w = new SettingsWorld();
        // Canvas coordinates let rectangles with different parents be compared directly.
        UiRect Rect(SceneObject o) => o.GetComponent<LayoutRect>().CanvasRect;
        var language = w.Panel.LanguageButton.SceneObject;
        var jump = w.Row("Jump").Button.SceneObject;
        (UiRect row, UiRect caption, UiRect value, UiRect keys, UiRect pads, UiRect jumpRow) Look()
        {
            // The rectangles are results of the layout, so it is run first; otherwise they could
            // still be those of the previous language.
            w.Ui.LayoutAll();
            return (Rect(language), Rect(language.FindChild("Caption")), Rect(w.Panel.LanguageValue.SceneObject),
                Rect(w.Row("Jump").Keys.SceneObject), Rect(w.Row("Jump").Pads.SceneObject), Rect(jump));
        }

        var english = Look();
        Assert.True(english.row.Right < english.jumpRow.X, "the general column is on the left");
        Assert.True(english.caption.Right <= english.value.X && english.keys.Right <= english.pads.X);
        Assert.Equal(TextAlignment.MiddleLeft, language.FindChild("Caption").GetComponent<Text>().Alignment);

        // The language is set on Localisation and not through the panel, so the panel has to
        // notice the change by itself. It gets one frame to do so.
        w.Localisation.CurrentLanguage = "Arabic";
        w.Runner.Step(1);
        var arabic = Look();
        Assert.True(w.Panel.Mirrored);
        Assert.True(arabic.jumpRow.Right < arabic.row.X, "the general column moves to the right");
        Assert.True(arabic.value.Right <= arabic.caption.X && arabic.pads.Right <= arabic.keys.X, "captions, then keys, read from the right");
        Assert.Equal(TextAlignment.MiddleRight, language.FindChild("Caption").GetComponent<Text>().Alignment);
        Assert.False(w.Row("Jump").Keys.RightToLeft); // key names stay written left to right
        Assert.Equal("›", language.FindChild(SettingsPanel.PreviousName).GetComponent<Text>().Value); // the chevrons still point outwards

        w.Localisation.CurrentLanguage = "English";
        w.Runner.Step(1);
        var back = Look();
        // Floats are compared with a small tolerance. Mirroring there and back must leave no drift
        // in position or width.
        static bool Near(UiRect a, UiRect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f;
        Assert.True(Near(english.row, back.row) && Near(english.caption, back.caption) && Near(english.value, back.value)
            && Near(english.keys, back.keys) && Near(english.pads, back.pads) && Near(english.jumpRow, back.jumpRow), $"{english} came back as {back}");
        Assert.False(w.Panel.Mirrored);
    }
}
