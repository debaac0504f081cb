/*
 * Holds one routine with its current wait and the scheduler's bookkeeping for it. Stop ends it for
 * good, and the scheduler drops it later on seeing done.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Sequences;

/// <summary>A running timed sequence (an iterator of waits) owned by one component.</summary>
public sealed class TimedSequence
{
    internal IEnumerator<Wait> routine;
    internal Wait wait;
    internal double resumeAt;
    internal int yieldedFrame;
    internal bool done;

    internal TimedSequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsDone => done;

    public void Stop()
    {
        if (done) return;
        // Set before Dispose, so a finally block that calls Stop again returns at once.
        done = true;
        try { routine?.Dispose(); }
        catch (Exception e) { Owner?.Engine?.ReportException(Owner, "timed sequence clean-up", e); }
        routine = null;
    }
}
