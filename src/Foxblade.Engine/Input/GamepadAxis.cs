namespace Foxblade.Engine.Input;

/// <summary>Analogue gamepad axes, -1 to 1 (sticks: right and up are positive).</summary>
public enum GamepadAxis
{
    None,
    LeftStickX, LeftStickY, RightStickX, RightStickY,
}
