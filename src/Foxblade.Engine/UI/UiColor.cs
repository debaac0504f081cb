/*
 * Immutable colour value that the layout multiplies, widget colour by button tint, then fades by
 * the canvas groups' alpha before storing it in a draw node.
 */
namespace Foxblade.Engine.UI;

/// <summary>A widget colour: red, green, blue and alpha from 0 to 1 (straight, not premultiplied).</summary>
public readonly struct UiColor : IEquatable<UiColor>
{
    public readonly float R, G, B, A;

    /// <summary>
    /// Channels are stored as given, without clamping, so values outside 0 to 1 survive.
    /// </summary>
    public UiColor(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static UiColor White => new(1, 1, 1, 1);
    public static UiColor Black => new(0, 0, 0, 1);
    public static UiColor Clear => new(0, 0, 0, 0);

    public UiColor WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Alpha multiplies too: 0.5 times 0.5 gives 0.25, while White leaves the other colour
    /// unchanged.
    /// </summary>
    public static UiColor operator *(UiColor x, UiColor y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        // Without the clamp, a t of 1.5 would run past b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Exact comparison: colours differing only by rounding are unequal, and a NaN channel makes a
    /// colour unequal to itself.
    /// </summary>
    public bool Equals(UiColor o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is UiColor c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(UiColor a, UiColor b) => a.Equals(b);
    public static bool operator !=(UiColor a, UiColor b) => !a.Equals(b);
    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
