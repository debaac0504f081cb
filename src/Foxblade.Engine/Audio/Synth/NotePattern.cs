using System.Globalization;

namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// A line of notes: tokens separated by spaces.
/// <list type="bullet">
/// <item>A note name with octave ("C4", "F#3", "Bb5"), "-" for a rest or "x" for an unpitched hit.</item>
/// <item>Chords join notes with "+" ("C4+E4+G4"); they start together and share length and velocity.</item>
/// <item>":" and a length in steps ("G4:2"); without it a token lasts one step.</item>
/// <item>"@" and a velocity from 0 to 1 ("G4:2@0.6", "x@0.4"; before or after the length); without it 1.</item>
/// <item>"~" ties: it lengthens the token before it ("C4:4 ~:2" is one note of six steps; after a rest, a longer rest).</item>
/// <item>"[" ... "]" plays what is between twice; "]*3" three times. Repeats nest; the brackets may touch the notes ("[C4 D4]*3").</item>
/// <item>"|" is a bar line, there only to be read.</item>
/// </list>
/// </summary>
public sealed class NotePattern
{
    public const float MaxTokenSteps = 64f;
    public const int MaxRepeat = 64;
    /// <summary>Repeats are unrolled: a pattern of more notes than this is refused rather than filling memory.</summary>
    public const int MaxNotes = 200_000;

    public readonly struct Note
    {
        public readonly float StartStep, Steps, Hz, Velocity;
        public Note(float start, float steps, float hz) : this(start, steps, hz, 1f) { }
        public Note(float start, float steps, float hz, float velocity) { StartStep = start; Steps = steps; Hz = hz; Velocity = velocity; }
        public Note Shifted(float steps, float velocityScale) => new(StartStep + steps, Steps, Hz, Velocity * velocityScale);
        public Note Lengthened(float steps) => new(StartStep, Steps + steps, Hz, Velocity);
    }

    private readonly List<Note> notes = new();

    public IReadOnlyList<Note> Notes => notes;
    public float TotalSteps { get; private set; }

    /// <summary>An empty pattern to build on with <see cref="Append"/>.</summary>
    public NotePattern() { }

    /// <summary>Adds another pattern after this one (its velocities scaled), so a track can be put together from sections.</summary>
    public void Append(NotePattern other, float velocityScale = 1f)
    {
        for (int i = 0; i < other.notes.Count; i++) notes.Add(other.notes[i].Shifted(TotalSteps, velocityScale));
        TotalSteps += other.TotalSteps;
        if (notes.Count > MaxNotes) throw new FormatException($"A pattern of more than {MaxNotes} notes is too long.");
    }

    /// <summary>Adds a rest of the given number of steps.</summary>
    public void AppendRest(float steps) => TotalSteps += MathF.Max(0f, steps);

    public static NotePattern Parse(string text, string owner = "pattern")
    {
        var p = new NotePattern();
        var tokens = Tokens(text);
        int index = 0;
        var last = new LastToken { NoteStart = -1 };
        p.TotalSteps = p.ParseBlock(tokens, ref index, 0f, owner, ref last, nested: false);
        return p;
    }

    // Words split at spaces; a repeat's brackets may touch its first and last notes ("[C4 D4]*2").
    private static string[] Tokens(string text)
    {
        var words = (text ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var tokens = new List<string>(words.Length + 4);
        foreach (var word in words)
        {
            var w = word;
            while (w.Length > 1 && w[0] == '[') { tokens.Add("["); w = w[1..]; }
            int close = w.IndexOf(']');
            if (close > 0) { tokens.Add(w[..close]); tokens.Add(w[close..]); }
            else tokens.Add(w);
        }
        return tokens.ToArray();
    }

    // What "~" lengthens: the notes of the token just read (none for a rest).
    private struct LastToken { public int NoteStart, NoteCount; public bool Any; }

    private float ParseBlock(string[] tokens, ref int index, float at, string owner, ref LastToken last, bool nested)
    {
        while (index < tokens.Length)
        {
            string raw = tokens[index++];
            if (raw == "|") continue;
            if (raw == "[")
            {
                int firstNote = notes.Count;
                float innerStart = at;
                int openedAt = index;
                float innerEnd = ParseBlock(tokens, ref index, at, owner, ref last, nested: true);
                int times = RepeatCount(tokens[index - 1], owner);
                float length = innerEnd - innerStart;
                int count = notes.Count - firstNote;
                if ((long)count * times + notes.Count > MaxNotes) throw new FormatException($"{owner}: the repeat at token {openedAt} makes more than {MaxNotes} notes.");
                for (int r = 1; r < times; r++)
                    for (int n = 0; n < count; n++) notes.Add(notes[firstNote + n].Shifted(length * r, 1f));
                // A tie after the repeat lengthens the last token of its last time through.
                if (last.NoteCount > 0 && last.NoteStart >= firstNote) last.NoteStart += count * (times - 1);
                at = innerEnd + length * (times - 1);
                continue;
            }
            if (raw.StartsWith(']'))
            {
                if (!nested) throw new FormatException($"{owner}: '{raw}' closes a repeat that was never opened.");
                return at;
            }
            ReadToken(raw, owner, out var hz, out float steps, out float velocity, out bool tie);
            if (tie)
            {
                if (!last.Any) throw new FormatException($"{owner}: '{raw}' has no note or rest before it to tie to.");
                for (int n = 0; n < last.NoteCount; n++) notes[last.NoteStart + n] = notes[last.NoteStart + n].Lengthened(steps);
                at += steps;
                continue;
            }
            last.Any = true;
            last.NoteStart = notes.Count;
            last.NoteCount = hz.Length;
            for (int n = 0; n < hz.Length; n++) notes.Add(new Note(at, steps, hz[n], velocity));
            if (notes.Count > MaxNotes) throw new FormatException($"{owner}: more than {MaxNotes} notes.");
            at += steps;
        }
        if (nested) throw new FormatException($"{owner}: a '[' repeat is never closed with ']'.");
        return at;
    }

    private static int RepeatCount(string close, string owner)
    {
        if (close == "]") return 2;
        if (close.Length > 2 && close[1] == '*' &&
            int.TryParse(close.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= MaxRepeat)
            return n;
        throw new FormatException($"{owner}: '{close}' should be ']' or ']*N' with N from 1 to {MaxRepeat}.");
    }

    private static readonly float[] NoPitches = Array.Empty<float>();
    private static readonly float[] Hit = { 0f };

    private static void ReadToken(string raw, string owner, out float[] hz, out float steps, out float velocity, out bool tie)
    {
        steps = 1f;
        velocity = 1f;
        // The length (":2") and the velocity ("@0.6") may come in either order after the note.
        int at = raw.IndexOf('@'), colon = raw.IndexOf(':');
        int cut = at >= 0 && colon >= 0 ? Math.Min(at, colon) : Math.Max(at, colon);
        var token = cut >= 0 ? raw[..cut] : raw;
        if (at >= 0)
        {
            int end = colon > at ? colon : raw.Length;
            if (!float.TryParse(raw.AsSpan(at + 1, end - at - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || !(velocity >= 0f) || velocity > 1f)
                throw new FormatException($"{owner}: '{raw}' has no velocity from 0 to 1 after '@'.");
        }
        if (colon >= 0)
        {
            int end = at > colon ? at : raw.Length;
            if (!float.TryParse(raw.AsSpan(colon + 1, end - colon - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out steps) || !(steps > 0) || steps > MaxTokenSteps)
                throw new FormatException($"{owner}: '{raw}' has no valid length after ':'.");
        }
        tie = token == "~";
        if (tie || token == "-")
        {
            if (at >= 0) throw new FormatException($"{owner}: '{raw}' gives a velocity to a {(tie ? "tie" : "rest")}.");
            hz = NoPitches;
            return;
        }
        if (token == "x") { hz = Hit; return; }
        if (token.Length == 0) throw new FormatException($"{owner}: '{raw}' has no note.");
        var parts = token.Split('+');
        hz = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) throw new FormatException($"{owner}: '{raw}' has an empty note in its chord.");
            hz[i] = NoteToHz(parts[i], owner);
        }
    }

    /// <summary>Equal temperament with A4 = 440 Hz.</summary>
    public static float NoteToHz(string name, string owner = "pattern")
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException($"{owner}: empty note.");
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"{owner}: '{name}' is not a note."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 8)
            throw new FormatException($"{owner}: '{name}' has no octave from 0 to 8.");
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semis / 12f);
    }
}
