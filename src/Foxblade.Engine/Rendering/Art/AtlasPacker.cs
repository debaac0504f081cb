namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Packs rectangles onto pages in shelves (tallest first), each with a padding gap so filtering
/// never mixes neighbours. Deterministic: the same sizes always give the same layout.
/// </summary>
public static class AtlasPacker
{
    public const int DefaultPageSize = 4096;
    public const int DefaultPadding = 2;

    public readonly struct Slot
    {
        public Slot(int page, int x, int y) { Page = page; X = x; Y = y; }
        public int Page { get; }
        /// <summary>Top-left corner of the picture itself (inside its padding).</summary>
        public int X { get; }
        public int Y { get; }
    }

    public sealed class Result
    {
        public Slot[] Slots { get; init; }
        /// <summary>Used size of each page (width, height), trimmed to what the shelves need.</summary>
        public (int width, int height)[] Pages { get; init; }
    }

    /// <param name="names">Used in the message when a picture cannot fit on any page.</param>
    public static Result Pack(IReadOnlyList<(int width, int height)> sizes, IReadOnlyList<string> names = null, int pageSize = DefaultPageSize, int padding = DefaultPadding)
    {
        if (pageSize <= 2 * padding) throw new ArgumentOutOfRangeException(nameof(pageSize));
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].height).ThenByDescending(i => sizes[i].width).ThenBy(i => i).ToArray();
        var slots = new Slot[sizes.Count];
        var pages = new List<(int w, int h)>();
        int page = -1, shelfY = 0, shelfH = 0, cursorX = 0, usedW = 0;

        void NewPage()
        {
            if (page >= 0) pages.Add((usedW, shelfY + shelfH));
            page++; shelfY = 0; shelfH = 0; cursorX = 0; usedW = 0;
        }

        NewPage();
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Picture '{names?[i] ?? i.ToString()}' has no size ({w}x{h}).");
            int pw = w + 2 * padding, ph = h + 2 * padding;
            if (pw > pageSize || ph > pageSize)
                throw new ArgumentException($"Picture '{names?[i] ?? i.ToString()}' ({w}x{h}) does not fit on a {pageSize}x{pageSize} atlas page.");
            if (cursorX + pw > pageSize) { shelfY += shelfH; shelfH = 0; cursorX = 0; }
            if (shelfY + ph > pageSize) NewPage();
            slots[i] = new Slot(page, cursorX + padding, shelfY + padding);
            cursorX += pw;
            usedW = Math.Max(usedW, cursorX);
            shelfH = Math.Max(shelfH, ph);
        }
        pages.Add((Math.Max(usedW, 1), Math.Max(shelfY + shelfH, 1)));
        return new Result { Slots = slots, Pages = pages.ToArray() };
    }
}
