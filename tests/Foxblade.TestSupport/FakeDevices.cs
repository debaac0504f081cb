using Foxblade.Engine.Input;

namespace Foxblade.TestSupport;

/// <summary>A keyboard and gamepad whose state a test sets. Shared by the engine and game tests.</summary>
public class FakeDevices : IRawInputState
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Pads = new();
    public readonly Dictionary<GamepadAxis, float> Sticks = new();
    public bool GamepadConnected { get; set; }

    public bool IsKeyDown(Key key) => Keys.Contains(key);
    public bool IsButtonDown(GamepadButton button) => Pads.Contains(button);
    public float GetAxis(GamepadAxis axis) => Sticks.TryGetValue(axis, out var v) ? v : 0f;
}
