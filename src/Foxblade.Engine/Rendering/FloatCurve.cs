/*
 * Turns timed numbers into a lookup: the constructor sorts the keys into parallel arrays, and
 * Evaluate interpolates between the neighbours of t, holding the first and last values outside the
 * keys.
 */
namespace Foxblade.Engine.Rendering;

/// <summary>Values at points of 0..1, linear between keys (a particle's size over its life).</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(params (float time, float value)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.time, 0f, 1f)).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));
    public static FloatCurve Constant(float value) => new((0f, value));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            // Stops at the first key at or after t. With keys (0, 1), (0.5, 3), (1, 0) and t =
            // 0.75, f is 0.5 and the result 1.5.
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float f = span <= 0f ? 1f : (t - times[i - 1]) / span;
            return values[i - 1] + (values[i] - values[i - 1]) * f;
        }
        return values[^1];
    }
}
