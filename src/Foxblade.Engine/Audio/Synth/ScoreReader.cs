/*
 * Turns score text into a MusicRecipe in a single pass followed by a build step. Read creates a
 * reader, ReadAll strips comments and hands each line to ReadLine, and that line either changes a
 * setting, adds a definition or adds notes to the open section. Definitions must come before their
 * use: instruments, then tracks, then sections, then the 'play' lines that name them. CloseSection
 * checks a section's length once its notes are complete, and Build then joins each track's
 * patterns in playing order. The current line number is shared state that Error puts into its
 * messages.
 */
using System.Globalization;

namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// Reads a piece of music from its score (content/music/*.score; docs/music.md describes the
/// format): the piece's settings, its instruments, its tracks, its sections with one line of notes
/// per track, and the order the sections are played in. Anything wrong is refused with the file,
/// the line and the word at fault.
/// </summary>
public sealed class ScoreReader
{
    public const int MaxSectionBars = 64;
    /// <summary>
    /// Tested in Build on the unrolled playing order, so repeats count towards it.
    /// </summary>
    public const float MaxPieceMinutes = 10f;

    /// <summary>
    /// Collects a 'track' line's options until Build makes the MusicTrack; the initial values stand
    /// for options the line leaves out.
    /// </summary>
    private sealed class TrackDef
    {
        public string Name, Instrument;
        public int Line;
        public float Step = 0.5f, Gate = 0.85f, Level = 1f, Pan, Echo, Reverb, Detune, Swing, ArpStep = 1f;
        public int Voices = 1;
        public Arpeggio Arp;
    }

    /// <summary>
    /// The notes one track plays in one section; several lines for the same track follow one
    /// another in time.
    /// </summary>
    private sealed class Part
    {
        public readonly List<(NotePattern notes, float velocity)> Lines = new();
        /// <summary>
        /// Where the notes were first written, so that a wrong length is reported there.
        /// </summary>
        public int FirstLine;
        /// <summary>
        /// True for notes copied from another section, which the first line of the section's own
        /// notes for that track replaces.
        /// </summary>
        public bool Inherited;
    }

    /// <summary>
    /// Parts is keyed by track name; a track with no entry rests for the whole section.
    /// </summary>
    private sealed class SectionDef
    {
        public string Name;
        public int Bars, Line;
        public readonly Dictionary<string, Part> Parts = new(StringComparer.Ordinal);
    }

    private readonly string file;
    /// <summary>
    /// The line being read, counted from 1. CloseSection and Build move it before an error that
    /// belongs elsewhere.
    /// </summary>
    private int line;
    private string name, key = "";
    /// <summary>
    /// Stays 0 until a 'tempo' line is read, which is how Build finds it missing.
    /// </summary>
    private float tempo;
    private int meter = 4, rate, channels = 1;
    private float loudness, echoBeats = 0.75f, echoFeedback = 0.3f, roomSize = 0.7f, roomDamping = 0.4f;
    private readonly Dictionary<string, ToneLayer> instruments = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in file order, which becomes the order of the recipe's tracks; trackByName holds the
    /// same objects for lookup.
    /// </summary>
    private readonly List<TrackDef> tracks = new();
    private readonly Dictionary<string, TrackDef> trackByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SectionDef> sections = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry for each time a section is played, so 'a1*2' adds two.
    /// </summary>
    private readonly List<(SectionDef section, int line)> play = new();
    /// <summary>
    /// The section that lines of notes go to. It is null before the first section and after a
    /// 'play' line, and notes are refused then.
    /// </summary>
    private SectionDef open;

    /// <summary>
    /// A reader gathers the state of one score, so Read makes a new one for each text.
    /// </summary>
    private ScoreReader(string file) { this.file = string.IsNullOrEmpty(file) ? "score" : file; }

    /// <summary>Reads a score; <paramref name="fileName"/> is only used to name the file in errors.</summary>
    public static MusicRecipe Read(string text, string fileName)
    {
        var reader = new ScoreReader(fileName);
        reader.ReadAll(text ?? "");
        return reader.Build();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw Error(...)' and the
    /// compiler knows the path ends there.
    /// </summary>
    private FormatException Error(string message) => new($"{file} line {line}: {message}");

    private void ReadAll(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            line = i + 1;
            var content = lines[i];
            int hash = CommentStart(content);
            if (hash >= 0) content = content[..hash];
            // Trimming also removes the '\r' that splitting at '\n' leaves on Windows line ends.
            content = content.Trim();
            if (content.Length == 0) continue;
            ReadLine(content);
        }
        // Errors found later in Build, such as a missing tempo, then point at the end of the
        // score.
        line = lines.Length;
    }

    // '#' starts a comment at the start of a line or after a space; inside a word it is a sharp (F#4).
    private static int CommentStart(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '#' && (i == 0 || char.IsWhiteSpace(text[i - 1]))) return i;
        return -1;
    }

    private void ReadLine(string content)
    {
        // The colon must come before the first space because notes hold colons too: in 'lead:
        // C5:2' the first colon ends the track name, while 'lead : C5' is taken as an unknown
        // word.
        int colon = content.IndexOf(':');
        int space = content.IndexOf(' ');
        // "lead: C5 D5 ..." (a colon before the first space) is a line of notes for a track.
        if (colon > 0 && (space < 0 || colon < space)) { ReadNotes(content[..colon], content[(colon + 1)..]); return; }
        var words = content.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "piece": name = Single(words); break;
            // Takes the rest of the line, not one word, so 'key D minor' gives 'D minor'.
            case "key": key = content[3..].Trim(); break;
            case "tempo": tempo = Number(Single(words), "tempo", 20f, 300f); break;
            case "meter": meter = Whole(Single(words), "meter", 1, 16); break;
            case "rate": rate = Whole(Single(words), "rate", 8000, 48000); break;
            case "channels": channels = Whole(Single(words), "channels", 1, 2); break;
            case "loudness": loudness = Number(Single(words), "loudness", -60f, -3f); break;
            case "echo":
                if (words.Length != 3) throw Error("'echo' takes a time in beats and a feedback, as in 'echo 0.75 0.3'.");
                echoBeats = Number(words[1], "echo time", 0.05f, 4f);
                echoFeedback = Number(words[2], "echo feedback", 0f, 0.9f);
                break;
            case "room":
                if (words.Length != 3) throw Error("'room' takes a size and a damping from 0 to 1, as in 'room 0.7 0.4'.");
                roomSize = Number(words[1], "room size", 0f, 1f);
                roomDamping = Number(words[2], "room damping", 0f, 1f);
                break;
            case "instrument": ReadInstrument(words); break;
            case "track": ReadTrack(words); break;
            case "section": ReadSection(words); break;
            case "play": ReadPlay(words); break;
            default: throw Error($"'{words[0]}' is not a word a score knows (piece, key, tempo, meter, rate, channels, loudness, echo, room, instrument, track, section, play, or 'track: notes').");
        }
    }

    private string Single(string[] words)
    {
        if (words.Length != 2) throw Error($"'{words[0]}' takes one value.");
        return words[1];
    }

    private float Number(string text, string what, float min, float max)
    {
        // The range test is written as a negated 'inside' so that NaN, which fails every
        // comparison, is refused as well. The invariant culture makes '0.5' read the same on any
        // system.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= min && v <= max))
            throw Error($"{what} '{text}' should be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        return v;
    }

    private int Whole(string text, string what, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw Error($"{what} '{text}' should be a whole number from {min} to {max}.");
        return v;
    }

    /// <summary>
    /// Needs exactly count values, and the one range applies to each of them; callers add any
    /// tighter limit themselves.
    /// </summary>
    private float[] Numbers(string text, string what, int count, float min, float max)
    {
        var parts = text.Split(',');
        if (parts.Length != count) throw Error($"{what} '{text}' should be {count} numbers separated by commas.");
        var v = new float[count];
        for (int i = 0; i < count; i++) v[i] = Number(parts[i], what, min, max);
        return v;
    }

    /// <summary>
    /// Keeps out the characters that have a meaning next to a name: '@' before a level and ':'
    /// after a track in ReadNotes, and '*' before a repeat in ReadPlay. An empty word fails on its
    /// length.
    /// </summary>
    private void CheckName(string word, string what)
    {
        bool ok = word.Length > 0 && char.IsLetter(word[0]);
        foreach (char c in word) ok &= char.IsLetterOrDigit(c) || c == '_' || c == '-';
        if (!ok) throw Error($"{what} name '{word}' should start with a letter and hold only letters, digits, '_' and '-'.");
    }

    /// <summary>
    /// Splits at the first '='. Without one, or with nothing before it, the value is null and the
    /// callers refuse the word; 'wave=' gives an empty value, which the option's own check has to
    /// refuse.
    /// </summary>
    private static (string key, string value) Option(string word)
    {
        int eq = word.IndexOf('=');
        return eq <= 0 ? (word, null) : (word[..eq], word[(eq + 1)..]);
    }

    private void ReadInstrument(string[] words)
    {
        if (words.Length < 2) throw Error("'instrument' needs a name.");
        CheckName(words[1], "instrument");
        if (instruments.ContainsKey(words[1])) throw Error($"instrument '{words[1]}' is made twice.");
        // Equal start and end pitches mean no glide, since a track uses the two only as a ratio;
        // 'pitch=200,50' would fall to a quarter of the note's pitch. Options are applied from
        // left to right, so a later one overrides an earlier one.
        var layer = new ToneLayer { Held = 0f, Volume = 0.3f, StartHz = 1f, EndHz = 1f, Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.1f) };
        for (int i = 2; i < words.Length; i++)
        {
            var (k, v) = Option(words[i]);
            if (v == null) throw Error($"'{words[i]}' should be key=value.");
            switch (k)
            {
                case "wave":
                    // Enum.TryParse also accepts numbers, so the digit test refuses a value like
                    // '2'. It comes last because an empty value fails the parse first and v[0] is
                    // then never read.
                    if (!Enum.TryParse(v, true, out Waveform w) || !Enum.IsDefined(w) || char.IsDigit(v[0]))
                        throw Error($"wave '{v}' should be sine, square, triangle, saw or noise.");
                    layer.Waveform = w;
                    break;
                case "adsr":
                    var e = Numbers(v, "adsr", 4, 0f, 10f);
                    // The common limit of 10 suits the three times, but sustain is a level and
                    // needs its own.
                    if (e[2] > 1f) throw Error($"adsr '{v}': the sustain level (third number) is at most 1.");
                    layer.Envelope = new Envelope(e[0], e[1], e[2], e[3]);
                    break;
                case "volume": layer.Volume = Number(v, "volume", 0f, 1f); break;
                case "duty": layer.Duty = Number(v, "duty", 0.05f, 0.95f); break;
                case "lowpass": layer.LowPassHz = Number(v, "lowpass", 0f, 20000f); break;
                case "highpass": layer.HighPassHz = Number(v, "highpass", 0f, 20000f); break;
                case "vibrato":
                    var vib = Numbers(v, "vibrato", 2, 0f, 30f);
                    layer.VibratoHz = vib[0]; layer.VibratoDepth = vib[1];
                    break;
                case "pitch":
                    var hz = Numbers(v, "pitch", 2, 1f, 20000f);
                    layer.StartHz = hz[0]; layer.EndHz = hz[1];
                    break;
                case "noise":
                    // Pitchless noise: fresh values every sample.
                    if (v != "white") throw Error($"noise '{v}': only 'white' is made.");
                    layer.Waveform = Waveform.Noise; layer.StartHz = 0f; layer.EndHz = 0f;
                    break;
                default: throw Error($"instrument option '{k}' is not known (wave, adsr, volume, duty, lowpass, highpass, vibrato, pitch, noise).");
            }
        }
        // Stored only after every option has been accepted; ReadTrack looks the name up here.
        instruments[words[1]] = layer;
    }

    private void ReadTrack(string[] words)
    {
        if (words.Length < 3) throw Error("'track' needs a name and an instrument, as in 'track lead flute step=0.5'.");
        CheckName(words[1], "track");
        if (trackByName.ContainsKey(words[1])) throw Error($"track '{words[1]}' is made twice.");
        // Checked now so that Build can look the instrument up without a test of its own.
        if (!instruments.ContainsKey(words[2])) throw Error($"track '{words[1]}': instrument '{words[2]}' is not made above.");
        if (sections.Count > 0) throw Error($"track '{words[1]}' comes after the first section; tracks are made before the sections.");
        var t = new TrackDef { Name = words[1], Instrument = words[2], Line = line };
        for (int i = 3; i < words.Length; i++)
        {
            var (k, v) = Option(words[i]);
            if (v == null) throw Error($"'{words[i]}' should be key=value.");
            switch (k)
            {
                // The lower limit keeps the step above 0, and Build divides by it to get the
                // length of a rest.
                case "step": t.Step = Number(v, "step", 0.0625f, 8f); break;
                case "gate": t.Gate = Number(v, "gate", 0.05f, 1.5f); break;
                case "level": t.Level = Number(v, "level", 0f, 2f); break;
                case "pan": t.Pan = Number(v, "pan", -1f, 1f); break;
                case "echo": t.Echo = Number(v, "echo", 0f, 1f); break;
                case "reverb": t.Reverb = Number(v, "reverb", 0f, 1f); break;
                case "voices": t.Voices = Whole(v, "voices", 1, MusicTrack.MaxVoices); break;
                case "detune": t.Detune = Number(v, "detune", 0f, 100f); break;
                case "swing": t.Swing = Number(v, "swing", 0f, 0.9f); break;
                case "arp":
                    t.Arp = v switch
                    {
                        "off" => Arpeggio.Off, "up" => Arpeggio.Up, "down" => Arpeggio.Down, "updown" => Arpeggio.UpDown,
                        _ => throw Error($"arp '{v}' should be off, up, down or updown."),
                    };
                    break;
                case "arpstep": t.ArpStep = Number(v, "arpstep", 0.125f, 16f); break;
                default: throw Error($"track option '{k}' is not known (step, gate, level, pan, echo, reverb, voices, detune, swing, arp, arpstep).");
            }
        }
        tracks.Add(t);
        trackByName[t.Name] = t;
    }

    private void ReadSection(string[] words)
    {
        // section NAME BARS | section NAME from OTHER | section NAME BARS from OTHER
        if (words.Length is not (3 or 4 or 5)) throw Error("'section' takes a name and a number of bars, and may copy another: 'section a2 8 from a1'.");
        // The previous section gets no more notes from here on, so its length is checked before
        // this one takes its place. Sections that can be copied below have therefore passed that
        // check.
        CloseSection();
        CheckName(words[1], "section");
        if (sections.ContainsKey(words[1])) throw Error($"section '{words[1]}' is written twice.");
        var s = new SectionDef { Name = words[1], Line = line };
        SectionDef from = null;
        // Finds where 'from' should stand: index 2 in 'section a2 from a1', index 3 in 'section a2
        // 8 from a1', and -1 in 'section a2 8'. The next test refuses a missing name, as in
        // 'section a2 8 from'.
        int fromAt = words[2] == "from" ? 2 : words.Length >= 4 ? 3 : -1;
        if (fromAt >= 0)
        {
            if (words[fromAt] != "from" || words.Length != fromAt + 2) throw Error($"'{string.Join(' ', words)}': expected 'from' and a section name after the bars.");
            // The new section is not registered yet, so it cannot copy itself.
            if (!sections.TryGetValue(words[fromAt + 1], out from)) throw Error($"section '{s.Name}' copies '{words[fromAt + 1]}', which is not written above.");
        }
        // Bars given along with 'from' win over the copied count. Copied notes must still fill
        // them: 'a2 16 from a1' with an 8-bar a1 fails in CloseSection unless new notes replace
        // each copied part.
        s.Bars = fromAt == 2 ? from.Bars : Whole(words[2], $"section '{s.Name}' bars", 1, MaxSectionBars);
        if (from != null)
            foreach (var kv in from.Parts)
            {
                // A new Part is needed because Inherited must be set on the copy and not on the
                // source. FirstLine stays that of the source, where the notes are written.
                var copy = new Part { FirstLine = kv.Value.FirstLine, Inherited = true };
                copy.Lines.AddRange(kv.Value.Lines);
                s.Parts[kv.Key] = copy;
            }
        sections[s.Name] = s;
        open = s;
    }

    private void ReadNotes(string head, string notes)
    {
        if (open == null) throw Error($"notes for '{head}' come before any section.");
        float velocity = 1f;
        string trackName = head.Trim();
        int at = trackName.IndexOf('@');
        if (at >= 0)
        {
            velocity = Number(trackName[(at + 1)..], $"level of '{trackName}'", 0f, 2f);
            trackName = trackName[..at];
        }
        if (!trackByName.ContainsKey(trackName)) throw Error($"section '{open.Name}': there is no track '{trackName}'.");
        // The file and line go in as the owner, so errors inside the notes name their place as
        // Error does.
        var pattern = NotePattern.Parse(notes, $"{file} line {line}");
        // The first own line starts a fresh part in place of a copied one. That part is not
        // inherited, so the track's next lines in this section are added to it.
        if (!open.Parts.TryGetValue(trackName, out var part) || part.Inherited)
        {
            part = new Part { FirstLine = line };
            open.Parts[trackName] = part;
        }
        part.Lines.Add((pattern, velocity));
    }

    /// <summary>
    /// Ends the open section, if there is one, after checking that each track with notes fills it
    /// exactly. With 2 bars of 4 beats and a step of 0.5, a track's lines must add up to 16 steps.
    /// Otherwise the track would drift against the others in every later section.
    /// </summary>
    private void CloseSection()
    {
        if (open == null) return;
        float beats = open.Bars * meter;
        foreach (var kv in open.Parts)
        {
            var def = trackByName[kv.Key];
            float steps = 0;
            foreach (var l in kv.Value.Lines) steps += l.notes.TotalSteps;
            float got = steps * def.Step;
            // The tolerance absorbs rounding, such as three notes of 0.333 steps standing for one
            // whole step.
            if (MathF.Abs(got - beats) > 1e-3f)
            {
                // The fault lies in the notes, not in the later line that closed the section.
                line = kv.Value.FirstLine;
                throw Error($"section '{open.Name}', track '{kv.Key}' lasts {got.ToString(CultureInfo.InvariantCulture)} beats, but the section's {open.Bars} bars are {beats.ToString(CultureInfo.InvariantCulture)}.");
            }
        }
        open = null;
    }

    /// <summary>
    /// Several 'play' lines add up in the order they are written, and the sections they name must
    /// be written above them.
    /// </summary>
    private void ReadPlay(string[] words)
    {
        CloseSection();
        if (words.Length < 2) throw Error("'play' needs the sections in the order they are played.");
        for (int i = 1; i < words.Length; i++)
        {
            var word = words[i];
            int times = 1;
            int star = word.IndexOf('*');
            if (star >= 0)
            {
                times = Whole(word[(star + 1)..], $"repeat of '{word}'", 1, 16);
                word = word[..star];
            }
            // An entry refers to the section itself, so Build finds its bars and notes without
            // another lookup.
            if (!sections.TryGetValue(word, out var s)) throw Error($"'play' names section '{word}', which is not written.");
            for (int r = 0; r < times; r++) play.Add((s, line));
        }
    }

    private MusicRecipe Build()
    {
        // A section written after the last 'play' line is still open here and is checked even
        // though it is not played.
        CloseSection();
        if (name == null) { line = 1; throw Error("the score has no 'piece NAME' line."); }
        // Also keeps the division by tempo below from meeting 0.
        if (!(tempo > 0)) throw Error($"piece '{name}' has no 'tempo'.");
        if (tracks.Count == 0) throw Error($"piece '{name}' has no tracks.");
        if (play.Count == 0) throw Error($"piece '{name}' has no 'play' line.");

        var marks = new List<MusicSection>();
        float beat = 0;
        // Each section starts where the one before ends: 8 bars and then 4 bars of 4 beats start
        // at beats 0 and 32, and the piece lasts 48.
        foreach (var (s, _) in play) { marks.Add(new MusicSection(s.Name, beat, s.Bars * meter)); beat += s.Bars * meter; }
        // Beats times 60 over tempo gives seconds: 1200 beats at tempo 120 last 600 seconds, which
        // is just allowed. The check comes before the patterns are joined, so an overlong piece is
        // refused without that work.
        if (beat * 60f / tempo > MaxPieceMinutes * 60f) throw Error($"piece '{name}' plays for {beat * 60f / tempo / 60f:0.0} minutes; at most {MaxPieceMinutes} are made.");

        var built = new MusicTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var def = tracks[i];
            var notes = new NotePattern();
            foreach (var (s, _) in play)
            {
                // A track silent in a section gets a rest of the same length, or its later notes
                // would come too early. 8 bars of 4 beats at a step of 0.5 make 64 steps.
                if (s.Parts.TryGetValue(def.Name, out var part))
                    foreach (var (pattern, velocity) in part.Lines) notes.Append(pattern, velocity);
                else notes.AppendRest(s.Bars * meter / def.Step);
            }
            built[i] = new MusicTrack(instruments[def.Instrument], notes, def.Step)
            {
                Name = def.Name, Gate = def.Gate, Level = def.Level, Pan = def.Pan, Echo = def.Echo, Reverb = def.Reverb,
                Voices = def.Voices, DetuneCents = def.Detune, Swing = def.Swing, Arpeggio = def.Arp, ArpeggioSteps = def.ArpStep,
            };
        }
        // A rate or loudness the score does not give is passed on as 0.
        return new MusicRecipe(name, tempo, 1f, built)
        {
            Key = key, BeatsPerBar = meter, SampleRate = rate, Channels = channels, LoudnessDb = loudness,
            EchoBeats = echoBeats, EchoFeedback = echoFeedback, RoomSize = roomSize, RoomDamping = roomDamping, Sections = marks,
        };
    }
}
