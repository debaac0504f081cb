using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// Decides which pixels of the atlas pages go to the GPU and when, so that no frame sends more
/// than it draws: a picture drawn from a page not yet sent sends just its own rectangle (with a
/// small margin for the filter), and the rest of the page follows in bands of whole rows, a few
/// megabytes a frame (<see cref="SendBand"/>), the pages already begun first. A page small enough
/// for one band goes whole at once. Once every row of a page has gone it is complete and the
/// sink makes its texture the page's own. The GPU work itself is the <see cref="IPageSink"/>'s.
/// </summary>
public sealed class AtlasUploads
{
    /// <summary>Texels sent around a picture: linear filtering reads half a texel past its edge.</summary>
    public const int Margin = 2;

    private readonly IPageSink sink;
    private readonly int wholeBytes;
    private readonly Dictionary<AtlasPage, Fill> partial = new();
    // Pages begun, in the order they were: their rows are sent first.
    private readonly List<AtlasPage> begun = new();

    // What of a page begun is on the GPU: the rows from the top, and rectangles sent ahead of them.
    private sealed class Fill
    {
        public int RowsSent;
        public readonly List<Rectangle> Areas = new();

        public bool Covers(Rectangle r)
        {
            if (r.Bottom <= RowsSent) return true;
            for (int i = 0; i < Areas.Count; i++)
                if (Areas[i].Contains(r)) return true;
            return false;
        }
    }

    /// <param name="sink">Does the sending.</param>
    /// <param name="wholeBytes">A page of at most this many bytes is sent whole when first needed.</param>
    public AtlasUploads(IPageSink sink, int wholeBytes)
    {
        this.sink = sink ?? throw new ArgumentNullException(nameof(sink));
        this.wholeBytes = wholeBytes;
    }

    /// <summary>Bytes of pixels handed to the sink so far.</summary>
    public long BytesSent { get; private set; }
    /// <summary>Times pixels were handed to the sink (a whole page, a picture's rectangle or a band).</summary>
    public int Sends { get; private set; }
    /// <summary>Pages completed.</summary>
    public int PagesCompleted { get; private set; }
    /// <summary>Bands sent by <see cref="SendBand"/>.</summary>
    public int BandsSent { get; private set; }

    public static bool IsComplete(AtlasPage page) => page.GpuTexture != null;

    /// <summary>Whether the page has been begun and not completed.</summary>
    public bool IsPartial(AtlasPage page) => partial.ContainsKey(page);

    /// <summary>Makes sure the page's pixels in this area (a picture's, in pixels) are on the GPU.</summary>
    public void Need(AtlasPage page, Rectangle area)
    {
        if (IsComplete(page)) return;
        if (!partial.TryGetValue(page, out var fill))
        {
            if ((long)page.Width * page.Height * 4 <= wholeBytes) { NeedWhole(page); return; }
            fill = Begin(page);
        }
        var send = Rectangle.Intersect(new Rectangle(area.X - Margin, area.Y - Margin, area.Width + 2 * Margin, area.Height + 2 * Margin),
            new Rectangle(0, 0, page.Width, page.Height));
        if (send.Width <= 0 || send.Height <= 0 || fill.Covers(send)) return;
        // A picture half the page wide goes as whole rows, which need no repacking.
        if (send.Width * 2 >= page.Width) send = new Rectangle(0, send.Y, page.Width, send.Height);
        Send(page, send);
        fill.Areas.Add(send);
    }

    /// <summary><see cref="Need(AtlasPage, Rectangle)"/> for a quad's texture coordinates.</summary>
    public void Need(AtlasPage page, float u0, float v0, float u1, float v1)
    {
        if (IsComplete(page)) return;
        int x0 = (int)MathF.Floor(MathF.Min(u0, u1) * page.Width), x1 = (int)MathF.Ceiling(MathF.Max(u0, u1) * page.Width);
        int y0 = (int)MathF.Floor(MathF.Min(v0, v1) * page.Height), y1 = (int)MathF.Ceiling(MathF.Max(v0, v1) * page.Height);
        Need(page, new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>Sends whatever of the page has not gone yet, now, and completes it.</summary>
    public void NeedWhole(AtlasPage page)
    {
        if (IsComplete(page)) return;
        var fill = partial.TryGetValue(page, out var f) ? f : Begin(page);
        SendRows(page, fill, page.Height);
    }

    /// <summary>
    /// Sends up to <paramref name="budgetBytes"/> of whole rows of the next page not complete: a
    /// page begun first, else the first untouched page of the atlases. False when nothing was left.
    /// </summary>
    public bool SendBand(IEnumerable<TextureAtlas> atlases, int budgetBytes)
    {
        var page = begun.Count > 0 ? begun[0] : NextUntouched(atlases);
        if (page == null) return false;
        var fill = partial.TryGetValue(page, out var f) ? f : Begin(page);
        SendRows(page, fill, Math.Max(1, budgetBytes / (page.Width * 4)));
        BandsSent++;
        return true;
    }

    /// <summary>
    /// Begins the next page of the atlases not yet begun: a large one gets its texture (the GPU's
    /// part of its cost, as large as sending it) with no pixels yet, a small one is sent whole.
    /// False when every page is begun or complete.
    /// </summary>
    public bool BeginNext(IEnumerable<TextureAtlas> atlases)
    {
        var page = NextUntouched(atlases);
        if (page == null) return false;
        if ((long)page.Width * page.Height * 4 <= wholeBytes) NeedWhole(page);
        else Begin(page);
        return true;
    }

    private AtlasPage NextUntouched(IEnumerable<TextureAtlas> atlases)
    {
        foreach (var atlas in atlases)
            foreach (var page in atlas.Pages)
                if (!IsComplete(page) && !partial.ContainsKey(page)) return page;
        return null;
    }

    private Fill Begin(AtlasPage page)
    {
        var fill = new Fill();
        partial[page] = fill;
        begun.Add(page);
        sink.Begin(page);
        return fill;
    }

    private void SendRows(AtlasPage page, Fill fill, int maxRows)
    {
        int rows = Math.Min(maxRows, page.Height - fill.RowsSent);
        if (rows > 0) Send(page, new Rectangle(0, fill.RowsSent, page.Width, rows));
        fill.RowsSent += rows;
        if (fill.RowsSent < page.Height) return;
        partial.Remove(page);
        begun.Remove(page);
        PagesCompleted++;
        sink.Complete(page);
    }

    private void Send(AtlasPage page, Rectangle area)
    {
        sink.Send(page, area);
        BytesSent += (long)area.Width * area.Height * 4;
        Sends++;
    }
}
