namespace Foxblade.Engine.Platform;

/// <summary>
/// Info, note and error lines. Kept in memory (the last few hundred) and passed to a writer. Info
/// lines reach the writer only when asked for; notes always do but are not errors (something a
/// person running the game should know that is expected on many machines, such as no sound card).
/// </summary>
public sealed class Log
{
    public const int KeptLines = 500;

    private readonly Queue<string> lines = new();
    private readonly object gate = new();

    public Log(TextWriter writer = null, bool echoInfo = true)
    {
        Writer = writer;
        EchoInfo = echoInfo;
    }

    public TextWriter Writer { get; set; }
    public bool EchoInfo { get; set; }
    public int ErrorCount { get; private set; }
    public event Action<string, bool> LineWritten;

    public void Info(string message) => Write("info", message, false);
    public void Error(string message) => Write("error", message, true);
    public void Note(string message) => Write("note", message, false, echo: true);

    private void Write(string level, string message, bool isError, bool echo = false)
    {
        var line = $"[{level}] {message}";
        lock (gate)
        {
            if (isError) ErrorCount++;
            lines.Enqueue(line);
            while (lines.Count > KeptLines) lines.Dequeue();
        }
        if (Writer != null && (isError || echo || EchoInfo)) Writer.WriteLine(line);
        LineWritten?.Invoke(message, isError);
    }

    public string[] Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text) { lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }
}
