namespace Foxblade.Engine.Input;

/// <summary>Gamepad buttons by their place on a common controller.</summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
