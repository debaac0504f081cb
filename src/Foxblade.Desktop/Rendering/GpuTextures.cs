using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>Uploads atlas pages to the GPU the first time they are drawn, and keeps them.</summary>
public sealed class GpuTextures : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly List<Texture2D> owned = new();

    public GpuTextures(GraphicsDevice device)
    {
        this.device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        owned.Add(White);
    }

    public Texture2D White { get; }
    public int UploadedPages { get; private set; }

    public Texture2D For(AtlasPage page, bool silhouette)
    {
        if (page == null) return White;
        if (silhouette) return page.GpuSilhouette as Texture2D ?? (Texture2D)(page.GpuSilhouette = Upload(page.Silhouette));
        return page.GpuTexture as Texture2D ?? (Texture2D)(page.GpuTexture = Upload(page.Image));
    }

    private Texture2D Upload(ImageData image)
    {
        var t = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        t.SetData(image.Pixels);
        owned.Add(t);
        UploadedPages++;
        return t;
    }

    /// <summary>Uploads every page of the atlas now (so the first frame does not stall).</summary>
    public void Preload(TextureAtlas atlas)
    {
        foreach (var p in atlas.Pages) For(p, false);
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }
}
