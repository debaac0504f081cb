namespace Foxblade.Engine.Animation;

/// <summary>One test of a transition: a parameter, a comparison and (for numbers) a threshold.</summary>
public readonly struct AnimationCondition
{
    public AnimationCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }

    public override string ToString() => Mode switch
    {
        ConditionMode.If => Parameter,
        ConditionMode.IfNot => "!" + Parameter,
        _ => $"{Parameter} {Mode} {Threshold}",
    };
}
