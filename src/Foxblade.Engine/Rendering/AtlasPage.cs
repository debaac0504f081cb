namespace Foxblade.Engine.Rendering;

/// <summary>
/// One packed image of an atlas. The window keeps its GPU copy in <see cref="GpuTexture"/>; the
/// engine never looks inside that handle.
/// </summary>
public sealed class AtlasPage
{
    private ImageData silhouette;

    public AtlasPage(string name, ImageData image)
    {
        Name = name;
        Image = image ?? throw new ArgumentNullException(nameof(image));
    }

    public string Name { get; }
    public ImageData Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>Set by the window when it uploads the page; null in headless runs.</summary>
    public object GpuTexture { get; set; }
    /// <summary>The GPU copy of <see cref="Silhouette"/>, made on first use of a glow.</summary>
    public object GpuSilhouette { get; set; }

    /// <summary>The white-coverage copy used for emission glows, made on first use.</summary>
    public ImageData Silhouette => silhouette ??= Image.ToSilhouette();

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
