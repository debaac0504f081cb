using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core.Input;

/// <summary>
/// The game's action table: its virtual buttons (jump, attack, magic, activate, and the
/// interface's cancel and submit), the two movement axes and the keys that hold them, and the
/// gamepad buttons that stand in for the keys the game reads directly (Q blocks, Left Control
/// crouches). The engine keeps the mechanism (<see cref="InputBindings"/>, the binding file); this
/// is the table it is given.
/// </summary>
public static class GameInput
{
    public const string Jump = "Jump", Attack = "Attack", Magic = "Fire3", Activate = "Activate", Cancel = "Cancel", Submit = "Submit";
    /// <summary>The three items of the interface and the level-up panel.</summary>
    public const string HpBottle = "HpBottle", MpBottle = "MpBottle", Immortality = "Immortality", LevelUp = "LevelUp";
    public const string Horizontal = "Horizontal", Vertical = "Vertical";

    /// <summary>The game's virtual buttons, in the order an input recording lists them.</summary>
    public static readonly string[] ButtonNames = { Jump, Attack, Magic, Cancel, Submit, Activate, HpBottle, MpBottle, Immortality, LevelUp };

    /// <summary>The keys game code reads directly (block, crouch, up and down); everything else reaches it as buttons and axes.</summary>
    public static readonly Key[] DirectKeys = { Key.Q, Key.LeftControl, Key.W, Key.S };

    /// <summary>A fresh copy of the default table.</summary>
    public static InputBindings CreateDefaults()
    {
        var b = new InputBindings();
        b.AddAxis(new AxisBinding(Horizontal, new[] { Key.Right, Key.D }, new[] { Key.Left, Key.A },
            new[] { GamepadButton.DPadRight }, new[] { GamepadButton.DPadLeft }, GamepadAxis.LeftStickX));
        b.AddAxis(new AxisBinding(Vertical, new[] { Key.Up, Key.W }, new[] { Key.Down, Key.S },
            new[] { GamepadButton.DPadUp }, new[] { GamepadButton.DPadDown }, GamepadAxis.LeftStickY));
        b.AddButton(new ButtonBinding(Jump, new[] { Key.Space }, new[] { GamepadButton.A }));
        b.AddButton(new ButtonBinding(Attack, new[] { Key.J, Key.X }, new[] { GamepadButton.X }));
        b.AddButton(new ButtonBinding(Magic, new[] { Key.K, Key.C }, new[] { GamepadButton.Y }));
        b.AddButton(new ButtonBinding(Cancel, new[] { Key.Escape }, new[] { GamepadButton.Start, GamepadButton.Back }));
        b.AddButton(new ButtonBinding(Submit, new[] { Key.Enter, Key.Space }, new[] { GamepadButton.A }));
        b.AddButton(new ButtonBinding(Activate, new[] { Key.E }, new[] { GamepadButton.B }));
        // One key each, the right-hand shoulder, trigger and stick and the left stick's press on a gamepad.
        b.AddButton(new ButtonBinding(HpBottle, new[] { Key.D1 }, new[] { GamepadButton.RightShoulder }));
        b.AddButton(new ButtonBinding(MpBottle, new[] { Key.D2 }, new[] { GamepadButton.RightTrigger }));
        b.AddButton(new ButtonBinding(Immortality, new[] { Key.D3 }, new[] { GamepadButton.RightStick }));
        b.AddButton(new ButtonBinding(LevelUp, new[] { Key.L }, new[] { GamepadButton.LeftStick }));
        b.SetGamepadKey(GamepadButton.LeftShoulder, Key.Q);
        b.SetGamepadKey(GamepadButton.LeftTrigger, Key.LeftControl);
        return b;
    }

    /// <summary>The player's bindings on this engine: the binding file over the game's defaults, read on first use.</summary>
    public static PlayerBindings BindingsOf(GameEngine engine) => PlayerBindings.For(engine, CreateDefaults);

    /// <summary>The binding file of a config folder over the game's defaults.</summary>
    public static InputBindingStore Store(string configFolder, Log log) => new(configFolder, log, CreateDefaults);

    /// <summary>Reads an input script that may name the game's buttons.</summary>
    public static InputScript ParseScript(string text, string sourceName = "input") => InputScript.Parse(text, sourceName, ButtonNames);
}
