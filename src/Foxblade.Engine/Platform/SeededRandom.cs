using System.Numerics;

namespace Foxblade.Engine.Platform;

/// <summary>
/// A small seeded generator (xoshiro128**) so a run is repeatable. Integer ranges exclude the top;
/// float ranges include both ends.
/// </summary>
public sealed class SeededRandom
{
    private uint s0, s1, s2, s3;

    public SeededRandom(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1] inclusive.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>min inclusive, max exclusive; returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Both ends inclusive.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
