namespace Foxblade.Engine.Rendering.Art;

/// <summary>The stand-in for art that failed to load: a magenta box with a dark border and a cross, hard to miss.</summary>
public static class Placeholder
{
    public const int Size = 96;
    public const uint Magenta = 0xFFFF00FF;   // RGBA bytes R=FF G=00 B=FF A=FF, read little-endian
    public const uint Border = 0xFF200020;

    public static ImageData Create(int size = Size)
    {
        var img = new ImageData(size, size);
        int edge = Math.Max(2, size / 16);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool border = x < edge || y < edge || x >= size - edge || y >= size - edge;
                bool cross = Math.Abs(x - y) < edge / 2 + 1 || Math.Abs(x - (size - 1 - y)) < edge / 2 + 1;
                img.SetPixel(x, y, border || cross ? Border : Magenta);
            }
        return img;
    }
}
