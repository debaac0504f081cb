using System.Globalization;
using System.Text;

namespace Foxblade.Desktop.Host;

/// <summary>What a frame did besides simulating and drawing, for the frame report's notes.</summary>
[Flags]
public enum FrameWork
{
    None = 0,
    /// <summary>A scene load was under way (a preparation slice or a build step ran).</summary>
    Loading = 1,
    /// <summary>Textures were sent to the graphics device.</summary>
    Upload = 2,
    /// <summary>A garbage collection ran during the frame.</summary>
    Collection = 4,
}

/// <summary>
/// The window's frame report (<c>--frame-stats</c>): per frame the time since the previous frame,
/// the simulation and the drawing time and the managed bytes allocated, kept in arrays reserved
/// at start so that measuring allocates nothing. At exit <see cref="Report"/> gives the worst
/// times, the frames over budget (simulation and drawing over 16.7 ms) and the hitches (more than
/// 1.5 frames since the previous one) with what they did, the collections and the allocation per frame.
/// Frames before the first drawn one (the window opening) are not counted.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame whose simulation and drawing together take longer than this misses 60 frames a second.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;
    /// <summary>A gap between two frames this long is a hitch a player sees (a frame shown twice).</summary>
    public const double HitchMilliseconds = 1.5 * BudgetMilliseconds;
    public const int DefaultCapacity = 1 << 18; // about 73 minutes at 60 frames a second
    public const int MaxListedFrames = 12;

    private readonly double[] interval, update, draw;
    private readonly long[] allocated;
    private readonly FrameWork[] work;
    private int count;
    private int dropped;
    private readonly int[] gcAtStart = new int[3];
    private readonly int[] gcNow = new int[3];

    public FrameStats(int capacity = DefaultCapacity)
    {
        interval = new double[capacity];
        update = new double[capacity];
        draw = new double[capacity];
        allocated = new long[capacity];
        work = new FrameWork[capacity];
        for (int g = 0; g < 3; g++) gcAtStart[g] = GC.CollectionCount(g);
    }

    public int Count => count;

    /// <summary>One frame: milliseconds since the previous frame began, in the simulation and in drawing, bytes allocated.</summary>
    public void Add(double intervalMs, double updateMs, double drawMs, long bytes, FrameWork did)
    {
        if (count == interval.Length) { dropped++; return; }
        interval[count] = intervalMs;
        update[count] = updateMs;
        draw[count] = drawMs;
        allocated[count] = bytes;
        work[count] = did;
        count++;
    }

    /// <summary>The collections of each generation since the report started.</summary>
    public void ReadCollections(int[] into)
    {
        for (int g = 0; g < 3; g++) into[g] = GC.CollectionCount(g) - gcAtStart[g];
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"frame_stats frames={count}");
        if (count == 0) return sb.Append(" (no frame was drawn)").ToString();
        int worstInterval = ArgMax(interval), worstUpdate = ArgMax(update), worstDraw = ArgMax(draw);
        int over = 0, hitches = 0, allocating = 0;
        for (int i = 0; i < count; i++)
        {
            if (OverBudget(i)) over++;
            if (interval[i] > HitchMilliseconds) hitches++;
            if (allocated[i] > 0) allocating++;
        }
        var bytes = new long[count];
        Array.Copy(allocated, bytes, count);
        Array.Sort(bytes);
        ReadCollections(gcNow);
        sb.Append(inv, $" worst_frame_ms={interval[worstInterval]:0.00} (frame {worstInterval})");
        sb.Append(inv, $" worst_update_ms={update[worstUpdate]:0.00} (frame {worstUpdate})");
        sb.Append(inv, $" worst_draw_ms={draw[worstDraw]:0.00} (frame {worstDraw})");
        sb.Append(inv, $" over_16.7ms={over} hitches={hitches}");
        sb.Append(inv, $" gc0={gcNow[0]} gc1={gcNow[1]} gc2={gcNow[2]}");
        int worstAlloc = 0;
        for (int i = 1; i < count; i++) if (allocated[i] > allocated[worstAlloc]) worstAlloc = i;
        sb.Append(inv, $" alloc_median_B={bytes[count / 2]} alloc_worst_B={bytes[count - 1]} (frame {worstAlloc}) allocating_frames={allocating}");
        if (dropped > 0) sb.Append(inv, $" not_recorded={dropped}");
        int listed = 0, notable = 0;
        for (int i = 0; i < count; i++)
        {
            bool hitch = interval[i] > HitchMilliseconds;
            if (!OverBudget(i) && !hitch) continue;
            notable++;
            if (listed == MaxListedFrames) continue;
            sb.AppendLine();
            sb.Append(inv, $"  {(OverBudget(i) ? "over budget" : "hitch")}: frame {i} update {update[i]:0.00} ms + draw {draw[i]:0.00} ms, {interval[i]:0.00} ms after the previous frame, {allocated[i]} B {Describe(work[i], allocated[i])}");
            listed++;
        }
        if (notable > listed)
        {
            sb.AppendLine();
            sb.Append(inv, $"  ... and {notable - listed} more");
        }
        return sb.ToString();
    }

    /// <summary>What an over-budget frame did: a load slice, an upload, a collection, else a first use (code or content met for the first time).</summary>
    public static string Describe(FrameWork did, long bytes)
    {
        if (did == FrameWork.None) return bytes > 0 ? "[first use?]" : "[nothing of ours: the machine or the driver]";
        var parts = new List<string>(3);
        if ((did & FrameWork.Loading) != 0) parts.Add("load slice");
        if ((did & FrameWork.Upload) != 0) parts.Add("upload");
        if ((did & FrameWork.Collection) != 0) parts.Add("collection");
        return "[" + string.Join(", ", parts) + "]";
    }

    private bool OverBudget(int i) => update[i] + draw[i] > BudgetMilliseconds;

    private int ArgMax(double[] values)
    {
        int best = 0;
        for (int i = 1; i < count; i++) if (values[i] > values[best]) best = i;
        return best;
    }
}
