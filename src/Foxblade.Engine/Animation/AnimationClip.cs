using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// Keyed motion and look of an object and its children over <see cref="Length"/> seconds, with
/// events at times. Shared content: copies of a template use the same clip. Build clips fully
/// before the objects that play them first become active; tracks added later are not picked up
/// by objects already bound.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}': length must be a positive number of seconds, not {length}.");
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>Looping clips wrap; others hold their last pose once played through.</summary>
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    public ClipTrack Position(string path, ClipInterpolation interpolation = ClipInterpolation.Linear) => AddTrack(path, ClipProperty.LocalPosition, null, interpolation);
    public ClipTrack Rotation(string path, ClipInterpolation interpolation = ClipInterpolation.Linear) => AddTrack(path, ClipProperty.LocalRotation, null, interpolation);
    public ClipTrack Scale(string path, ClipInterpolation interpolation = ClipInterpolation.Linear) => AddTrack(path, ClipProperty.LocalScale, null, interpolation);
    public ClipTrack Active(string path) => AddTrack(path, ClipProperty.Active, null, ClipInterpolation.Step);
    public ClipTrack Float(string path, string channel, ClipInterpolation interpolation = ClipInterpolation.Linear) => AddTrack(path, ClipProperty.Float, channel, interpolation);
    public ClipTrack Color(string path, string channel = IAnimatable.Color, ClipInterpolation interpolation = ClipInterpolation.Linear) => AddTrack(path, ClipProperty.Color, channel, interpolation);

    /// <summary>Sprite frames shown one after another, each for <paramref name="frameSeconds"/>, from time 0.</summary>
    public ClipTrack SpriteFrames(string path, float frameSeconds, params int[] frames)
    {
        var track = Float(path, IAnimatable.SpriteFrame, ClipInterpolation.Step);
        for (int i = 0; i < frames.Length; i++) track.Key(i * frameSeconds, frames[i]);
        return track;
    }

    public ClipTrack AddTrack(string path, ClipProperty property, string channel = null, ClipInterpolation interpolation = ClipInterpolation.Linear)
    {
        bool needsChannel = property is ClipProperty.Float or ClipProperty.Color;
        if (needsChannel && string.IsNullOrEmpty(channel))
            throw new ArgumentException($"Clip '{Name}': a {property} track on '{path}' needs a channel name.");
        var track = new ClipTrack(this, path, property, needsChannel ? channel : null, interpolation);
        tracks.Add(track);
        return track;
    }

    /// <summary>Calls <paramref name="method"/> (no parameters) on the animated object's components at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        if (string.IsNullOrEmpty(method)) throw new ArgumentException($"Clip '{Name}': an event needs a method name.");
        if (!float.IsFinite(time)) throw new ArgumentException($"Clip '{Name}': event '{method}' has time {time}.");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new ClipEvent(time, method));
        return this;
    }

    /// <summary>Seconds into the clip for a count of play-throughs.</summary>
    internal float ClipTime(double normalizedTime)
    {
        if (normalizedTime <= 0) return 0f;
        if (!Loop) return normalizedTime >= 1 ? Length : (float)(normalizedTime * Length);
        return (float)((normalizedTime - Math.Floor(normalizedTime)) * Length);
    }

    /// <summary>
    /// The clip-time windows [from, to) crossed when play moves from <paramref name="fromTime"/> to
    /// <paramref name="toTime"/> seconds since the state started (not wrapped). Written as pairs into
    /// <paramref name="bounds"/> (room for three); returns the number of windows. A play that crosses
    /// several whole loops in one update fires each event once for them. Non-looping clips fire their
    /// events at or after the end once the end is reached.
    /// </summary>
    internal int EventWindows(double fromTime, double toTime, Span<double> bounds)
    {
        if (events.Count == 0 || !(toTime > fromTime)) return 0;
        double len = Length;
        if (!Loop)
        {
            if (fromTime >= len) return 0;
            bounds[0] = fromTime;
            bounds[1] = toTime >= len ? double.PositiveInfinity : toTime;
            return 1;
        }
        double cFrom = Math.Floor(fromTime / len), cTo = Math.Floor(toTime / len);
        double lo = fromTime - cFrom * len, hi = toTime - cTo * len;
        if (cFrom == cTo) { bounds[0] = lo; bounds[1] = hi; return 1; }
        int n = 0;
        bounds[n++] = lo; bounds[n++] = double.PositiveInfinity;
        if (cTo - cFrom > 1) { bounds[n++] = double.NegativeInfinity; bounds[n++] = double.PositiveInfinity; }
        if (hi > 0) { bounds[n++] = double.NegativeInfinity; bounds[n++] = hi; }
        return n / 2;
    }

    /// <summary>
    /// Sends the events between two times of play (seconds since the clip started, loops counted)
    /// to the object, in time order. Returns false when an event made the player stop or replace
    /// this clip; the remaining events are then not sent.
    /// </summary>
    internal bool SendEvents(Foxblade.Engine.Core.SceneObject target, double fromTime, double toTime, IClipEventSink player, object slot, int serial)
    {
        Span<double> bounds = stackalloc double[6];
        int windows = EventWindows(fromTime, toTime, bounds);
        for (int w = 0; w < windows; w++)
        {
            double lo = bounds[2 * w], hi = bounds[2 * w + 1];
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time < lo) continue;
                if (e.Time >= hi) break;
                e.Send(target);
                if (!player.StillPlays(slot, serial)) return false;
            }
        }
        return true;
    }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
