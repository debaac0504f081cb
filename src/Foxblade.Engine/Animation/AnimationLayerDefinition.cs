namespace Foxblade.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers run in order; where two layers key the same property
/// the later layer's value stands.
/// </summary>
public sealed class AnimationLayerDefinition
{
    private readonly AnimationControllerDefinition owner;
    private readonly List<AnimationStateDefinition> states = new();
    private readonly List<AnimationTransitionDefinition> transitions = new();
    private readonly List<AnimationTransitionDefinition> anyStateTransitions = new();
    private string defaultState;

    internal AnimationLayerDefinition(AnimationControllerDefinition owner, string name)
    {
        this.owner = owner;
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationStateDefinition> States => states;
    public IReadOnlyList<AnimationTransitionDefinition> Transitions => transitions;
    public IReadOnlyList<AnimationTransitionDefinition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public string DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set { defaultState = value; owner.Changed(); }
    }

    public AnimationStateDefinition AddState(string name, AnimationClip clip = null, float speed = 1f)
    {
        var state = new AnimationStateDefinition(owner, name, clip, speed);
        states.Add(state);
        owner.Changed();
        return state;
    }

    /// <summary>A transition out of <paramref name="from"/>; those of one state are tried in the order added.</summary>
    public AnimationTransitionDefinition AddTransition(string from, string to)
    {
        var t = new AnimationTransitionDefinition(owner, from ?? "", to);
        transitions.Add(t);
        owner.Changed();
        return t;
    }

    /// <summary>A transition tried from whatever state runs, before that state's own transitions.</summary>
    public AnimationTransitionDefinition AddAnyStateTransition(string to)
    {
        var t = new AnimationTransitionDefinition(owner, null, to);
        anyStateTransitions.Add(t);
        owner.Changed();
        return t;
    }

    public override string ToString() => Name;
}
