/*
 * Passes each poll on to the DesktopInputSource obtained for its engine, after copying in the
 * window's state.
 */
using Foxblade.Desktop.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;

namespace Foxblade.Desktop.Integration;

/// <summary>The player's keyboard, gamepad and mouse through the remembered bindings.</summary>
public sealed class BoundInputSource : IInputSource
{
    private readonly GameEngine engine;

    public BoundInputSource(GameEngine engine)
    {
        this.engine = engine;
        Devices = DesktopInputSource.ForEngine(engine);
    }

    public DesktopInputSource Devices { get; }

    public void Poll(VirtualInput input, InputPollContext context)
    {
        // Activity and size must be set before Devices.Poll, or it would work from the previous
        // poll's window.
        Devices.WindowActive = context.WindowActive;
        Devices.WindowSize = new Microsoft.Xna.Framework.Point(context.ScreenWidth, context.ScreenHeight);
        Devices.Poll(engine);
    }
}
