using System.Globalization;

namespace Foxblade.Engine.Text;

/// <summary>
/// Numbers as the interface shows them (invariant culture), with the whole numbers from 0 to
/// <see cref="Cached"/> - 1 made once: a counter or a bar's label that changes in the middle of
/// play (a bottle drunk, a shot's energy) then costs no new string.
/// </summary>
public static class NumberText
{
    public const int Cached = 1000;

    private static readonly string[] whole = MakeWhole();

    private static string[] MakeWhole()
    {
        var a = new string[Cached];
        for (int i = 0; i < Cached; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public static string Of(int value) => value >= 0 && value < Cached ? whole[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole value in range comes from the made ones; any other is formatted as float.ToString would.</summary>
    public static string Of(float value) =>
        value >= 0f && value < Cached && value == MathF.Floor(value) && !(value == 0f && float.IsNegative(value))
            ? whole[(int)value]
            : value.ToString(CultureInfo.InvariantCulture);
}
