using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// A named rectangle of an atlas page with a pivot (0..1 from the bottom-left corner) and a pixel
/// density. Shared content: copies of a template share their sprites.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, AtlasPage page, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs a positive pixels-per-unit.");
        Name = name; Page = page; X = x; Y = y; Width = width; Height = height; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public AtlasPage Page { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The atlas this sprite belongs to (set when the atlas is built).</summary>
    public TextureAtlas Atlas { get; internal set; }
    /// <summary>Set on the stand-in drawn for art that failed to load.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public float U0 => (float)X / Page.Width;
    public float V0 => (float)Y / Page.Height;
    public float U1 => (float)(X + Width) / Page.Width;
    public float V1 => (float)(Y + Height) / Page.Height;

    public override string ToString() => $"{Atlas?.Name}/{Name}";
}
