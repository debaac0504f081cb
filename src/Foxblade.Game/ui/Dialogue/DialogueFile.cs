namespace Foxblade.Game.UI.Dialogue;

/// <summary>
/// Reads a dialogue file: plain UTF-8 text, one "Speaker&gt;Sentence" line per line feed, numbered
/// from 0 with one numbering shared by every language. A carriage return before a line feed stays
/// part of its line (the numbering never changes with the file's line ends); <see cref="ForDisplay"/>
/// drops it when the line is drawn. Files are read once per path and kept
/// (<see cref="DialogueLibrary"/>); a missing, unreadable or oversized file gives no lines and one
/// log line naming it, and the game goes on without the dialogue.
/// </summary>
public static class DialogueFile
{
    /// <summary>A dialogue file of the whole game is some tens of kilobytes; anything past this is refused.</summary>
    public const long MaxBytes = 1024 * 1024;
    public const char SpeakerSeparator = '>';

    /// <summary>The lines of a file's text, split at line feeds only.</summary>
    public static string[] Split(string text) => (text ?? "").Split('\n');

    /// <summary>The file's lines, or null (with the reason) when it cannot be used.</summary>
    public static string[] Read(string path, out string problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path)) { problem = "no dialogue file is set"; return null; }
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"the dialogue file '{path}' is missing"; return null; }
            if (info.Length > MaxBytes) { problem = $"the dialogue file '{path}' is {info.Length} bytes (at most {MaxBytes} are read)"; return null; }
            return Split(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the dialogue file '{path}' cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Splits a line at "&gt;": the speaker before the first, the sentence up to the second (anything
    /// after a second one is not shown). False for a line without one: the whole line is the sentence.
    /// </summary>
    public static bool TrySplit(string line, out string speaker, out string sentence)
    {
        line ??= "";
        int at = line.IndexOf(SpeakerSeparator);
        if (at < 0) { speaker = ""; sentence = ForDisplay(line); return false; }
        speaker = ForDisplay(line.Substring(0, at)).Trim();
        int end = line.IndexOf(SpeakerSeparator, at + 1);
        sentence = ForDisplay(end < 0 ? line.Substring(at + 1) : line.Substring(at + 1, end - at - 1)).Trim();
        return true;
    }

    /// <summary>The text without the carriage returns of Windows line ends, which must not be drawn.</summary>
    public static string ForDisplay(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.IndexOf('\r') < 0 ? text : text.Replace("\r", "");
    }
}
