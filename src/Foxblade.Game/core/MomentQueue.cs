using Foxblade.Engine.Time;

namespace Foxblade.Game.Core;

/// <summary>
/// The pending ends of a short effect that can be started again before the last one is over (a
/// hurt flash, a flyer's knock-back), on the game clock and without a timed sequence per start.
/// Every start keeps its own end, as overlapping timed sequences would: with two hits 0.05 s
/// apart, the 0.1 s flash ends 0.1 s after the first hit and its end is applied again after the
/// second. An end is due once the game time reaches it, never in the frame it was started.
/// Starts must all use the same length, so that the ends come in the order they were started.
/// </summary>
public sealed class MomentQueue
{
    private const int InitialCapacity = 4;

    private double[] at = new double[InitialCapacity];
    private int[] startFrame = new int[InitialCapacity];
    private int head, count;

    public int Count => count;

    public void Start(Clock clock, float seconds)
    {
        // Grows only past the most overlapping starts seen so far.
        if (count == at.Length) Grow();
        int slot = (head + count) % at.Length;
        at[slot] = clock.GameTime + seconds;
        startFrame[slot] = clock.FrameCount;
        count++;
    }

    /// <summary>Takes every end that is due now; true if there was one.</summary>
    public bool TakeDue(Clock clock)
    {
        bool any = false;
        while (count > 0 && startFrame[head] != clock.FrameCount && clock.GameTime >= at[head])
        {
            head = (head + 1) % at.Length;
            count--;
            any = true;
        }
        return any;
    }

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    private void Grow()
    {
        var newAt = new double[at.Length * 2];
        var newFrames = new int[at.Length * 2];
        for (int i = 0; i < count; i++)
        {
            int from = (head + i) % at.Length;
            newAt[i] = at[from];
            newFrames[i] = startFrame[from];
        }
        at = newAt;
        startFrame = newFrames;
        head = 0;
    }
}
