namespace Foxblade.Engine.Input;

/// <summary>What the devices report this frame: the desktop host reads the keyboard and gamepad into one of these.</summary>
public interface IRawInputState
{
    bool IsKeyDown(Key key);
    bool GamepadConnected { get; }
    bool IsButtonDown(GamepadButton button);
    float GetAxis(GamepadAxis axis);
}
