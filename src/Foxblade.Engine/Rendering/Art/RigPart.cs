namespace Foxblade.Engine.Rendering.Art;

/// <summary>One part of a character rig as written in its rig file.</summary>
public sealed class RigPart
{
    public string Name { get; set; }
    /// <summary>Sprite name in the rig's atlas; defaults to the part name.</summary>
    public string Sprite { get; set; }
    /// <summary>Parent part; null or empty for the root part.</summary>
    public string Parent { get; set; }
    /// <summary>Where this part's pivot sits relative to the parent's pivot, in world units.</summary>
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Rest angle in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>Draw order inside the rig: higher is nearer.</summary>
    public int Order { get; set; }
}
