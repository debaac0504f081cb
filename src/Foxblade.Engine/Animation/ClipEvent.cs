namespace Foxblade.Engine.Animation;

/// <summary>
/// A named operation called at a time of a clip, on every component of the animated object that
/// has a method of that name taking no parameter. Values an event needs belong on the receiving
/// component (or in a float channel), which keeps events free of per-call allocations.
/// </summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, string method)
    {
        Time = time;
        Method = method;
    }

    public float Time { get; }
    public string Method { get; }

    internal void Send(Core.SceneObject receiver) => receiver.SendMessage(Method);

    public override string ToString() => $"{Method} @ {Time}s";
}
