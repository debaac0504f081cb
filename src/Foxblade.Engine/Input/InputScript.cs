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
/// A recording also says what else shapes the world, in lines "#! name value" (old readers take them
/// for comments): before the first frame the header ("screen 1280x720", "seed 12345", "scene 1",
/// "language English"), and later "#! screen WxH" where the screen changed size. A replay, headless
/// or in a window of any size, runs at the recorded screen sizes; a script without them runs at
/// whatever screen it is given, as before.
/// </summary>
public sealed class InputScript
{
    public const int MaxFramesPerLine = 10_000_000;
    /// <summary>About 190 days at 60 frames a second: a script longer than this is refused.</summary>
    public const int MaxTotalFrames = 1_000_000_000;
    /// <summary>The most a script file read from disk may hold (a recorded hour of play is a few megabytes).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public const string DirectivePrefix = "#!";
    public const string ScreenKey = "screen", SeedKey = "seed", SceneKey = "scene", LanguageKey = "language";
    /// <summary>The largest screen side a recording may name.</summary>
    public const int MaxScreenSide = 16384;

    private readonly List<(int frames, InputFrame frame)> entries = new();
    private readonly Dictionary<string, string> header = new(StringComparer.Ordinal);
    private readonly List<string> headerOrder = new();
    private readonly List<(int Frame, int Width, int Height)> screens = new();
    private bool splitNext;
    private long totalFrames;
    // Where the last FrameAt was found: a replay asks for the frames in order, so each is found at once.
    private int cursorEntry;
    private long cursorStart;

    public IReadOnlyList<(int frames, InputFrame frame)> Entries => entries;
    public int TotalFrames => (int)Math.Min(totalFrames, int.MaxValue);

    /// <summary>The header's values by name (screen, seed, scene, language, and any a newer build wrote).</summary>
    public IReadOnlyDictionary<string, string> Header => header;
    /// <summary>Where the screen changed size (from frame 0 for the one it started at), in frame order.</summary>
    public IReadOnlyList<(int Frame, int Width, int Height)> ScreenChanges => screens;

    /// <summary>The seed the recorded run started with; null when the script does not say.</summary>
    public int? Seed => header.TryGetValue(SeedKey, out var v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    /// <summary>The scene the recorded run was started in (a development start); null for the game's own start.</summary>
    public string Scene => header.GetValueOrDefault(SceneKey);
    /// <summary>The language the recorded run played in; null when the script does not say.</summary>
    public string Language => header.GetValueOrDefault(LanguageKey);

    /// <summary>Sets a header value (a word or number, no spaces); the screen goes through <see cref="SetScreen"/>.</summary>
    public void SetHeader(string key, string value)
    {
        if (!IsWord(key) || key == ScreenKey) throw new ArgumentException($"'{key}' cannot be a header name.");
        if (value == null) { if (header.Remove(key)) headerOrder.Remove(key); return; }
        if (value.Length == 0 || value.Any(char.IsWhiteSpace) || value.Contains('#')) throw new ArgumentException($"The header value '{value}' of '{key}' must be one word.");
        if (!header.ContainsKey(key)) headerOrder.Add(key);
        header[key] = value;
    }

    /// <summary>The screen is this size from the next frame added on (at the start: the size the run began at).</summary>
    public void SetScreen(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxScreenSide || height > MaxScreenSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} is not one a recording may name.");
        int at = TotalFrames;
        if (screens.Count > 0 && screens[^1].Width == width && screens[^1].Height == height) return;
        if (screens.Count > 0 && screens[^1].Frame == at) screens[^1] = (at, width, height);
        else screens.Add((at, width, height));
        splitNext = true;
    }

    /// <summary>The screen size the recorded run had at a frame; false when the script names none.</summary>
    public bool TryGetScreenAt(int frame, out int width, out int height)
    {
        width = height = 0;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            if (screens[i].Frame > frame) continue;
            width = screens[i].Width; height = screens[i].Height;
            return true;
        }
        // Before the first named size (a script that gives one only later): the first one.
        if (screens.Count == 0) return false;
        width = screens[0].Width; height = screens[0].Height;
        return true;
    }

    public void Add(int frames, InputFrame frame)
    {
        if (frames <= 0) return;
        if (!splitNext && entries.Count > 0 && entries[^1].frame.Equals(frame) && entries[^1].frames <= int.MaxValue - frames) entries[^1] = (entries[^1].frames + frames, frame);
        else entries.Add((frames, frame));
        splitNext = false;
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
            if (line.TrimStart().StartsWith(DirectivePrefix, StringComparison.Ordinal))
            {
                ReadDirective(script, line.TrimStart()[DirectivePrefix.Length..], $"{sourceName}:{n + 1}");
                continue;
            }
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

    private static void ReadDirective(InputScript script, string text, string where)
    {
        var parts = text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !IsWord(parts[0]))
            throw new FormatException($"{where}: '{DirectivePrefix}{text}' is not '{DirectivePrefix} name value'.");
        string key = parts[0], value = parts[1];
        if (key == ScreenKey)
        {
            var wh = value.Split('x');
            if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w < 1 || h < 1 || w > MaxScreenSide || h > MaxScreenSide)
                throw new FormatException($"{where}: '{value}' is not a screen size WIDTHxHEIGHT (1 to {MaxScreenSide} each).");
            script.SetScreen(w, h);
            return;
        }
        if (script.totalFrames > 0) throw new FormatException($"{where}: '{key}' belongs in the header, before the first frame; only the screen may change later.");
        if (key == SeedKey && !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"{where}: the seed '{value}' is not a whole number.");
        if (value.Contains('#') || (key is SceneKey or LanguageKey && !value.All(c => char.IsLetterOrDigit(c) || c is '-' or '_')))
            throw new FormatException($"{where}: '{value}' is not a {key} name.");
        script.SetHeader(key, value);
    }

    private static bool IsWord(string s) => !string.IsNullOrEmpty(s) && char.IsLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public string Format()
    {
        var sb = new StringBuilder("# Foxblade input recording: frames, then what is held\n");
        foreach (var key in headerOrder) sb.Append(DirectivePrefix).Append(' ').Append(key).Append(' ').Append(header[key]).Append('\n');
        int next = 0;
        long at = 0;
        void Screens(long frame)
        {
            for (; next < screens.Count && screens[next].Frame <= frame; next++)
                sb.Append(DirectivePrefix).Append(' ').Append(ScreenKey).Append(' ')
                  .Append(screens[next].Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(screens[next].Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        foreach (var (frames, frame) in entries)
        {
            Screens(at);
            sb.Append(frames.ToString(CultureInfo.InvariantCulture)).Append(frame.Held.Length > 0 || frame.Pointer != null ? " " + frame : "").Append('\n');
            at += frames;
        }
        Screens(long.MaxValue);
        return sb.ToString();
    }

    /// <summary>
    /// Gives the engine the screen size the recorded run had at this frame (nothing when the script
    /// names none): the camera's view and the interface's layout, and so the world, follow it.
    /// </summary>
    public void ApplyScreen(int frame, Platform.ApplicationService application)
    {
        if (!TryGetScreenAt(frame, out var w, out var h)) return;
        application.ScreenWidth = w;
        application.ScreenHeight = h;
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
