using Foxblade.Engine.Input;

namespace Foxblade.Engine.Tests.Input;

/// <summary>A small action table of the kind a game gives the engine: one button and one axis.</summary>
internal static class TestBindings
{
    public static InputBindings Create() => new InputBindings()
        .AddButton(new ButtonBinding("Jump", new[] { Key.Space }, new[] { GamepadButton.A }))
        .AddAxis(new AxisBinding("Horizontal", new[] { Key.Right }, new[] { Key.Left },
            new[] { GamepadButton.DPadRight }, new[] { GamepadButton.DPadLeft }, GamepadAxis.LeftStickX));
}
