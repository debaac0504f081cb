using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// Remembers which problems a component has already written to the log, so that a missing part
/// looked for every time a button is pressed is reported once and not on every press.
/// </summary>
public sealed class ReportOnce
{
    private HashSet<string> reported;

    /// <summary>Writes the error line the first time this key is reported; true when it was written.</summary>
    public bool Error(Log log, string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reported.Add(key ?? "")) return false;
        log?.Error(message);
        return true;
    }

    public bool WasReported(string key) => reported != null && reported.Contains(key ?? "");
}
