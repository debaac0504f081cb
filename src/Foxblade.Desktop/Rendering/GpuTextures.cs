using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Sends atlas pages to the GPU and keeps them. A page drawn before it was sent goes up whole at
/// once; pages that arrive while a level loads are sent ahead in bands of rows by
/// <see cref="UploadSlice"/>, a few megabytes a frame, so no loading frame stalls on a large page.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    /// <summary>Bytes of pixels sent per loading frame (about 1–3 ms on software GL).</summary>
    public const int SliceBytes = 2 << 20;

    private readonly GraphicsDevice device;
    private readonly List<Texture2D> owned = new();
    // The page being sent in bands, its texture and how many rows have gone.
    private AtlasPage partialPage;
    private Texture2D partialTexture;
    private int partialRows;

    public GpuTextures(GraphicsDevice device)
    {
        this.device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        owned.Add(White);
    }

    public Texture2D White { get; }
    /// <summary>Pages whose upload was completed (whole or band by band).</summary>
    public int UploadedPages { get; private set; }
    /// <summary>Bands of rows sent ahead by <see cref="UploadSlice"/>.</summary>
    public int UploadedSlices { get; private set; }

    public Texture2D For(AtlasPage page, bool silhouette)
    {
        if (page == null) return White;
        if (silhouette) return page.GpuSilhouette as Texture2D ?? (Texture2D)(page.GpuSilhouette = Upload(page.Silhouette));
        if (page.GpuTexture is Texture2D ready) return ready;
        if (page == partialPage) FinishPartial(int.MaxValue);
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

    /// <summary>
    /// Sends up to <paramref name="budgetBytes"/> of the pages not yet on the GPU, in bands of
    /// whole rows; returns whether anything was left to send.
    /// </summary>
    public bool UploadSlice(IEnumerable<TextureAtlas> atlases, int budgetBytes = SliceBytes)
    {
        if (partialPage == null)
        {
            partialPage = NextUnsent(atlases);
            if (partialPage == null) return false;
            partialTexture = new Texture2D(device, partialPage.Width, partialPage.Height, false, SurfaceFormat.Color);
            owned.Add(partialTexture);
            partialRows = 0;
        }
        FinishPartial(Math.Max(1, budgetBytes / (partialPage.Width * 4)));
        return true;
    }

    private static AtlasPage NextUnsent(IEnumerable<TextureAtlas> atlases)
    {
        foreach (var atlas in atlases)
            foreach (var page in atlas.Pages)
                if (page.GpuTexture == null) return page;
        return null;
    }

    // Sends up to maxRows more rows of the partial page; completes it when the last row is sent.
    private void FinishPartial(int maxRows)
    {
        var page = partialPage;
        if (page.GpuTexture != null)
        {
            // The interface layer sent this page whole in the meantime.
            partialPage = null;
            partialTexture = null;
            return;
        }
        int rows = Math.Min(maxRows, page.Height - partialRows);
        int stride = page.Width * 4;
        partialTexture.SetData(0, new Rectangle(0, partialRows, page.Width, rows), page.Image.Pixels, partialRows * stride, rows * stride);
        partialRows += rows;
        UploadedSlices++;
        if (partialRows < page.Height) return;
        page.GpuTexture = partialTexture;
        UploadedPages++;
        partialPage = null;
        partialTexture = null;
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }
}
