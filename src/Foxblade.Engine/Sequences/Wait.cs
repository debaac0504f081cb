namespace Foxblade.Engine.Sequences;

/// <summary>
/// What a timed sequence yields to pause itself. A value type, so the usual waits cost nothing.
/// <c>yield return default</c> waits one frame.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool> Condition;
    public readonly TimedSequence Sequence;

    private Wait(WaitKind kind, float seconds, Func<bool> condition, TimedSequence sequence)
    {
        Kind = kind; Duration = seconds; Condition = condition; Sequence = sequence;
    }

    public static Wait NextFrame => default;
    /// <summary>Seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null, null);
    /// <summary>Seconds of real time; runs while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);
    /// <summary>Checked once a frame after the frame's components.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);
    public static Wait While(Func<bool> condition) { ArgumentNullException.ThrowIfNull(condition); return new(WaitKind.Until, 0, () => !condition(), null); }
    /// <summary>Waits until another sequence has finished or was stopped.</summary>
    public static Wait For(TimedSequence sequence) => new(WaitKind.Sequence, 0, null, sequence);
}
