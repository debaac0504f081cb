using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Foxblade.Desktop.Host;

/// <summary>
/// Where a window start goes: marks from the process's start to the first drawn frame, each with
/// its milliseconds and whether a worker made it, said in one line (FOXBLADE_VERBOSE=1) when the
/// first frame is drawn. Only the process's one start writes here.
/// </summary>
public static class StartTimeline
{
    private static readonly object gate = new();
    private static readonly List<(string what, double ms, bool worker)> marks = new();
    private static int mainThread = -1;

    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The thread calling this first is the main one.</summary>
    public static void Mark(string what)
    {
        double ms = SinceProcessStart;
        lock (gate)
        {
            if (mainThread < 0) mainThread = Environment.CurrentManagedThreadId;
            marks.Add((what, ms, Environment.CurrentManagedThreadId != mainThread));
        }
    }

    /// <summary>"main 47, services 177 (worker), …" in the order the marks were made.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        lock (gate)
            foreach (var (what, ms, worker) in marks)
            {
                if (text.Length > 0) text.Append(", ");
                text.Append(what).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
                if (worker) text.Append(" (worker)");
            }
        return text.ToString();
    }
}
