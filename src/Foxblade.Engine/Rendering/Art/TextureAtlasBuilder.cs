/*
 * Gathers named pictures and load problems in two lists, then lays the pictures out on shared
 * pages in one go. Build gets one slot per picture from AtlasPacker, copies the pixels there,
 * borders them and registers a sprite with that slot, pivot and scale. Page size and padding are
 * read only in Build, so set them before calling it. Build leaves both lists as they were.
 */
using System.Numerics;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>Collects pictures and packs them into a <see cref="TextureAtlas"/>.</summary>
public sealed class TextureAtlasBuilder
{
    private readonly List<(string name, ImageData image, Vector2 pivot, float ppu, bool placeholder)> items = new();
    private readonly List<string> problems = new();

    public TextureAtlasBuilder(string name) { Name = name; }

    public string Name { get; }
    public int Count => items.Count;
    public int PageSize { get; set; } = AtlasPacker.DefaultPageSize;
    public int Padding { get; set; } = AtlasPacker.DefaultPadding;

    public TextureAtlasBuilder Add(string name, ImageData image, Vector2 pivot, float pixelsPerUnit, bool placeholder = false)
    {
        // The check runs before the list changes, so a refused duplicate leaves the builder as it
        // was.
        if (items.Any(i => i.name == name)) throw new ArgumentException($"Atlas '{Name}' already has a picture named '{name}'.");
        items.Add((name, image, pivot, pixelsPerUnit, placeholder));
        return this;
    }

    public void AddProblem(string message) => problems.Add(message);

    public TextureAtlas Build()
    {
        var atlas = new TextureAtlas(Name);
        atlas.Problems.AddRange(problems);
        // An empty builder yields an atlas without pages that still carries the problems.
        if (items.Count == 0) return atlas;
        // Both arrays follow the order of items, because the loop below takes Slots[i] as the
        // place of items[i].
        var packed = AtlasPacker.Pack(items.Select(i => (i.image.Width, i.image.Height)).ToArray(), items.Select(i => i.name).ToArray(), PageSize, Padding);
        var pages = new AtlasPage[packed.Pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            pages[p] = new AtlasPage($"{Name}#{p}", new ImageData(packed.Pages[p].width, packed.Pages[p].height));
            atlas.AddPage(pages[p]);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var (name, image, pivot, ppu, placeholder) = items[i];
            var slot = packed.Slots[i];
            var page = pages[slot.Page];
            page.Image.Blit(image, 0, 0, image.Width, image.Height, slot.X, slot.Y);
            Extrude(page.Image, slot.X, slot.Y, image.Width, image.Height, Padding);
            atlas.AddSprite(new Sprite(name, page, slot.X, slot.Y, image.Width, image.Height, pivot, ppu) { IsPlaceholder = placeholder });
        }
        return atlas;
    }

    /// <summary>Repeats the edge pixels into the padding so sampling at an edge never picks up a neighbour.</summary>
    private static void Extrude(ImageData page, int x, int y, int w, int h, int padding)
    {
        // The border is one pixel wide however large the padding; at padding 0 there is no gap to
        // write into.
        int e = Math.Min(1, padding);
        if (e == 0) return;
        for (int row = 0; row < h; row++)
        {
            page.SetPixel(x - 1, y + row, page.GetPixel(x, y + row));
            page.SetPixel(x + w, y + row, page.GetPixel(x + w - 1, y + row));
        }
        // Runs after the sides are filled and spans one column more at each end, so corners get
        // filled too: with x=10 and w=4 it covers columns 9 to 14.
        for (int col = -1; col <= w; col++)
        {
            page.SetPixel(x + col, y - 1, page.GetPixel(x + col, y));
            page.SetPixel(x + col, y + h, page.GetPixel(x + col, y + h - 1));
        }
    }
}
