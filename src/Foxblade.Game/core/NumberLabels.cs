using System.Globalization;

namespace Foxblade.Game.Core;

/// <summary>
/// The texts of the whole numbers a fight shows (damage and block numbers), made once when a
/// level is built instead of a new string at every hit. Other values (a fraction, a number out of
/// range) are formatted as before.
/// </summary>
public static class NumberLabels
{
    public const int Count = 1000;

    private static string[] labels;

    /// <summary>Makes the texts of 0 to <see cref="Count"/> - 1 (once per process; later calls do nothing).</summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref labels) != null) return;
        var made = new string[Count];
        for (int i = 0; i < Count; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        Interlocked.CompareExchange(ref labels, made, null);
    }

    /// <summary>The value as the game writes it (invariant culture), from the prepared texts when it is one of them.</summary>
    public static string For(float value)
    {
        var known = Volatile.Read(ref labels);
        if (known != null && value >= 0f && value < Count)
        {
            int whole = (int)value;
            if (whole == value) return known[whole];
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
