using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Time;

namespace Foxblade.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Override the callbacks you need;
/// the engine calls only the ones a type overrides. Callback order for one component:
/// <see cref="OnCreated"/> (the first time its object is active), <see cref="OnEnabled"/>,
/// <see cref="OnFirstActive"/> (once, before its first frame), then each frame
/// <see cref="OnFixedStep"/> (zero or more times), <see cref="OnFrame"/>, its timed sequences,
/// <see cref="OnAfterFrame"/>; <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end.
/// </summary>
public abstract class Component
{
    // Engine bookkeeping; reset on every copy made from a template.
    internal SceneObject owner;
    internal bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool registered;
    internal int frameSlot = -1, fixedSlot = -1, afterSlot = -1;
    // The frame (or fixed step) this component last got each call: switched off and on again
    // during a pass, it is re-added at the end of the list and must not run twice.
    internal int lastFrameCall = -1, lastFixedCall = -1, lastAfterCall = -1;
    internal List<TimedSequence> sequences;
    internal CallbackSet callbacks;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;
    public GameEngine Engine => owner.Engine;
    public Clock Time => owner.Engine.Time;
    public Input.VirtualInput Input => owner.Engine.Input;
    public string Name => owner?.Name;
    public string Tag => owner?.Tag;
    public bool IsDestroyed => destroyed || owner == null || owner.IsDestroyed;

    /// <summary>Enabled components receive frame and step calls. Disabling does not stop timed sequences.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner.ActiveInHierarchy;

    // ---- callbacks -------------------------------------------------------------------------
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstActive() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationPaused(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }

    /// <summary>Called on the copy after a template was instantiated and references re-pointed.</summary>
    protected internal virtual void OnCopied(Component source) { }

    // ---- lookups ---------------------------------------------------------------------------
    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public void SendMessage(string method) => owner.SendMessage(method);
    public void SendMessage<TArg>(string method, TArg argument) => owner.SendMessage(method, argument);

    // ---- timed sequences -------------------------------------------------------------------
    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public TimedSequence StartSequence(IEnumerator<Wait> routine) => owner.Engine.Sequences.Start(this, routine);
    public void StopSequence(TimedSequence sequence) { if (sequence != null && sequence.Owner == this) sequence.Stop(); }
    public void StopAllSequences()
    {
        if (sequences == null) return;
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
        sequences.Clear();
    }

    // ---- objects ---------------------------------------------------------------------------
    public SceneObject Instantiate(SceneObject template) => owner.Engine.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null)
        => owner.Engine.Instantiate(template, position, rotation, parent);
    public void Destroy(SceneObject target, float delay = 0f) => owner.Engine.Destroy(target, delay);
    public void Destroy(Component target) => owner.Engine.Destroy(target);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}
