namespace Foxblade.Game.UI.Settings;

/// <summary>What a controls row of the settings binds.</summary>
public enum ControlSlotKind
{
    /// <summary>A virtual button: its keys and its gamepad buttons.</summary>
    Button,
    /// <summary>One direction of a virtual axis: its keys and its d-pad or gamepad buttons.</summary>
    AxisPositive,
    AxisNegative,
    /// <summary>A key the game reads directly (block, crouch): the key is fixed, its gamepad button is not.</summary>
    GamepadKey,
}
