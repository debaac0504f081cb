/*
 * Tests one condition of a transition against an array of parameter values, found by index, and
 * relies on CompiledController.BuildTransition having let through only modes that fit the
 * parameter's type.
 */
namespace Foxblade.Engine.Animation;

internal readonly struct CompiledCondition
{
    public CompiledCondition(int parameter, AnimationParameterType type, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Type = type;
        Mode = mode;
        Threshold = threshold;
    }

    public readonly int Parameter;
    public readonly AnimationParameterType Type;
    public readonly ConditionMode Mode;
    public readonly float Threshold;

    public bool Holds(ParameterValue[] values)
    {
        var v = values[Parameter];
        switch (Type)
        {
            case AnimationParameterType.Float:
                // Both comparisons are strict: a value equal to the threshold meets neither.
                return Mode == ConditionMode.Greater ? v.Float > Threshold : v.Float < Threshold;
            case AnimationParameterType.Integer:
                switch (Mode)
                {
                    case ConditionMode.Greater: return v.Integer > Threshold;
                    case ConditionMode.Less: return v.Integer < Threshold;
                    // The cast drops the fraction: a threshold of 2.7 equals 2 here, while Greater
                    // compares with 2.7 itself.
                    case ConditionMode.Equals: return v.Integer == (int)Threshold;
                    default: return v.Integer != (int)Threshold;
                }
            case AnimationParameterType.Bool:
                return Mode == ConditionMode.If ? v.Bool : !v.Bool;
            default:
                // Reading the trigger leaves it set.
                return v.Bool; // trigger set
        }
    }
}
