namespace Foxblade.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and,
/// with an exit time, once the source state's normalised time reaches it. Switches are instant.
/// Triggers tested by a transition are cleared when it is taken.
/// </summary>
public sealed class AnimationTransitionDefinition
{
    private readonly AnimationControllerDefinition owner;
    private readonly List<AnimationCondition> conditions = new();
    private float exitTime;
    private bool hasExitTime;
    private bool canTransitionToSelf;

    internal AnimationTransitionDefinition(AnimationControllerDefinition owner, string from, string to)
    {
        this.owner = owner;
        From = from;
        To = to;
    }

    /// <summary>The source state's name; null for an "any state" transition.</summary>
    public string From { get; }
    public string To { get; }
    public bool IsFromAnyState => From == null;
    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    public bool HasExitTime => hasExitTime;
    /// <summary>
    /// Normalised time of the source state. Below 1 it is passed once per play-through (0.9: near
    /// the end of every loop); from 1 up it is reached once and stays reached.
    /// </summary>
    public float ExitTime => exitTime;

    /// <summary>"Any state" transitions only: may it restart its target while the target runs? Off by default.</summary>
    public bool CanTransitionToSelf => canTransitionToSelf;

    /// <summary>Bool true or trigger set.</summary>
    public AnimationTransitionDefinition When(string parameter) => When(parameter, ConditionMode.If);

    /// <summary>Bool false.</summary>
    public AnimationTransitionDefinition WhenNot(string parameter) => When(parameter, ConditionMode.IfNot);

    public AnimationTransitionDefinition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimationCondition(parameter, mode, threshold));
        owner.Changed();
        return this;
    }

    public AnimationTransitionDefinition AfterExitTime(float normalizedTime)
    {
        exitTime = normalizedTime;
        hasExitTime = true;
        owner.Changed();
        return this;
    }

    public AnimationTransitionDefinition AllowTransitionToSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        owner.Changed();
        return this;
    }

    public override string ToString() => $"{From ?? "(any state)"} -> {To}";
}
