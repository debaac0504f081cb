namespace Foxblade.Engine.Rendering;

public enum BlendMode : byte
{
    /// <summary>Ordinary see-through drawing.</summary>
    Alpha,
    /// <summary>Adds light: glows, sparks, beams.</summary>
    Additive,
    /// <summary>Covers what is behind it with no blending (a sky that fills the view); cheapest to draw.</summary>
    Opaque,
}
