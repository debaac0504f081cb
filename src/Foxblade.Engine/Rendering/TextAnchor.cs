namespace Foxblade.Engine.Rendering;

/// <summary>Which point of the text block sits on the object's position.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
