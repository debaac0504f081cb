/*
 * Prepares a clip for playing on one object and then poses that object. Bind resolves each track's
 * target and, for float and colour tracks, the components that receive the value, keeping only the
 * tracks that can be played. Apply evaluates the kept tracks at a time given by the caller and
 * writes the results without looking anything up again. The private constructor makes Bind the
 * only way to get an instance.
 */
using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// A clip's tracks resolved against one animated object: the transforms, objects and animatable
/// components they drive. Made once when the player is built; tracks whose child is missing are
/// left out and reported.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Parallel arrays: index i in all three belongs to one bound track. animatables[i] is null for
    /// position, rotation, scale and active tracks, so only the Float and Color cases of Apply may
    /// read it.
    /// </summary>
    private readonly ClipTrack[] tracks;
    private readonly SceneObject[] targets;
    private readonly IAnimatable[][] animatables;

    private ClipBinding(AnimationClip clip, ClipTrack[] tracks, SceneObject[] targets, IAnimatable[][] animatables)
    {
        Clip = clip;
        this.tracks = tracks;
        this.targets = targets;
        this.animatables = animatables;
    }

    public AnimationClip Clip { get; }
    public int BoundTrackCount => tracks.Length;

    /// <summary>
    /// Adds what it skips to the caller's list. A clip with no usable track still gives a binding,
    /// whose Apply does nothing.
    /// </summary>
    public static ClipBinding Bind(AnimationClip clip, SceneObject root, List<string> problems)
    {
        var bound = new List<ClipTrack>(clip.Tracks.Count);
        var objects = new List<SceneObject>(clip.Tracks.Count);
        var components = new List<IAnimatable[]>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? root : root.FindChild(track.Path);
            if (target == null)
            {
                problems.Add($"clip '{clip.Name}' keys the missing child '{track.Path}' ({track.Property}); that track is skipped");
                continue;
            }
            IAnimatable[] receivers = null;
            if (track.Property is ClipProperty.Float or ClipProperty.Color)
            {
                // The receivers are fixed here: an animatable component added to the target later
                // is not driven by this binding.
                var found = target.GetComponents<IAnimatable>();
                if (found.Count == 0)
                {
                    problems.Add($"clip '{clip.Name}' keys the {track.Property.ToString().ToLowerInvariant()} channel '{track.Channel}' of '{target.Path}', which has no animatable component; that track is skipped");
                    continue;
                }
                receivers = found.ToArray();
            }
            // Evaluate gives a zero vector for a track without keys, which would, for example, set
            // a scale to zero.
            if (track.Keys.Count == 0)
            {
                problems.Add($"clip '{clip.Name}' track {track.Describe()} has no keys; it is skipped");
                continue;
            }
            // The three lists grow together, and only after every check has passed, so their
            // indices stay in step.
            bound.Add(track);
            objects.Add(target);
            components.Add(receivers);
        }
        return new ClipBinding(clip, bound.ToArray(), objects.ToArray(), components.ToArray());
    }

    /// <summary>Poses the objects for a time in seconds into the clip. Writes only values that change.</summary>
    public void Apply(float time)
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = targets[i];
            // A target may be destroyed after binding; its entry is passed over, which leaves the
            // other indices as they were.
            if (target.destroyed) continue;
            var track = tracks[i];
            var v = track.Evaluate(time);
            var t = target.Transform;
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                {
                    var p = new Vector3(v.X, v.Y, v.Z);
                    if (t.LocalPosition != p) t.LocalPosition = p;
                    break;
                }
                case ClipProperty.LocalRotation:
                {
                    var e = new Vector3(v.X, v.Y, v.Z);
                    if (t.LocalEulerAngles != e) t.LocalEulerAngles = e;
                    break;
                }
                case ClipProperty.LocalScale:
                {
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (t.LocalScale != s) t.LocalScale = s;
                    break;
                }
                case ClipProperty.Active:
                    // Active keys are stored as 1 or 0 and never blended, so 0.5 separates on from
                    // off.
                    target.SetActive(v.X >= 0.5f);
                    break;
                case ClipProperty.Float:
                {
                    var receivers = animatables[i];
                    for (int k = 0; k < receivers.Length; k++) receivers[k].SetAnimatedFloat(track.Channel, v.X);
                    break;
                }
                case ClipProperty.Color:
                {
                    var receivers = animatables[i];
                    for (int k = 0; k < receivers.Length; k++) receivers[k].SetAnimatedColor(track.Channel, v);
                    break;
                }
            }
        }
    }
}
