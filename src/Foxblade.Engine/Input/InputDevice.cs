namespace Foxblade.Engine.Input;

/// <summary>The kind of device the player pressed last.</summary>
public enum InputDevice
{
    None,
    KeysOrGamepad,
    Touch,
    Mouse,
}
