using System.Numerics;

namespace Foxblade.Engine.Animation;

/// <summary>A keyed value at a time in seconds. Vectors use x, y, z; floats and flags use x; colours all four.</summary>
public readonly struct ClipKey
{
    public ClipKey(float time, Vector4 value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; }
    public Vector4 Value { get; }
}
