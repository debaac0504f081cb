/*
 * Carries colours through the engine as four unclamped floats and converts them at the edges. Text
 * goes through TryParseHex, which packs the digits into one 32-bit number and hands its bytes to
 * FromBytes. Blending and tinting then work on straight alpha, and ToPremultipliedRgba clamps the
 * channels and multiplies in the alpha as the last step.
 */
using System.Globalization;
using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);

    /// <summary>From 0..255 channels, as scene data often writes them.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        return c;
    }

    public static bool TryParseHex(string hex, out Color color)
    {
        // A failed parse leaves transparent black in the out value.
        color = default;
        if (string.IsNullOrEmpty(hex) || hex[0] != '#' || (hex.Length != 7 && hex.Length != 9)) return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte appended, so both forms unpack alike: "#ff8000"
        // becomes 0xFF8000FF, giving 255, 128, 0 and alpha 255.
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((int)(v >> 24), (int)((v >> 16) & 0xFF), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
        return true;
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between the two colours; it never extrapolates.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Tints channel by channel, alpha included; white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Packed premultiplied RGBA bytes (R in the lowest byte), the way the GPU side wants it.</summary>
    public uint ToPremultipliedRgba()
    {
        float a = Math.Clamp(A, 0f, 1f);
        // The cast truncates, so adding 0.5 rounds to the nearest byte: red at alpha 0.5 gives
        // 127.5 + 0.5 = 128 for both red and alpha.
        uint r = (uint)(Math.Clamp(R, 0f, 1f) * a * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(G, 0f, 1f) * a * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(B, 0f, 1f) * a * 255f + 0.5f);
        uint aa = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }

    /// <summary>
    /// Compares exactly, without tolerance, so colours that differ by a rounding error are unequal.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
