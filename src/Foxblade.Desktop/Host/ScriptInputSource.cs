using Foxblade.Engine.Input;

namespace Foxblade.Desktop.Host;

/// <summary>Plays an input script frame by frame instead of the devices (--input).</summary>
public sealed class ScriptInputSource : IInputSource
{
    private readonly InputScript script;
    private int frame;

    public ScriptInputSource(InputScript script) { this.script = script; }

    public bool Finished => frame >= script.TotalFrames;
    public int TotalFrames => script.TotalFrames;

    public void Poll(VirtualInput input, InputPollContext context)
    {
        script.FrameAt(frame++).ApplyTo(input);
    }
}
