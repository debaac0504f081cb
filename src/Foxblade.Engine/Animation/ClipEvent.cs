namespace Foxblade.Engine.Animation;

/// <summary>
/// A named operation called at a time of a clip, on every component of the animated object that
/// has a public or private method of that name (with no parameter, or one of the argument's type).
/// </summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, string method, ClipEventArgument argument, float floatArgument, int intArgument, string stringArgument)
    {
        Time = time;
        Method = method;
        Argument = argument;
        FloatArgument = floatArgument;
        IntArgument = intArgument;
        StringArgument = stringArgument;
    }

    public float Time { get; }
    public string Method { get; }
    public ClipEventArgument Argument { get; }
    public float FloatArgument { get; }
    public int IntArgument { get; }
    public string StringArgument { get; }

    internal void Send(Core.SceneObject receiver)
    {
        switch (Argument)
        {
            case ClipEventArgument.Float: receiver.SendMessage(Method, FloatArgument); break;
            case ClipEventArgument.Integer: receiver.SendMessage(Method, IntArgument); break;
            case ClipEventArgument.String: receiver.SendMessage(Method, StringArgument); break;
            default: receiver.SendMessage(Method); break;
        }
    }
}
