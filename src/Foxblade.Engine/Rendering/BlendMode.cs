namespace Foxblade.Engine.Rendering;

public enum BlendMode : byte
{
    /// <summary>Ordinary see-through drawing.</summary>
    Alpha,
    /// <summary>Adds light: glows, sparks, beams.</summary>
    Additive,
}
