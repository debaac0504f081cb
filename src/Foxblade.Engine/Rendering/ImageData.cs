namespace Foxblade.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA bytes, premultiplied alpha, rows top to bottom. Headless runs keep art
/// in this form only; the window uploads it to the GPU.
/// </summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {Pixels.Length}.");
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public uint GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (uint)(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16) | (Pixels[i + 3] << 24));
    }

    public void SetPixel(int x, int y, uint rgba)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)rgba; Pixels[i + 1] = (byte)(rgba >> 8); Pixels[i + 2] = (byte)(rgba >> 16); Pixels[i + 3] = (byte)(rgba >> 24);
    }

    /// <summary>Copies a block of <paramref name="source"/> to (x, y) of this image.</summary>
    public void Blit(ImageData source, int sx, int sy, int w, int h, int x, int y)
    {
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(source.Pixels, ((sy + row) * source.Width + sx) * 4, Pixels, ((y + row) * Width + x) * 4, w * 4);
    }

    /// <summary>White with the same coverage: what glow and flash passes draw.</summary>
    public ImageData ToSilhouette()
    {
        var dst = new byte[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            byte a = Pixels[i + 3];
            dst[i] = a; dst[i + 1] = a; dst[i + 2] = a; dst[i + 3] = a;
        }
        return new ImageData(Width, Height, dst);
    }

    /// <summary>Counts distinct opaque-ish colours (for checks that a picture is not blank).</summary>
    public int CountDistinctColors(int cap = 100_000)
    {
        var set = new HashSet<uint>();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            set.Add((uint)(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16)));
            if (set.Count >= cap) break;
        }
        return set.Count;
    }
}
