namespace Foxblade.Engine.UI;

/// <summary>One widget to draw, as worked out by the last layout: where, how opaque, what clips it.</summary>
public readonly struct UiNode
{
    public readonly Graphic Graphic;
    /// <summary>The widget's rectangle in canvas units, scales of its parents applied.</summary>
    public readonly UiRect Rect;
    /// <summary>Its colour with the tint of its button and the alpha of its canvas groups applied.</summary>
    public readonly UiColor Color;
    public readonly bool Clipped;
    public readonly UiRect Clip;
    /// <summary>The canvas groups above it all block the pointer (the graphic's own ray-cast flag is read when hit testing).</summary>
    public readonly bool BlocksPointer;

    internal UiNode(Graphic graphic, UiRect rect, UiColor color, bool clipped, UiRect clip, bool blocks)
    {
        Graphic = graphic; Rect = rect; Color = color; Clipped = clipped; Clip = clip; BlocksPointer = blocks;
    }
}
