using Foxblade.Engine.Input;

namespace Foxblade.Desktop;

/// <summary>
/// Feeds one kind of device into the engine's virtual input once a frame, after the host has
/// cleared last frame's source values. Several sources add up (keyboard and gamepad at once).
/// </summary>
public interface IInputSource
{
    void Poll(VirtualInput input, InputPollContext context);
}
