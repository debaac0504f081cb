namespace Foxblade.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,
    /// <summary>A left part of the image, <see cref="Image.FillAmount"/> of its width.</summary>
    Horizontal,
    /// <summary>A bottom part of the image, <see cref="Image.FillAmount"/> of its height.</summary>
    Vertical,
    /// <summary>A pie wedge from straight up, clockwise (or anticlockwise), <see cref="Image.FillAmount"/> of a full turn.</summary>
    Radial,
}
