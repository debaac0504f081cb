using Foxblade.Engine.Core;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Says how a placed object that the designer sizes in the map (a secret zone's cover, a
/// drop-through platform, a decoration) is dressed: which sprite, stretched over the object's box
/// or repeated along it. <see cref="LevelDressing"/> builds the looks when the level loads; the
/// looks become direct children named "Look".
/// </summary>
public sealed class AreaLook : Component
{
    /// <summary>The art path ("level1/bush"); empty means no look.</summary>
    public string Art = "";
    /// <summary>True: the sprite repeats along the width (one copy per its own width); false: it is stretched over the box.</summary>
    public bool Tile;
    /// <summary>When set, the look keeps the sprite's proportions and only fits its width (decorations).</summary>
    public bool KeepAspect;
    public string SortingLayer = "Default";
    public int SortingOrder;
    /// <summary>The size to cover when the object has no box (a point): 0 means the sprite's own size.</summary>
    public float Width, Height;
}
