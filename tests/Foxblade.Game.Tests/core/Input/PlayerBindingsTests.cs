/*
 * Checks that pad buttons reach the engine under their own names, and that an engine owns a single
 * binding table kept in its config folder. The first test drives fake devices through Frame and
 * watches a button go from ignored to pressed, held and released. The second saves through one
 * engine, reloads through another on the same folders, then resets and looks at both the live
 * table and the file.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Game.Core.Input;
using Foxblade.Engine.Platform;

namespace Foxblade.Game.Tests.Core.Input;

public class PlayerBindingsTests
{
    private static void Frame(GameEngine engine, InputBindings bindings, FakeDevices devices)
    {
        engine.Input.ClearSources();
        bindings.Apply(devices, engine.Input);
        engine.Tick(1f / 60f);
    }

    [Fact]
    public void Gamepad_buttons_pass_through_as_themselves_only_while_a_pad_is_connected()
    {
        var e = new HeadlessWorld().Engine;
        var b = GameInput.CreateDefaults();
        var d = new FakeDevices();
        // The button is held before the pad is connected, so the connection alone decides whether
        // it counts.
        d.Pads.Add(GamepadButton.RightShoulder);
        Frame(e, b, d);
        Assert.False(e.Input.GetGamepadButton(GamepadButton.RightShoulder));

        d.GamepadConnected = true;
        Frame(e, b, d);
        Assert.True(e.Input.GetGamepadButtonDown(GamepadButton.RightShoulder));
        // Nothing changes in the devices for this frame, so the button stays held but is no longer
        // newly pressed.
        Frame(e, b, d);
        Assert.True(e.Input.GetGamepadButton(GamepadButton.RightShoulder));
        Assert.False(e.Input.GetGamepadButtonDown(GamepadButton.RightShoulder));
        d.Pads.Clear();
        Frame(e, b, d);
        Assert.False(e.Input.GetGamepadButton(GamepadButton.RightShoulder));
    }

    [Fact]
    public void The_engine_has_one_table_read_from_the_config_folder_and_reset_in_place()
    {
        var folders = DataFolders.Temporary();
        var first = new GameEngine(new EngineOptions { Folders = folders, Log = new Log() });
        var player = GameInput.BindingsOf(first);
        Assert.Same(player, GameInput.BindingsOf(first));
        player.Bindings.SetKeys("Jump", Key.W);
        player.Save();

        var second = new GameEngine(new EngineOptions { Folders = folders, Log = new Log() });
        var reloaded = GameInput.BindingsOf(second);
        Assert.Equal(new[] { Key.W }, reloaded.Bindings.GetButton("Jump").Keys);

        // The reference is taken before the reset, because code that already holds the table must
        // see the defaults without asking for it again.
        var table = reloaded.Bindings;
        reloaded.ResetToDefaults();
        Assert.Same(table, reloaded.Bindings);
        Assert.Equal(new[] { Key.Space }, table.GetButton("Jump").Keys);
        Assert.Equal(InputBindingStore.Format(GameInput.CreateDefaults()), InputBindingStore.Format(table));
        // No Save is called after the reset, so reading the file through a new store shows that
        // the reset writes it too.
        Assert.Equal(new[] { Key.Space }, GameInput.Store(folders.ConfigPath, null).Load().GetButton("Jump").Keys);
    }
}
