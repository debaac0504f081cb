using System.Globalization;
using System.Numerics;
using System.Text;

namespace Foxblade.Engine.Input;

/// <summary>
/// A plain-text input recording. Each line is a frame count followed by what is held for those
/// frames: "120 Right", "1 Jump", "30 Right Attack", "60" (nothing held). Names: Left, Right, Up,
/// Down (the axes), the virtual buttons the reader is given (the game's action table; Cancel and
/// Submit always), any key name (Q, LeftControl, W, S, ...) and Touch@X,Y (a touch at a screen
/// position). '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    public const int MaxFramesPerLine = 10_000_000;
    /// <summary>About 190 days at 60 frames a second: a script longer than this is refused.</summary>
    public const int MaxTotalFrames = 1_000_000_000;
    /// <summary>The most a script file read from disk may hold (a recorded hour of play is a few megabytes).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly List<(int frames, InputFrame frame)> entries = new();
    private long totalFrames;
    // Where the last FrameAt was found: a replay asks for the frames in order, so each is found at once.
    private int cursorEntry;
    private long cursorStart;

    public IReadOnlyList<(int frames, InputFrame frame)> Entries => entries;
    public int TotalFrames => (int)Math.Min(totalFrames, int.MaxValue);

    public void Add(int frames, InputFrame frame)
    {
        if (frames <= 0) return;
        if (entries.Count > 0 && entries[^1].frame.Equals(frame) && entries[^1].frames <= int.MaxValue - frames) entries[^1] = (entries[^1].frames + frames, frame);
        else entries.Add((frames, frame));
        totalFrames += frames;
    }

    /// <summary>The frame at a given index (0-based); idle past the end.</summary>
    public InputFrame FrameAt(int index)
    {
        if (index < 0 || index >= totalFrames) return InputFrame.Idle;
        if (index < cursorStart || cursorEntry >= entries.Count) { cursorEntry = 0; cursorStart = 0; }
        while (index >= cursorStart + entries[cursorEntry].frames)
        {
            cursorStart += entries[cursorEntry].frames;
            cursorEntry++;
        }
        return entries[cursorEntry].frame;
    }

    /// <param name="buttons">The virtual buttons a line may name besides the interface's (the game's action table).</param>
    public static InputScript Parse(string text, string sourceName = "input", IEnumerable<string> buttons = null)
    {
        var known = new HashSet<string>(VirtualInput.UiButtonNames, StringComparer.Ordinal);
        if (buttons != null) known.UnionWith(buttons);
        var script = new InputScript();
        var lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0 || frames > MaxFramesPerLine)
                throw new FormatException($"{sourceName}:{n + 1}: '{parts[0]}' is not a frame count (1 to {MaxFramesPerLine}).");
            if (script.totalFrames + frames > MaxTotalFrames)
                throw new FormatException($"{sourceName}:{n + 1}: the script runs past {MaxTotalFrames} frames, longer than a replay may be.");
            var held = new List<string>();
            Vector2? pointer = null;
            for (int i = 1; i < parts.Length; i++)
            {
                var name = parts[i];
                if (name.StartsWith("Touch@", StringComparison.Ordinal))
                {
                    var xy = name[6..].Split(',');
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException($"{sourceName}:{n + 1}: '{name}' is not Touch@X,Y.");
                    pointer = new Vector2(x, y);
                    continue;
                }
                if (!IsKnownName(name, known)) throw new FormatException($"{sourceName}:{n + 1}: unknown input '{name}'.");
                held.Add(name);
            }
            script.Add(frames, new InputFrame(held, pointer));
        }
        return script;
    }

    public string Format()
    {
        var sb = new StringBuilder("# Foxblade input recording: frames, then what is held\n");
        foreach (var (frames, frame) in entries) sb.Append(frames.ToString(CultureInfo.InvariantCulture)).Append(frame.Held.Length > 0 || frame.Pointer != null ? " " + frame : "").Append('\n');
        return sb.ToString();
    }

    /// <summary>An axis direction, one of the given buttons, or a key name.</summary>
    public static bool IsKnownName(string name, IReadOnlySet<string> buttons) =>
        IsAxisName(name) || (buttons != null && buttons.Contains(name)) || IsKeyName(name);

    public static bool IsAxisName(string name) => name is "Left" or "Right" or "Up" or "Down";

    public static bool IsKeyName(string name) =>
        Enum.TryParse<Key>(name, out var k) && k != Key.None && !int.TryParse(name, out _);

    internal static void Apply(VirtualInput input, string name)
    {
        switch (name)
        {
            case "Left": input.SetAxis("Horizontal", -1); return;
            case "Right": input.SetAxis("Horizontal", 1); return;
            case "Up": input.SetAxis("Vertical", 1); return;
            case "Down": input.SetAxis("Vertical", -1); return;
        }
        // A button the input knows already is found without parsing (replays run this every frame).
        if (input.HasButton(name)) { input.SetButton(name, true); return; }
        if (IsKeyName(name) && Enum.TryParse<Key>(name, out var key)) { input.SetKey(key, true); return; }
        input.SetButton(name, true);
    }
}
