namespace Foxblade.Engine.Platform;

/// <summary>Info and error lines. Kept in memory (the last few hundred) and passed to a writer.</summary>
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

    private void Write(string level, string message, bool isError)
    {
        var line = $"[{level}] {message}";
        lock (gate)
        {
            if (isError) ErrorCount++;
            lines.Enqueue(line);
            while (lines.Count > KeptLines) lines.Dequeue();
        }
        if (Writer != null && (isError || EchoInfo)) Writer.WriteLine(line);
        LineWritten?.Invoke(message, isError);
    }

    public string[] Lines { get { lock (gate) return lines.ToArray(); } }

    public bool Contains(string text) { lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }
}
