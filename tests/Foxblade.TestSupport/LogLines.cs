using Foxblade.Engine.Platform;

namespace Foxblade.TestSupport;

/// <summary>What a test reads from a log.</summary>
public static class LogLines
{
    public static string[] ErrorLines(this Log log) => Array.FindAll(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));

    /// <summary>How many kept lines contain the text.</summary>
    public static int CountContaining(this Log log, string text) => log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
