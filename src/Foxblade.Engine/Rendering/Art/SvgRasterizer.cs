using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Turns one SVG file into pixels. The art convention: 100 SVG units are one world unit; the root
/// element may say where the pivot is (<c>data-pivot="0.5 0"</c>, 0..1 from the bottom-left) and
/// how densely to rasterise it (<c>data-density="0.5"</c> for soft backgrounds). The file is vetted
/// first (<see cref="SvgVetting"/>: nothing outside the file, bounded size, depth and element count)
/// and the SVG library reads only the vetted copy. A file that is missing, unreadable, empty or
/// refused comes back as a magenta placeholder and an error naming it and saying why.
/// </summary>
public static class SvgRasterizer
{
    public const float SvgUnitsPerWorldUnit = 100f;
    /// <summary>The largest side of one rasterised picture, in pixels.</summary>
    public const int MaxPixelSide = 4000;

    public sealed class Result
    {
        public ImageData Image { get; init; }
        public Vector2 Pivot { get; init; }
        /// <summary>Pixels per world unit of <see cref="Image"/>.</summary>
        public float PixelsPerUnit { get; init; }
        public bool IsPlaceholder { get; init; }
        /// <summary>Why the placeholder was used; null when the picture loaded.</summary>
        public string Problem { get; init; }
    }

    /// <param name="pixelsPerUnit">Pixels per world unit at density 1.</param>
    public static Result Rasterize(string path, float pixelsPerUnit)
    {
        string file = Path.Combine(Path.GetFileName(Path.GetDirectoryName(path)) ?? "", Path.GetFileName(path)).Replace('\\', '/');
        try
        {
            if (!File.Exists(path)) return Fail(file, "the file does not exist", pixelsPerUnit);
            var vetted = SvgVetting.Vet(path, out var refusal);
            if (vetted == null) return Fail(file, refusal, pixelsPerUnit);
            var pivot = vetted.Pivot;
            float ppu = pixelsPerUnit * vetted.Density;
            float scale = ppu / SvgUnitsPerWorldUnit;
            using var svg = new SKSvg();
            SKPicture picture;
            // The library reads only the vetted copy, never the file itself.
            using (var reader = XmlReader.Create(new MemoryStream(vetted.Document, writable: false), SafeXml()))
                picture = svg.Load(reader);
            if (picture == null) return Fail(file, "it is not a readable SVG picture", pixelsPerUnit);
            var rect = picture.CullRect;
            if (rect.Width <= 0 || rect.Height <= 0) return Fail(file, "the picture has no size (give the root width, height or viewBox)", pixelsPerUnit);
            int w = (int)MathF.Ceiling(rect.Width * scale), h = (int)MathF.Ceiling(rect.Height * scale);
            if (w > MaxPixelSide || h > MaxPixelSide)
                return Fail(file, $"at {ppu:0.#} pixels per unit it would be {w}x{h} pixels, more than {MaxPixelSide} (lower data-density)", pixelsPerUnit);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-rect.Left, -rect.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            var pixels = bitmap.Bytes;
            if (IsFullyTransparent(pixels)) return Fail(file, "the picture draws nothing", pixelsPerUnit);
            return new Result { Image = new ImageData(w, h, pixels), Pivot = pivot, PixelsPerUnit = ppu };
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or FormatException
                                      or InvalidOperationException or ArgumentException or NullReferenceException or NotSupportedException)
        {
            return Fail(file, $"{e.GetType().Name}: {e.Message}", pixelsPerUnit);
        }
    }

    // The vetted copy has no document type; the library's reader refuses one all the same and resolves nothing.
    private static XmlReaderSettings SafeXml() => new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };

    private static bool IsFullyTransparent(byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] != 0) return false;
        return true;
    }

    private static Result Fail(string file, string why, float ppu) => new()
    {
        Image = Placeholder.Create(),
        Pivot = new Vector2(0.5f, 0.5f),
        PixelsPerUnit = ppu,
        IsPlaceholder = true,
        Problem = $"Art '{file}' could not be loaded ({why}); showing a magenta placeholder.",
    };
}
