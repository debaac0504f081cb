using Foxblade.Desktop.Text;
using Foxblade.Engine.Platform;
using Foxblade.TestSupport.Game;

namespace Foxblade.Game.Tests.Desktop.Text;

/// <summary>
/// The interface's glyphs made ahead on a worker: the text drawer is handed exactly the bitmap it
/// would have rasterised, once, from the font it would have taken the character from, and what
/// was not prepared (another size, another box) is rasterised as before.
/// </summary>
public sealed class PreparedGlyphsTests
{
    private static readonly string Fonts = Path.Combine(GameContent.Root, "fonts");

    // The bitmap of a glyph in the box the drawer gives it (its metrics' size, a stride of its own).
    private static byte[] Draw(PreparedGlyphSource source, int codepoint, float size, int stride, out int w, out int h)
    {
        int glyph = source.GetGlyphId(codepoint) ?? throw new InvalidOperationException("no glyph");
        source.GetGlyphMetrics(glyph, size, out _, out int x0, out int y0, out int x1, out int y1);
        w = x1 - x0; h = y1 - y0;
        var buffer = new byte[3 + stride * h];
        source.RasterizeGlyphBitmap(glyph, size, buffer, 3, w, h, stride);
        return buffer;
    }

    [Theory]
    [InlineData("Play", 32f, 'P', 0)]
    [InlineData("Настройки", 24f, 'Н', 0)]
    [InlineData("設定", 24f, '設', 1)]   // DejaVu has no kanji: the second font draws them
    public void A_prepared_glyph_is_the_bitmap_the_drawer_would_rasterise_from_the_font_it_would_take(string text, float size, char probe, int font)
    {
        using var plain = new FontLibrary(Fonts, new Log(null, echoInfo: false));
        using var prepared = new FontLibrary(Fonts, new Log(null, echoInfo: false));
        prepared.PrepareGlyphs(new[] { (text, size) }).Wait();

        var source = prepared.Sources[font];
        Assert.True(source.Waiting >= 1);
        var expected = Draw(plain.Sources[font], probe, size, stride: 80, out int w, out int h);
        var got = Draw(source, probe, size, stride: 80, out _, out _);

        Assert.True(w > 0 && h > 0);
        Assert.Equal(expected, got);
        Assert.Contains(got, b => b != 0);
        Assert.Equal((1, 0), (source.PreparedHits, source.RasterisedOnDemand));
        // Handed out once: asked again (the drawer lost its atlas), it is rasterised.
        Assert.Equal(expected, Draw(source, probe, size, stride: 80, out _, out _));
        Assert.Equal((1, 1), (source.PreparedHits, source.RasterisedOnDemand));
    }

    [Fact]
    public void A_glyph_asked_at_another_size_or_in_another_box_is_rasterised_not_taken_from_the_wrong_bitmap()
    {
        using var plain = new FontLibrary(Fonts, new Log(null, echoInfo: false));
        using var prepared = new FontLibrary(Fonts, new Log(null, echoInfo: false));
        prepared.PrepareGlyphs(new[] { ("A", 24f) }).Wait();
        var source = prepared.Sources[0];

        Assert.Equal(Draw(plain.Sources[0], 'A', 28f, 40, out _, out _), Draw(source, 'A', 28f, 40, out _, out _));
        int glyph = source.GetGlyphId('A').Value;
        var buffer = new byte[40 * 40];
        source.RasterizeGlyphBitmap(glyph, 24f, buffer, 0, 5, 5, 40);   // a box the prepared one does not fit
        Assert.Equal((0, 2), (source.PreparedHits, source.RasterisedOnDemand));
    }

    [Fact]
    public void Spaces_and_empty_texts_prepare_nothing_and_the_library_waits_for_the_work_before_it_is_used()
    {
        using var fonts = new FontLibrary(Fonts, new Log(null, echoInfo: false));
        var work = fonts.PrepareGlyphs(new[] { ("", 24f), ("   ", 24f), ("\n", 24f) });
        work.Wait();
        Assert.Equal(0, fonts.Sources[0].Waiting);

        fonts.PrepareGlyphs(new[] { ("Exit", 24f), ("Exit", 24f) });
        // Using the library waits for the worker: its glyphs are all there by then.
        Assert.NotNull(fonts.Get(FontLibrary.DefaultFamily, 24f));
        Assert.Equal(4, fonts.Sources[0].Waiting);
    }
}
