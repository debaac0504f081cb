using FontStashSharp.Interfaces;

namespace Foxblade.Desktop.Text;

/// <summary>
/// One font file as the text drawer sees it, with glyph bitmaps that can be rasterised ahead on
/// any thread (<see cref="Prepare"/>): when the drawer asks for a glyph so prepared, at the size
/// and in the box it was prepared for, the bitmap is copied out instead of rasterised on the
/// frame. A glyph asked for any other way is rasterised as before. Each prepared bitmap is handed
/// out once (the drawer keeps its glyphs in its own atlas), then dropped.
/// </summary>
public sealed class PreparedGlyphSource : IFontSource
{
    private readonly IFontSource inner;
    private readonly object gate = new();
    private readonly Dictionary<(int glyph, float size), Bitmap> prepared = new();

    private sealed class Bitmap
    {
        public int Width, Height;
        public byte[] Pixels;
    }

    public PreparedGlyphSource(IFontSource inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Glyphs handed out from the prepared bitmaps.</summary>
    public int PreparedHits { get; private set; }
    /// <summary>Glyphs rasterised when the drawer asked for them.</summary>
    public int RasterisedOnDemand { get; private set; }
    /// <summary>Bitmaps prepared and not yet asked for.</summary>
    public int Waiting { get { lock (gate) return prepared.Count; } }

    /// <summary>Rasterises a glyph at a pixel size now, for the drawer to take later; false for a glyph with no pixels.</summary>
    public bool Prepare(int glyphId, float fontSize)
    {
        lock (gate)
        {
            if (prepared.ContainsKey((glyphId, fontSize))) return true;
            inner.GetGlyphMetrics(glyphId, fontSize, out _, out int x0, out int y0, out int x1, out int y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) return false;
            var pixels = new byte[w * h];
            inner.RasterizeGlyphBitmap(glyphId, fontSize, pixels, 0, w, h, w);
            prepared[(glyphId, fontSize)] = new Bitmap { Width = w, Height = h, Pixels = pixels };
            return true;
        }
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        lock (gate)
        {
            if (prepared.Remove((glyphId, fontSize), out var b) && b.Width == outWidth && b.Height == outHeight)
            {
                for (int y = 0; y < outHeight; y++)
                    Buffer.BlockCopy(b.Pixels, y * outWidth, buffer, startIndex + y * outStride, outWidth);
                PreparedHits++;
                return;
            }
            RasterisedOnDemand++;
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
    public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);
    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        => inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
    public void Dispose() => inner.Dispose();
}
