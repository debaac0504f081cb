namespace Foxblade.Engine.Animation;

/// <summary>A state of a layer: the clip it plays, its speed and the behaviours attached to it.</summary>
public sealed class AnimationStateDefinition
{
    /// <summary>Seconds of one play-through of a state without a clip.</summary>
    public const float EmptyStateLength = 1f;

    private readonly AnimationControllerDefinition owner;
    private readonly List<Func<StateBehaviour>> behaviours = new();
    private AnimationClip clip;
    private float speed;

    internal AnimationStateDefinition(AnimationControllerDefinition owner, string name, AnimationClip clip, float speed)
    {
        this.owner = owner;
        Name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip
    {
        get => clip;
        set { clip = value; owner.Changed(); }
    }

    /// <summary>Multiplies the controller's speed for this state.</summary>
    public float Speed
    {
        get => speed;
        set { speed = value; owner.Changed(); }
    }

    /// <summary>Factories that make each controller's own behaviour instances, in call order.</summary>
    public IReadOnlyList<Func<StateBehaviour>> Behaviours => behaviours;

    public AnimationStateDefinition AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(static () => new T());

    /// <summary>For behaviours with settings: the factory runs once per controller.</summary>
    public AnimationStateDefinition AddBehaviour(Func<StateBehaviour> factory)
    {
        behaviours.Add(factory ?? throw new ArgumentNullException(nameof(factory)));
        owner.Changed();
        return this;
    }

    public override string ToString() => Name;
}
