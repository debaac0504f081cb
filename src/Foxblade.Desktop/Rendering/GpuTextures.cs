using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Sends atlas pages to the GPU and keeps them. What goes when is <see cref="AtlasUploads"/>'s:
/// a picture drawn from a page not yet sent sends its own rectangle on that frame, and the rest
/// of every page follows in bands of rows by <see cref="UploadSlice"/>, a few megabytes a frame
/// (while a level loads, and after the first frame until every page has gone), so no frame stalls
/// on a large page. The scene and the interface draw through one instance, so a page is sent once.
/// </summary>
public sealed class GpuTextures : IDisposable, IPageSink
{
    /// <summary>Bytes of pixels sent per frame in bands (about 1–3 ms on software GL).</summary>
    public const int SliceBytes = 2 << 20;

    private readonly GraphicsDevice device;
    private readonly List<Texture2D> owned = new();
    // The textures of pages begun and not yet complete.
    private readonly Dictionary<AtlasPage, Texture2D> begun = new();
    private byte[] scratch = Array.Empty<byte>();

    public GpuTextures(GraphicsDevice device)
    {
        this.device = device;
        Uploads = new AtlasUploads(this, SliceBytes);
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        owned.Add(White);
    }

    public Texture2D White { get; }
    public AtlasUploads Uploads { get; }
    /// <summary>Pages whose upload was completed (whole or piece by piece).</summary>
    public int UploadedPages => Uploads.PagesCompleted;
    /// <summary>Bands of rows sent ahead by <see cref="UploadSlice"/>.</summary>
    public int UploadedSlices => Uploads.BandsSent;
    /// <summary>Every sending of pixels so far (whole pages, pictures' rectangles, bands, glow copies).</summary>
    public int Sends => Uploads.Sends + silhouettes;

    /// <summary>The whole page's texture (sending what it lacks now).</summary>
    public Texture2D For(AtlasPage page, bool silhouette)
    {
        if (page == null) return White;
        if (silhouette) return Silhouette(page);
        if (page.GpuTexture is Texture2D ready) return ready;
        Uploads.NeedWhole(page);
        return (Texture2D)page.GpuTexture;
    }

    /// <summary>The page's texture with at least the quad's texture coordinates sent.</summary>
    public Texture2D For(AtlasPage page, bool silhouette, float u0, float v0, float u1, float v1)
    {
        if (page == null) return White;
        if (silhouette) return Silhouette(page);
        if (page.GpuTexture is Texture2D ready) return ready;
        Uploads.Need(page, u0, v0, u1, v1);
        return Current(page);
    }

    /// <summary>The page's texture with at least this picture (in pixels) sent.</summary>
    public Texture2D For(AtlasPage page, Rectangle picture)
    {
        if (page == null) return White;
        if (page.GpuTexture is Texture2D ready) return ready;
        Uploads.Need(page, picture);
        return Current(page);
    }

    private Texture2D Current(AtlasPage page) => page.GpuTexture as Texture2D ?? begun[page];

    private int silhouettes;

    private Texture2D Silhouette(AtlasPage page)
    {
        if (page.GpuSilhouette is Texture2D ready) return ready;
        var image = page.Silhouette;
        var t = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        t.SetData(image.Pixels);
        owned.Add(t);
        silhouettes++;
        page.GpuSilhouette = t;
        return t;
    }

    /// <summary>
    /// Sends up to <paramref name="budgetBytes"/> of the pages not yet on the GPU, in bands of
    /// whole rows; returns whether anything was left to send.
    /// </summary>
    public bool UploadSlice(IEnumerable<TextureAtlas> atlases, int budgetBytes = SliceBytes) => Uploads.SendBand(atlases, budgetBytes);

    void IPageSink.Begin(AtlasPage page)
    {
        var t = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
        owned.Add(t);
        begun[page] = t;
    }

    void IPageSink.Send(AtlasPage page, Rectangle area)
    {
        var texture = begun[page];
        var pixels = page.Image.Pixels;
        int stride = page.Width * 4;
        if (area.X == 0 && area.Width == page.Width)
        {
            // Whole rows lie together in the page's pixels.
            texture.SetData(0, area, pixels, area.Y * stride, area.Height * stride);
            return;
        }
        int rowBytes = area.Width * 4, bytes = rowBytes * area.Height;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        for (int y = 0; y < area.Height; y++)
            Buffer.BlockCopy(pixels, (area.Y + y) * stride + area.X * 4, scratch, y * rowBytes, rowBytes);
        texture.SetData(0, area, scratch, 0, bytes);
    }

    void IPageSink.Complete(AtlasPage page)
    {
        page.GpuTexture = begun[page];
        begun.Remove(page);
        if (begun.Count == 0) scratch = Array.Empty<byte>();
    }

    public void Dispose()
    {
        foreach (var t in owned) t.Dispose();
        owned.Clear();
        begun.Clear();
    }
}
