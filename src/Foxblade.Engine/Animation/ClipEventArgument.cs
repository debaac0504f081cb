namespace Foxblade.Engine.Animation;

/// <summary>Which argument, if any, a clip event passes to its method.</summary>
public enum ClipEventArgument
{
    None,
    Float,
    Integer,
    String,
}
