namespace Foxblade.Engine.Input;

/// <summary>
/// A source that adds to the input at the start of every frame, after the host's own sources
/// were cleared and written (the on-screen touch controls).
/// </summary>
public interface IInputSource
{
    void Contribute(VirtualInput input);
}
