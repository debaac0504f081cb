using System.Text.Json;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>
/// content/dialogue/lines.json read for the tests: the eight languages with their files, the
/// speaker names per language, and every dialogue and subtitle range with the speaker of each line.
/// </summary>
public sealed class DialoguePlan
{
    public sealed record Language(string Name, string File, string Script, int MaxChars);

    /// <summary>A dialogue s..e: its box closes with currentLine = Closing (= e + 1), a line of ClosingSpeaker.</summary>
    public sealed record Range(int Level, int Start, int End, int Closing, string ShownBy, string[] Speakers, string ClosingSpeaker);

    public sealed record Subtitles(string Clip, int Level, int Start, int End);

    public List<Language> Languages { get; } = new();
    /// <summary>Speaker key ("Tobu", "Elder", ...) to language name to the tag written in that file.</summary>
    public Dictionary<string, Dictionary<string, string>> Speakers { get; } = new(StringComparer.Ordinal);
    public List<Range> Dialogues { get; } = new();
    public List<Subtitles> SubtitleRanges { get; } = new();

    /// <summary>The checkout's root (the folder with Foxblade.slnx): the tests read the sources, not the build's copies.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Foxblade.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"No Foxblade.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string DialogueFolder => Path.Combine(RepositoryRoot, "content", "dialogue");
    public static string PlanFile => Path.Combine(DialogueFolder, "lines.json");

    public static DialoguePlan Load() => Parse(File.ReadAllText(PlanFile));

    public static DialoguePlan Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var plan = new DialoguePlan();
        foreach (var l in root.GetProperty("languages").EnumerateArray())
            plan.Languages.Add(new Language(l.GetProperty("name").GetString(), l.GetProperty("file").GetString(),
                l.GetProperty("script").GetString(), l.GetProperty("maxChars").GetInt32()));
        foreach (var s in root.GetProperty("speakers").EnumerateObject())
        {
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var n in s.Value.EnumerateObject()) names[n.Name] = n.Value.GetString();
            plan.Speakers[s.Name] = names;
        }
        foreach (var d in root.GetProperty("dialogues").EnumerateArray())
            plan.Dialogues.Add(new Range(d.GetProperty("level").GetInt32(), d.GetProperty("start").GetInt32(), d.GetProperty("end").GetInt32(),
                d.GetProperty("closing").GetInt32(), d.GetProperty("shownBy").GetString(),
                d.GetProperty("speakers").EnumerateArray().Select(e => e.GetString()).ToArray(), d.GetProperty("closingSpeaker").GetString()));
        foreach (var s in root.GetProperty("subtitles").EnumerateArray())
            plan.SubtitleRanges.Add(new Subtitles(s.GetProperty("clip").GetString(), s.GetProperty("level").GetInt32(),
                s.GetProperty("start").GetInt32(), s.GetProperty("end").GetInt32()));
        return plan;
    }

    /// <summary>
    /// What each line must be: a speaker key for a dialogue line (its range or its closing line),
    /// null for a subtitle line (no speaker). Problems of the plan itself (a range whose speaker list
    /// does not match its length, a closing line that is not end + 1, a line given two speakers) go to
    /// <paramref name="problems"/>.
    /// </summary>
    public Dictionary<int, string> ExpectedSpeakers(List<string> problems)
    {
        var expected = new Dictionary<int, string>();
        void Expect(int line, string speaker, string where)
        {
            if (expected.TryGetValue(line, out var had) && had != speaker)
                problems.Add($"lines.json: line {line} is given to '{had ?? "no speaker"}' and to '{speaker ?? "no speaker"}' ({where})");
            else expected[line] = speaker;
        }
        foreach (var d in Dialogues)
        {
            string where = $"level {d.Level}, {d.Start}..{d.End}";
            if (d.End < d.Start) problems.Add($"lines.json: {where} ends before it starts");
            if (d.Closing != d.End + 1) problems.Add($"lines.json: {where} gives closing line {d.Closing}, not {d.End + 1}");
            if (d.Speakers.Length != d.End - d.Start + 1) { problems.Add($"lines.json: {where} lists {d.Speakers.Length} speakers for {d.End - d.Start + 1} lines"); continue; }
            foreach (var s in d.Speakers.Append(d.ClosingSpeaker))
                if (s == null || !Speakers.ContainsKey(s)) problems.Add($"lines.json: {where} names the unknown speaker '{s}'");
            for (int i = 0; i < d.Speakers.Length; i++) Expect(d.Start + i, d.Speakers[i], where);
            Expect(d.Closing, d.ClosingSpeaker, where + " (closing line)");
        }
        foreach (var s in SubtitleRanges)
            for (int n = s.Start; n <= s.End; n++) Expect(n, null, $"subtitles of '{s.Clip}'");
        return expected;
    }
}
