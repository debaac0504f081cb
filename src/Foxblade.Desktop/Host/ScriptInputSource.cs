using Foxblade.Engine.Input;

namespace Foxblade.Desktop.Host;

/// <summary>
/// Plays an input script frame by frame instead of the devices (--input). The screen sizes the
/// script recorded are the engine's for those frames, whatever the window's size: the world sees
/// the screen the recorded run had, so the replay ends as that run did.
/// </summary>
public sealed class ScriptInputSource : IInputSource
{
    private readonly InputScript script;
    private int frame;

    public ScriptInputSource(InputScript script) { this.script = script; }

    public bool Finished => frame >= script.TotalFrames;
    public int TotalFrames => script.TotalFrames;

    public InputScript Script => script;

    /// <summary>The engine the recorded screen sizes are given to (the host's).</summary>
    public Foxblade.Engine.Platform.ApplicationService Application { get; set; }

    public void Poll(VirtualInput input, InputPollContext context)
    {
        if (Application != null) script.ApplyScreen(frame, Application);
        script.FrameAt(frame++).ApplyTo(input);
    }
}
