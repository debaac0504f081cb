/*
 * Drives iterator routines from an array kept in start order. Start runs a routine to its first
 * yield at once; RunFrame later resumes those whose wait is over, and both go through Advance,
 * which stores the next wait. A stopped sequence is only marked done until Compact drops it at the
 * end of the pass, so indexes hold while routines start or stop others.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Sequences;

/// <summary>
/// Runs timed sequences once a frame, after the components' frame calls, in the order they were
/// started. A sequence never resumes in the frame it yielded.
/// </summary>
internal sealed class SequenceScheduler
{
    private readonly GameEngine engine;
    private TimedSequence[] running = new TimedSequence[64];
    private int count;

    public SequenceScheduler(GameEngine engine) { this.engine = engine; }

    public int Count => count;

    public TimedSequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new TimedSequence(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Timed sequence not started: '{owner.SceneObject?.Path}' is inactive or destroyed ({owner.GetType().Name}).");
            seq.Stop();
            return seq;
        }
        (owner.sequences ??= new List<TimedSequence>(2)).Add(seq);
        if (count == running.Length) Array.Resize(ref running, count * 2);
        // Listed before its first step, so a routine that ends at once is still cleared out by
        // Finish and Compact.
        running[count++] = seq;
        Advance(seq);
        return seq;
    }

    public void RunFrame()
    {
        var clock = engine.Time;
        int frame = clock.FrameCount;
        int n = count; // sequences started during this pass wait until the next frame
        for (int i = 0; i < n; i++)
        {
            var seq = running[i];
            // Start may already have run this sequence in the current frame; the frame check then
            // holds back even a zero wait.
            if (seq.done || seq.yieldedFrame == frame) continue;
            bool ready;
            switch (seq.wait.Kind)
            {
                case WaitKind.GameSeconds: ready = clock.GameTime >= seq.resumeAt; break;
                case WaitKind.RealSeconds: ready = clock.RealTime >= seq.resumeAt; break;
                case WaitKind.Until:
                    try { ready = seq.wait.Condition(); }
                    catch (Exception e) { engine.ReportException(seq.Owner, "wait condition", e); seq.Stop(); ready = false; }
                    break;
                // Waiting on a sequence earlier in the array can end in the pass that finishes it;
                // on a later one, it ends a frame afterwards.
                case WaitKind.Sequence: ready = seq.wait.Sequence == null || seq.wait.Sequence.done; break;
                default: ready = true; break;
            }
            if (ready) Advance(seq);
        }
        Compact();
    }

    private void Advance(TimedSequence seq)
    {
        bool more;
        try { more = seq.routine.MoveNext(); }
        catch (Exception e)
        {
            engine.ReportException(seq.Owner, "timed sequence", e);
            more = false;
        }
        // Stop sets routine to null, so this check must come before Current is read.
        if (seq.done) return; // stopped itself
        if (!more) { Finish(seq); return; }
        seq.wait = seq.routine.Current;
        seq.yieldedFrame = engine.Time.FrameCount;
        switch (seq.wait.Kind)
        {
            // Counted from now, not from the old resumeAt: 0.5 yielded at 10.0 with frames of 0.2
            // resumes at 10.6.
            case WaitKind.GameSeconds: seq.resumeAt = engine.Time.GameTime + seq.wait.Duration; break;
            case WaitKind.RealSeconds: seq.resumeAt = engine.Time.RealTime + seq.wait.Duration; break;
        }
    }

    private void Finish(TimedSequence seq)
    {
        seq.Stop();
        seq.Owner.sequences?.Remove(seq);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var s = running[r];
            // Stop leaves the owner's list alone, so the entry is removed here. With B done, A B C
            // becomes A C.
            if (s.done) { s.Owner.sequences?.Remove(s); continue; }
            running[w++] = s;
        }
        for (int i = w; i < count; i++) running[i] = null;
        count = w;
    }

    /// <summary>Stops the sequences of every component on this object (its object went inactive).</summary>
    public static void StopOn(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++) list[i].StopAllSequences();
    }
}
