namespace Foxblade.Engine.Input;

/// <summary>The keys and gamepad buttons that hold one virtual button.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(string name, IEnumerable<Key> keys, IEnumerable<GamepadButton> buttons)
    {
        Name = name;
        Keys = new List<Key>(keys);
        Buttons = new List<GamepadButton>(buttons);
    }

    public string Name { get; }
    public List<Key> Keys { get; }
    public List<GamepadButton> Buttons { get; }

    public ButtonBinding Clone() => new(Name, Keys, Buttons);
}
