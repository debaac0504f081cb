/*
 * Checks how key and pad bindings turn device state into engine input, and how they survive in a
 * config file. Fake devices are filled by hand, Frame pushes them through an InputBindings table
 * and ticks the engine, and the tests then read the virtual buttons and axes. The file tests go
 * through the store from GameInput.Store, which works in an engine's config folder and reports to
 * its log. A file that cannot be used must give the default table and one error, not an exception.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Game.Core.Input;
using Foxblade.Engine.Platform;

namespace Foxblade.Game.Tests.Core.Input;

public class InputBindingTests
{
    /// <summary>
    /// Two engines made with the same folders share a config folder, which is how a restart is
    /// played out below.
    /// </summary>
    private static GameEngine NewEngine(DataFolders folders = null) => new HeadlessWorld(new WorldOptions { Folders = folders }).Engine;

    /// <summary>Applies the devices through the bindings and runs one frame.</summary>
    private static void Frame(GameEngine engine, InputBindings bindings, FakeDevices devices)
    {
        // The order matters: old input is dropped, the devices are written, and only then does the
        // tick make the result readable.
        engine.Input.ClearSources();
        bindings.Apply(devices, engine.Input);
        engine.Tick(1f / 60f);
    }

    [Fact]
    public void The_default_keys_and_pad_drive_the_virtual_buttons_and_axes()
    {
        var e = NewEngine();
        var b = GameInput.CreateDefaults();
        var d = new FakeDevices();
        d.Keys.UnionWith(new[] { Key.Space, Key.A, Key.LeftControl });
        Frame(e, b, d);
        Assert.True(e.Input.GetButtonDown("Jump"));
        Assert.Equal(-1f, e.Input.GetAxisRaw("Horizontal"));
        Assert.True(e.Input.GetKey(Key.LeftControl)); // read directly for crouching

        // Without the keys, what is read after the next frame can only come from the pad.
        d.Keys.Clear();
        d.GamepadConnected = true;
        d.Pads.UnionWith(new[] { GamepadButton.X, GamepadButton.LeftShoulder });
        // With a dead zone of 0.2 the rest is stretched to the full range: (0.6 - 0.2) / (1 - 0.2)
        // = 0.5, and the sign is kept.
        d.Sticks[GamepadAxis.LeftStickY] = -0.6f;
        Frame(e, b, d);
        Assert.True(e.Input.GetButton("Attack"));
        Assert.True(e.Input.GetKeyDown(Key.Q)); // the shoulder blocks like Q
        Assert.Equal(-0.5f, e.Input.GetAxisRaw("Vertical"), 4); // dead zone taken out
    }

    [Fact]
    public void A_disconnected_pad_holds_nothing()
    {
        var e = NewEngine();
        // The button and stick below are still set in the fake; only the connection flag keeps
        // them out.
        var d = new FakeDevices { GamepadConnected = false };
        d.Pads.Add(GamepadButton.A);
        d.Sticks[GamepadAxis.LeftStickX] = 1f;
        Frame(e, GameInput.CreateDefaults(), d);
        Assert.False(e.Input.GetButton("Jump"));
        Assert.Equal(0f, e.Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// The rows cover both sides of the dead zone, the edge itself (-0.2 gives 0), the full range,
    /// a raw value past 1 that is clamped, and NaN, which must become 0 and not spread into
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_dead_zone_is_cut_out_and_the_rest_stretched(float raw, float expected)
    {
        Assert.Equal(expected, InputBindings.ApplyDeadZone(raw), 4);
    }

    [Fact]
    public void A_changed_binding_is_remembered_in_the_config_folder()
    {
        var folders = DataFolders.Temporary();
        var first = NewEngine(folders);
        var store = GameInput.Store(first.Folders.ConfigPath, first.Log);
        var b = store.Load();
        b.SetKeys("Jump", Key.W);
        // The first array holds the positive keys and the second the negative ones, so H must
        // later read as -1.
        b.SetAxisKeys("Horizontal", new[] { Key.L }, new[] { Key.H });
        store.Save(b);

        var second = NewEngine(folders);
        var loaded = GameInput.Store(second.Folders.ConfigPath, second.Log).Load();
        var d = new FakeDevices();
        // The old key is tried first: setting the keys replaces the list, so Space must no longer
        // jump after the reload.
        d.Keys.Add(Key.Space);
        Frame(second, loaded, d);
        Assert.False(second.Input.GetButton("Jump"));
        d.Keys.Clear();
        d.Keys.UnionWith(new[] { Key.W, Key.H });
        Frame(second, loaded, d);
        Assert.True(second.Input.GetButtonDown("Jump"));
        Assert.Equal(-1f, second.Input.GetAxisRaw("Horizontal"));
        // A file that was refused would also give a working table, so the empty error count shows
        // that this one was really read.
        Assert.Equal(0, second.Log.ErrorCount);
    }

    /// <summary>
    /// Each row pairs a file's content with text that the log line must contain, mostly the path of
    /// the bad entry. The key "5" is refused although .NET's enum parsing takes digit strings as
    /// values, so a key has to be given by name.
    /// </summary>
    [Theory]
    [InlineData("this is not json", "")]
    [InlineData("[1, 2, 3]", "top level")]
    [InlineData("{\"version\": 7}", "version")]
    [InlineData("{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"Spacebar\"]}}}", "buttons.Jump.keys")]
    [InlineData("{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"5\"]}}}", "buttons.Jump.keys")]
    [InlineData("{\"version\": 1, \"buttons\": {\"Fly\": {\"keys\": [\"F\"]}}}", "buttons.Fly")]
    [InlineData("{\"version\": 1, \"axes\": {\"Horizontal\": {\"stick\": 3}}}", "axes.Horizontal.stick")]
    [InlineData("{\"version\": 1, \"gamepadKeys\": {\"Turbo\": \"Q\"}}", "gamepadKeys.Turbo")]
    public void A_binding_file_with_garbage_falls_back_to_the_defaults_with_one_log_line(string content, string named)
    {
        var e = NewEngine();
        var store = GameInput.Store(e.Folders.ConfigPath, e.Log);
        // The file is written by hand before any save, so the test makes sure that its folder
        // exists.
        Directory.CreateDirectory(e.Folders.ConfigPath);
        File.WriteAllText(store.File, content);
        var b = store.Load();
        Assert.Equal(1, e.Log.ErrorCount);
        Assert.Contains(named, e.Log.Lines[^1]);
        Assert.Contains(InputBindingStore.FileName, e.Log.Lines[^1]);
        Assert.Equal(new[] { Key.Space }, b.GetButton("Jump").Keys);
    }

    [Fact]
    public void Saved_bindings_read_back_to_the_same_table()
    {
        var b = GameInput.CreateDefaults();
        b.SetGamepadButtons("Activate", GamepadButton.RightShoulder);
        b.SetGamepadKey(GamepadButton.RightTrigger, Key.LeftControl);
        var text = InputBindingStore.Format(b);
        // The text is parsed over a fresh default table and formatted again. Comparing the two
        // texts compares the whole table without needing equality on InputBindings.
        Assert.Equal(text, InputBindingStore.Format(InputBindingStore.Parse(text, GameInput.CreateDefaults())));
    }

    [Fact]
    public void Rebinding_a_name_that_is_not_bound_is_refused()
    {
        var b = GameInput.CreateDefaults();
        var e = Assert.Throws<ArgumentException>(() => b.SetKeys("Fly", Key.F));
        Assert.Contains("Fly", e.Message);
    }
}
