/*
 * Turns bindings into the short text of the controls list: Of names one key or button, and the
 * Join overloads string several names together, with a dash when there is nothing to show.
 */
using System.Text;
using Foxblade.Engine.Input;

namespace Foxblade.Game.UI.Settings;

/// <summary>How keys and gamepad buttons are written in the controls list (the same in every language).</summary>
public static class ControlNames
{
    public const string Separator = " / ";
    public const string Nothing = "—";

    /// <summary>
    /// Digits are worked out from their distance to D0, so D7 gives "7"; this needs D0 to D9 to be
    /// consecutive in the enum. Keys without a case show their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    public static string Of(GamepadButton pad) => pad switch
    {
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3", GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad ↑", GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←", GamepadButton.DPadRight => "D-pad →",
        _ => pad.ToString(),
    };

    public static string Join(IReadOnlyList<Key> keys)
    {
        if (keys.Count == 0) return Nothing;
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Count; i++) { if (i > 0) sb.Append(Separator); sb.Append(Of(keys[i])); }
        return sb.ToString();
    }

    /// <summary>
    /// The stick comes after the buttons, and the dash appears only when both are absent.
    /// </summary>
    public static string Join(IReadOnlyList<GamepadButton> pads, GamepadAxis stick = GamepadAxis.None)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < pads.Count; i++) { if (i > 0) sb.Append(Separator); sb.Append(Of(pads[i])); }
        // Both axes of a stick share one label; a value other than None and the two left axes
        // reads "R stick".
        if (stick != GamepadAxis.None) { if (sb.Length > 0) sb.Append(Separator); sb.Append(stick is GamepadAxis.LeftStickX or GamepadAxis.LeftStickY ? "L stick" : "R stick"); }
        return sb.Length == 0 ? Nothing : sb.ToString();
    }
}
