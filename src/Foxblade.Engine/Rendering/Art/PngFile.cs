/*
 * Converts between ImageData and PNG files through SkiaSharp bitmaps, forcing full alpha on saving
 * and RGBA byte order on loading.
 */
using SkiaSharp;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>Writes and reads pictures as PNG files (screenshots, art checks).</summary>
public static class PngFile
{
    /// <summary>Saves premultiplied RGBA as an opaque PNG (what the screen showed).</summary>
    public static void SaveOpaque(ImageData image, string path)
    {
        // The alpha bytes are overwritten next, so a clone keeps the caller's image intact.
        var pixels = (byte[])image.Pixels.Clone();
        // Premultiplied colour with alpha raised to 255 looks as if drawn over black: (128, 0, 0,
        // 128) becomes a solid (128, 0, 0).
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath gives a bare file name a folder too, namely the current directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public static ImageData Load(string path)
    {
        // Decode returns null for data it cannot read, which becomes a FormatException here.
        using var bitmap = SKBitmap.Decode(path) ?? throw new FormatException($"'{Path.GetFileName(path)}' is not a readable picture.");
        using var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.CopyTo(converted, SKColorType.Rgba8888);
        return new ImageData(converted.Width, converted.Height, converted.Bytes);
    }
}
