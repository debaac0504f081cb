/*
 * Turns a set of timed colours into a lookup: the constructor sorts the keys into two parallel
 * arrays, and Evaluate finds the pair around t and blends it, holding the end colours outside the
 * keys.
 */
namespace Foxblade.Engine.Rendering;

/// <summary>Colours at points of 0..1 (a particle's life), blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.");
        // The sort is stable, so keys sharing a time keep their given order and form a hard colour
        // step.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => Math.Clamp(k.time, 0f, 1f)).ToArray();
        colors = sorted.Select(k => k.color).ToArray();
    }

    public static ColorGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return Color.Lerp(colors[i - 1], colors[i], span <= 0f ? 1f : (t - times[i - 1]) / span);
        }
        return colors[^1];
    }
}
