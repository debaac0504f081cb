namespace Foxblade.Engine.Animation;

public enum ClipInterpolation
{
    /// <summary>Straight line between neighbouring keys.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
