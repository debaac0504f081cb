using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// Plays one clip at a time on its object, chosen by name: doors, gears, pop-in icons and other
/// small effects that need no state machine. A clip that does not loop holds its last pose and
/// stops when it has played through. Clips keying missing children are reported, with the
/// object's path, when the component first becomes active.
/// </summary>
public sealed class SimpleClipAnimation : Component, IAnimationDriver, IClipEventSink
{
    /// <summary>The clips it can play, found by name.</summary>
    public List<AnimationClip> Clips = new();
    /// <summary>Played by <see cref="Play()"/>; the first of <see cref="Clips"/> when not set.</summary>
    public AnimationClip DefaultClip;
    /// <summary>Starts the default clip each time the component becomes enabled and active.</summary>
    public bool PlayOnEnable;
    public AnimationUpdateMode UpdateMode = AnimationUpdateMode.GameTime;

    private float speed = 1f;
    private Dictionary<AnimationClip, ClipBinding> bindings;
    private HashSet<string> reportedNames;
    private ClipBinding current;
    private double time;
    private bool playing;
    private AnimationSystem system;
    private int systemSlot = -1;
    private int playSerial;

    public float Speed
    {
        get => speed;
        set => speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public bool IsPlaying => playing;
    /// <summary>The clip last started (still set after it ended); null before any.</summary>
    public AnimationClip CurrentClip => current?.Clip;
    /// <summary>Seconds since the current clip started, not wrapped.</summary>
    public float PlayTime => (float)time;

    int IAnimationDriver.SystemSlot { get => systemSlot; set => systemSlot = value; }

    public bool IsPlayingClip(string name) => playing && current != null && current.Clip.Name == name;

    // ---- lifecycle ---------------------------------------------------------------------
    protected internal override void OnCreated() => BindAll();

    protected internal override void OnEnabled()
    {
        system ??= Engine.GetService<AnimationSystem>();
        if (system == null) Engine.Log.Error($"{SceneObject.Path}: simple clip animation found no AnimationSystem in the engine; it will not play.");
        else system.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => system?.Unregister(this);

    protected internal override void OnCopied(Component source)
    {
        systemSlot = -1;
        system = null;
        bindings = null;
        reportedNames = null;
        current = null;
        playing = false;
        time = 0;
    }

    private void BindAll()
    {
        if (bindings != null) return;
        bindings = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        var problems = new List<string>();
        if (DefaultClip != null) Bind(DefaultClip, problems);
        foreach (var clip in Clips)
        {
            if (clip == null) { problems.Add("its clip list holds an empty entry"); continue; }
            Bind(clip, problems);
        }
        foreach (var p in problems) Engine?.Log.Error($"{SceneObject.Path}: simple clip animation: {p}.");
    }

    private ClipBinding Bind(AnimationClip clip, List<string> problems)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = ClipBinding.Bind(clip, SceneObject, problems);
            bindings[clip] = b;
        }
        return b;
    }

    // ---- playing -------------------------------------------------------------------------
    /// <summary>Starts the default clip from its beginning; false if there is none.</summary>
    public bool Play()
    {
        var clip = DefaultClip ?? (Clips.Count > 0 ? Clips[0] : null);
        if (clip == null) { ReportOnce("", "has no clip to play"); return false; }
        return Play(clip);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name is reported and ignored.</summary>
    public bool Play(string clipName)
    {
        if (DefaultClip != null && DefaultClip.Name == clipName) return Play(DefaultClip);
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i] != null && Clips[i].Name == clipName) return Play(Clips[i]);
        ReportOnce(clipName ?? "(null)", $"has no clip '{clipName}'");
        return false;
    }

    public bool Play(AnimationClip clip)
    {
        if (clip == null) return false;
        if (SceneObject == null) throw new InvalidOperationException("A simple clip animation must be added to an object before it plays.");
        BindAll();
        List<string> problems = null;
        if (!bindings.ContainsKey(clip))
        {
            problems = new List<string>();
            Bind(clip, problems);
            foreach (var p in problems) Engine?.Log.Error($"{SceneObject.Path}: simple clip animation: {p}.");
        }
        current = bindings[clip];
        time = 0;
        playing = true;
        playSerial++;
        current.Apply(0f);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => playing = false;

    /// <summary>Jumps to the end pose of the current clip and stops.</summary>
    public void Finish()
    {
        if (current == null) return;
        playing = false;
        current.Apply(current.Clip.Loop ? 0f : current.Clip.Length);
    }

    void IAnimationDriver.Advance(float gameDeltaTime, float realDeltaTime)
    {
        if (!playing) return;
        float dt = (UpdateMode == AnimationUpdateMode.UnscaledTime ? realDeltaTime : gameDeltaTime) * speed;
        Advance(dt);
    }

    internal void Advance(float deltaTime)
    {
        if (!playing || current == null || !(deltaTime > 0f)) return;
        var clip = current.Clip;
        double before = time, after = time + deltaTime;
        time = after;
        current.Apply(clip.ClipTime(after / clip.Length));
        int serial = playSerial;
        // An event may start another clip or stop this one.
        if (clip.Events.Count > 0 && !clip.SendEvents(SceneObject, before, after, this, null, serial)) return;
        if (!clip.Loop && after >= clip.Length && playSerial == serial) playing = false;
    }

    bool IClipEventSink.StillPlays(object slot, int serial) => playSerial == serial && playing;

    private void ReportOnce(string key, string message)
    {
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reportedNames.Add(key)) return;
        Engine?.Log.Error($"{SceneObject?.Path}: simple clip animation {message}.");
    }
}
