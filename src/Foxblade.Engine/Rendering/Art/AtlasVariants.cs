/*
 * Copies an atlas into a recoloured one by tinting each page's pixels, then rebuilding the sprites
 * on the new pages with their rectangles, pivots and scale unchanged.
 */
namespace Foxblade.Engine.Rendering.Art;

/// <summary>Derived looks of an atlas (same layout and names, changed pixels).</summary>
public static class AtlasVariants
{
    public static TextureAtlas Tinted(TextureAtlas source, string name, PixelTint tint)
    {
        var atlas = new TextureAtlas(name);
        var pageMap = new Dictionary<AtlasPage, AtlasPage>();
        foreach (var page in source.Pages)
        {
            var src = page.Image.Pixels;
            var dst = new byte[src.Length];
            float k = tint.Amount;
            for (int i = 0; i < src.Length; i += 4)
            {
                // Pixels are premultiplied, so the target is scaled by alpha before blending. With
                // alpha 128, target red 1, amount 0.5 and source red 64, the result is 64 + (128 -
                // 64) * 0.5 = 96.
                float a = src[i + 3];
                dst[i] = (byte)(src[i] + (tint.Target.R * a - src[i]) * k);
                dst[i + 1] = (byte)(src[i + 1] + (tint.Target.G * a - src[i + 1]) * k);
                dst[i + 2] = (byte)(src[i + 2] + (tint.Target.B * a - src[i + 2]) * k);
                dst[i + 3] = src[i + 3];
            }
            var copy = new AtlasPage(page.Name.Replace(source.Name, name, StringComparison.Ordinal), new ImageData(page.Width, page.Height, dst));
            pageMap[page] = copy;
            atlas.AddPage(copy);
        }
        // Sprites point at page objects, so pageMap must be complete before each one is moved to
        // its copy.
        foreach (var s in source.Sprites)
            atlas.AddSprite(new Sprite(s.Name, pageMap[s.Page], s.X, s.Y, s.Width, s.Height, s.Pivot, s.PixelsPerUnit) { IsPlaceholder = s.IsPlaceholder });
        return atlas;
    }
}
