/*
 * Checks how pictures are packed into atlas pages and how the finished atlas stores their pixels.
 * The packing tests call AtlasPacker.Pack with lists of sizes, and AssertNoOverlap verifies the
 * slots against the pages. The last test goes through TextureAtlasBuilder and compares pixels,
 * including those repeated into the padding.
 */
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

public class AtlasPackerTests
{
    private static void AssertNoOverlap(IReadOnlyList<(int w, int h)> sizes, AtlasPacker.Result r, int pageSize, int padding)
    {
        for (int i = 0; i < sizes.Count; i++)
        {
            var a = r.Slots[i];
            var (pw, ph) = r.Pages[a.Page];
            // X and Y are the corner of the picture itself, so its padding must fit on all four
            // sides.
            Assert.True(a.X >= padding && a.Y >= padding && a.X + sizes[i].w + padding <= Math.Max(pw, 1) && a.Y + sizes[i].h + padding <= ph, $"picture {i} leaves its page");
            Assert.True(pw <= pageSize && ph <= pageSize);
            for (int j = i + 1; j < sizes.Count; j++)
            {
                var b = r.Slots[j];
                if (a.Page != b.Page) continue;
                // Neighbours do not share padding, so the gap on one axis must be at least twice
                // its width. With padding 2, a picture at X = 2 that is 100 wide needs the next
                // one at 106 or beyond.
                bool apart = a.X + sizes[i].w + padding <= b.X - padding || b.X + sizes[j].w + padding <= a.X - padding
                          || a.Y + sizes[i].h + padding <= b.Y - padding || b.Y + sizes[j].h + padding <= a.Y - padding;
                Assert.True(apart, $"pictures {i} and {j} overlap (with their padding)");
            }
        }
    }

    [Theory]
    [InlineData(1, 40, 256)]
    [InlineData(2, 150, 512)]
    [InlineData(3, 400, 1024)]
    public void Packs_without_overlap_inside_the_pages(int seed, int count, int pageSize)
    {
        var rng = new Foxblade.Engine.Platform.SeededRandom(seed);
        // ToArray draws the random sizes once; a lazy sequence would draw new ones each time it
        // was read, and the checks would compare different pictures.
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Range(1, 120), rng.Range(1, 90))).ToArray();
        var r = AtlasPacker.Pack(sizes, pageSize: pageSize, padding: 2);
        AssertNoOverlap(sizes, r, pageSize, 2);
        // Packing the same input again must give the same slots.
        var again = AtlasPacker.Pack(sizes, pageSize: pageSize, padding: 2);
        Assert.Equal(r.Slots, again.Slots);
    }

    [Fact]
    public void Overflow_starts_a_new_page()
    {
        // With padding a picture takes 104 by 104, so 256 holds two each way, four to a page, and
        // ten pictures fill pages of 4, 4 and 2.
        var sizes = Enumerable.Repeat((100, 100), 10).ToArray();
        var r = AtlasPacker.Pack(sizes, pageSize: 256, padding: 2);
        Assert.Equal(3, r.Pages.Length); // two per shelf, two shelves per page
        AssertNoOverlap(sizes, r, 256, 2);
    }

    [Fact]
    public void A_picture_too_big_for_a_page_is_named()
    {
        var e = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (10, 10), (300, 20) }, new[] { "small", "banner" }, pageSize: 256));
        Assert.Contains("banner", e.Message);
    }

    [Fact]
    public void Built_sprites_keep_their_pixels_and_edges_are_extruded_into_the_padding()
    {
        var img = new ImageData(3, 2);
        // The six pixels all differ (0, 40, 80, 7, 47, 87), so a shifted or mirrored copy is
        // noticed.
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) img.SetPixel(x, y, 0xFF000000u | (uint)(x * 40 + y * 7));
        var atlas = new TextureAtlasBuilder("t").Add("a", img, new System.Numerics.Vector2(0.5f, 0f), 100f).Add("b", new ImageData(5, 5), default, 100f).Build();
        var s = atlas.Get("a");
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) Assert.Equal(img.GetPixel(x, y), s.Page.Image.GetPixel(s.X + x, s.Y + y));
        Assert.Equal(img.GetPixel(0, 0), s.Page.Image.GetPixel(s.X - 1, s.Y));
        // This is diagonally outside the far corner, so the corner pixel is repeated there too,
        // not just along the sides.
        Assert.Equal(img.GetPixel(2, 1), s.Page.Image.GetPixel(s.X + 3, s.Y + 2));
        // At 100 pixels per unit, 3 by 2 pixels become 0.03 by 0.02.
        Assert.Equal(new System.Numerics.Vector2(0.03f, 0.02f), s.WorldSize);
        Assert.Same(atlas, s.Atlas);
    }
}
