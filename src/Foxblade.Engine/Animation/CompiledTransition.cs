namespace Foxblade.Engine.Animation;

internal sealed class CompiledTransition
{
    public int Target;
    public CompiledCondition[] Conditions;
    public bool HasExitTime;
    public float ExitTime;
    public bool CanTransitionToSelf;

    /// <summary>
    /// Is the exit time met in an update that moved the source state from <paramref name="before"/>
    /// to <paramref name="after"/> (normalised times)?
    /// </summary>
    public bool ExitTimeReached(double before, double after)
    {
        if (!HasExitTime) return true;
        if (ExitTime >= 1f) return after >= ExitTime;
        // Below 1: the point ExitTime + k for a whole k >= 0 lies in (before, after].
        // On the update that enters a state "before" is 0, so an exit time of 0 waits for the loop's end.
        double k = Math.Floor(after - ExitTime);
        if (k < 0) return false;
        return ExitTime + k > before;
    }

    public bool ConditionsHold(ParameterValue[] values)
    {
        for (int i = 0; i < Conditions.Length; i++)
            if (!Conditions[i].Holds(values)) return false;
        return true;
    }

    /// <summary>A taken transition uses up the triggers it tested.</summary>
    public void ConsumeTriggers(ParameterValue[] values)
    {
        for (int i = 0; i < Conditions.Length; i++)
            if (Conditions[i].Type == AnimationParameterType.Trigger) values[Conditions[i].Parameter].Bool = false;
    }
}
