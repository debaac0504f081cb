using System.Globalization;

namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// A line of notes: tokens separated by spaces, each a note name with octave ("C4", "F#3", "Bb5"),
/// "-" for a rest or "x" for an unpitched hit, optionally followed by ":" and a length in steps
/// ("G4:2"). Without a length a token lasts one step.
/// </summary>
public sealed class NotePattern
{
    public readonly struct Note
    {
        public readonly float StartStep, Steps, Hz;
        public Note(float start, float steps, float hz) { StartStep = start; Steps = steps; Hz = hz; }
    }

    private readonly List<Note> notes = new();

    public IReadOnlyList<Note> Notes => notes;
    public float TotalSteps { get; private set; }

    public static NotePattern Parse(string text, string owner = "pattern")
    {
        var p = new NotePattern();
        float at = 0;
        foreach (var raw in text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
        {
            var token = raw;
            float steps = 1f;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                if (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out steps) || !(steps > 0) || steps > 64)
                    throw new FormatException($"{owner}: '{raw}' has no valid length after ':'.");
                token = token[..colon];
            }
            if (token == "-") { at += steps; continue; }
            float hz = token == "x" ? 0f : NoteToHz(token, owner);
            p.notes.Add(new Note(at, steps, hz));
            at += steps;
        }
        p.TotalSteps = at;
        return p;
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
