/*
 * Answers the engine's key, button and axis queries from two MonoGame snapshots, Keyboard and Pad.
 * No device is read here, so the answers change only when those fields are assigned anew. Keys go
 * through a static table matched by enum name, while buttons and axes are switched straight onto
 * the pad state.
 */
using Foxblade.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Foxblade.Desktop.Input;

/// <summary>This frame's keyboard and first gamepad as the binding table reads them.</summary>
public sealed class MonoGameRawInput : IRawInputState
{
    private static readonly Keys[] KeyMap = BuildKeyMap();

    public KeyboardState Keyboard;
    public GamePadState Pad;

    public bool GamepadConnected => Pad.IsConnected;

    private static Keys[] BuildKeyMap()
    {
        var values = Enum.GetValues<Key>();
        // The cast value is the index, so each Key must lie below the number of values: with 5
        // values, a member equal to 7 would throw while the type initialises.
        var map = new Keys[values.Length];
        foreach (var k in values)
        {
            if (k == Key.None) continue;
            // Names are matched exactly, so a key that MonoGame spells differently needs its own
            // arm, as Backspace does. Without one it maps to Keys.None and never reads as down.
            map[(int)k] = k switch
            {
                Key.Backspace => Keys.Back,
                _ => Enum.TryParse<Keys>(k.ToString(), out var x) ? x : Keys.None,
            };
        }
        return map;
    }

    public bool IsKeyDown(Key key)
    {
        var k = KeyMap[(int)key];
        return k != Keys.None && Keyboard.IsKeyDown(k);
    }

    /// <summary>
    /// Triggers are analogue and count as pressed only above half travel: 0.5 is up, 0.51 is down.
    /// </summary>
    public bool IsButtonDown(GamepadButton button) => button switch
    {
        GamepadButton.A => Pad.Buttons.A == ButtonState.Pressed,
        GamepadButton.B => Pad.Buttons.B == ButtonState.Pressed,
        GamepadButton.X => Pad.Buttons.X == ButtonState.Pressed,
        GamepadButton.Y => Pad.Buttons.Y == ButtonState.Pressed,
        GamepadButton.Start => Pad.Buttons.Start == ButtonState.Pressed,
        GamepadButton.Back => Pad.Buttons.Back == ButtonState.Pressed,
        GamepadButton.LeftShoulder => Pad.Buttons.LeftShoulder == ButtonState.Pressed,
        GamepadButton.RightShoulder => Pad.Buttons.RightShoulder == ButtonState.Pressed,
        GamepadButton.LeftTrigger => Pad.Triggers.Left > 0.5f,
        GamepadButton.RightTrigger => Pad.Triggers.Right > 0.5f,
        GamepadButton.LeftStick => Pad.Buttons.LeftStick == ButtonState.Pressed,
        GamepadButton.RightStick => Pad.Buttons.RightStick == ButtonState.Pressed,
        GamepadButton.DPadUp => Pad.DPad.Up == ButtonState.Pressed,
        GamepadButton.DPadDown => Pad.DPad.Down == ButtonState.Pressed,
        GamepadButton.DPadLeft => Pad.DPad.Left == ButtonState.Pressed,
        GamepadButton.DPadRight => Pad.DPad.Right == ButtonState.Pressed,
        _ => false,
    };

    /// <summary>
    /// Stick values pass through unscaled; an axis not listed reads as centred.
    /// </summary>
    public float GetAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftStickX => Pad.ThumbSticks.Left.X,
        GamepadAxis.LeftStickY => Pad.ThumbSticks.Left.Y,
        GamepadAxis.RightStickX => Pad.ThumbSticks.Right.X,
        GamepadAxis.RightStickY => Pad.ThumbSticks.Right.Y,
        _ => 0f,
    };
}
