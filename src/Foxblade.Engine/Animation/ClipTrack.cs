using System.Numerics;

namespace Foxblade.Engine.Animation;

/// <summary>
/// Keys for one property of one object, found by its path below the animated object ("" is the
/// object itself, "Sword/Slash" a grandchild). Keys are kept sorted by time; a key at the same time
/// as an earlier one comes after it, which makes an instant jump.
/// </summary>
public sealed class ClipTrack
{
    private readonly List<ClipKey> keys = new();

    internal ClipTrack(AnimationClip clip, string path, ClipProperty property, string channel, ClipInterpolation interpolation)
    {
        Clip = clip;
        Path = path ?? "";
        Property = property;
        Channel = channel;
        Interpolation = property == ClipProperty.Active ? ClipInterpolation.Step : interpolation;
    }

    public AnimationClip Clip { get; }
    public string Path { get; }
    public ClipProperty Property { get; }
    /// <summary>The channel name for float and colour tracks; null otherwise.</summary>
    public string Channel { get; }
    public ClipInterpolation Interpolation { get; }
    public IReadOnlyList<ClipKey> Keys => keys;

    /// <summary>A position, rotation (degrees) or scale key.</summary>
    public ClipTrack Key(float time, Vector3 value)
    {
        Require(Property is ClipProperty.LocalPosition or ClipProperty.LocalRotation or ClipProperty.LocalScale, "a vector");
        return Insert(time, new Vector4(value, 0f));
    }

    /// <summary>A float channel key.</summary>
    public ClipTrack Key(float time, float value)
    {
        Require(Property == ClipProperty.Float, "a float");
        return Insert(time, new Vector4(value, 0f, 0f, 0f));
    }

    /// <summary>An active-flag key.</summary>
    public ClipTrack Key(float time, bool active)
    {
        Require(Property == ClipProperty.Active, "an on/off");
        return Insert(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));
    }

    /// <summary>A colour key (red, green, blue, alpha in 0 to 1).</summary>
    public ClipTrack Key(float time, Vector4 color)
    {
        Require(Property == ClipProperty.Color, "a colour");
        return Insert(time, color);
    }

    private void Require(bool ok, string what)
    {
        if (!ok) throw new ArgumentException($"Clip '{Clip.Name}', track {Describe()}: {what} key does not fit a {Property} track.");
    }

    private ClipTrack Insert(float time, Vector4 value)
    {
        if (!float.IsFinite(time)) throw new ArgumentException($"Clip '{Clip.Name}', track {Describe()}: key time {time} is not a number of seconds.");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, new ClipKey(time, value));
        return this;
    }

    /// <summary>The track's value at a time in seconds; the first and last keys hold outside their range.</summary>
    internal Vector4 Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return default;
        if (time < keys[0].Time) return keys[0].Value;
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid - 1;
        }
        var a = keys[lo];
        if (lo == n - 1 || Interpolation == ClipInterpolation.Step) return a.Value;
        var b = keys[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        return Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    internal string Describe() => Channel == null ? $"'{Path}' {Property}" : $"'{Path}' {Property} '{Channel}'";
}
