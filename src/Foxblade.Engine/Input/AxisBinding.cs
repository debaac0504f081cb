/*
 * Holds the controls of one virtual axis as plain data. InputBindings.Apply reads the lists on
 * every call, adding 1 for the positive side, subtracting 1 for the negative and adding the stick.
 */
namespace Foxblade.Engine.Input;

/// <summary>The keys, gamepad buttons and stick that move one virtual axis.</summary>
public sealed class AxisBinding
{
    public AxisBinding(string name, IEnumerable<Key> positive, IEnumerable<Key> negative,
        IEnumerable<GamepadButton> positiveButtons, IEnumerable<GamepadButton> negativeButtons, GamepadAxis stick)
    {
        Name = name;
        // Each list is a new copy, so a clone can be edited without changing this binding.
        Positive = new List<Key>(positive);
        Negative = new List<Key>(negative);
        PositiveButtons = new List<GamepadButton>(positiveButtons);
        NegativeButtons = new List<GamepadButton>(negativeButtons);
        Stick = stick;
    }

    public string Name { get; }
    public List<Key> Positive { get; }
    public List<Key> Negative { get; }
    public List<GamepadButton> PositiveButtons { get; }
    public List<GamepadButton> NegativeButtons { get; }
    public GamepadAxis Stick { get; set; }

    public AxisBinding Clone() => new(Name, Positive, Negative, PositiveButtons, NegativeButtons, Stick);
}
