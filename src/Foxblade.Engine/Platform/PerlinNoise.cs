/*
 * Blends gradients from the four grid corners around a point, each picked by hashing the corner
 * through one shuffled table, so the pattern repeats every 256 units on both axes.
 */
namespace Foxblade.Engine.Platform;

/// <summary>Two-dimensional gradient noise in [0, 1], the same everywhere and every run.</summary>
public static class PerlinNoise
{
    private static readonly byte[] perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // The 256 shuffled values are stored twice because perm[xi] + yi + 1 can reach 255 + 255 +
        // 1 = 511.
        var p = new byte[512];
        var r = new SeededRandom(1729);
        var basis = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        for (int i = 255; i > 0; i--) { int j = r.Range(0, i + 1); (basis[i], basis[j]) = (basis[j], basis[i]); }
        for (int i = 0; i < 512; i++) p[i] = basis[i & 255];
        return p;
    }

    public static float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // Wrapped only after the fractions are taken: x = -0.25 gives cell -1 and fraction 0.75,
        // then index 255.
        xi &= 255; yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about -0.7 .. 0.7
        // Whole-number coordinates give n = 0, hence 0.5.
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The slope is 0 at t = 0 and t = 1, so neighbouring cells meet without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y, 1 => -x + y, 2 => x - y, 3 => -x - y,
        4 => x, 5 => -x, 6 => y, _ => -y,
    };
}
