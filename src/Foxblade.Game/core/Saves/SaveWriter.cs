namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Writes saves off the frame. The frame that saves only encodes the records (microseconds) and
/// hands the bytes here; a pool thread then writes, flushes and replaces the files and the commit
/// record (<see cref="SaveSet.Commit"/>), one save at a time and in the order they were asked for.
/// A save asked for while another one waits takes its place (the newest bytes of each file win: a
/// waiting save of both files followed by one of the hero file alone writes the new hero file and
/// the waiting level file together), so the disk never falls behind by more than one save.
/// <see cref="WaitUntilWritten"/> blocks until nothing is waiting or being written: the game calls
/// it before it quits, before it goes back to the menu and before anything reads or clears the
/// files. What a crash in the middle leaves is what <see cref="SaveSet"/> guarantees for any
/// stopped save: the last whole pair.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Func<byte[], byte[], bool> commit;
    private readonly Action<Exception> fault;
    private byte[] waitingPlayer, waitingGame;
    private bool waiting, running;
    private int failures;
    private long written;

    /// <param name="commit">Writes one save (the new bytes of each file, null to keep it); false when it failed.</param>
    /// <param name="fault">Told about an exception that escaped a save (the save counts as failed).</param>
    public SaveWriter(Func<byte[], byte[], bool> commit, Action<Exception> fault)
    {
        this.commit = commit ?? throw new ArgumentNullException(nameof(commit));
        this.fault = fault;
    }

    /// <summary>Saves that failed so far (each was logged where it failed).</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>Saves written so far (a save that took the place of a waiting one counts once).</summary>
    public long Written { get { lock (gate) return written; } }

    /// <summary>True while a save waits or is being written.</summary>
    public bool Busy { get { lock (gate) return running; } }

    /// <summary>Queues a save and returns at once; null keeps that file as the waiting save or the disk has it.</summary>
    public void Queue(byte[] player, byte[] game)
    {
        if (player == null && game == null) return;
        lock (gate)
        {
            if (waiting)
            {
                waitingPlayer = player ?? waitingPlayer;
                waitingGame = game ?? waitingGame;
            }
            else
            {
                waitingPlayer = player;
                waitingGame = game;
                waiting = true;
            }
            if (running) return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => ((SaveWriter)w).Drain(), this);
    }

    /// <summary>Blocks until every queued save is on disk (or has failed).</summary>
    public void WaitUntilWritten()
    {
        lock (gate)
        {
            while (running) Monitor.Wait(gate);
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[] player, game;
            lock (gate)
            {
                if (!waiting)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                player = waitingPlayer;
                game = waitingGame;
                waitingPlayer = waitingGame = null;
                waiting = false;
            }
            bool ok;
            try { ok = commit(player, game); }
            catch (Exception e)
            {
                ok = false;
                fault?.Invoke(e);
            }
            if (!ok) Interlocked.Increment(ref failures);
            lock (gate) written++;
        }
    }
}
