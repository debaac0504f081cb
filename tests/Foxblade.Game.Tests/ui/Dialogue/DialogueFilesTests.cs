/*
 * Tests the real dialogue content and, in its second half, the checks that judge it. The first
 * tests read the plan, the language files, the fonts and docs/story.md from the checkout and
 * compare them with each other and with the ranges written down here. The later ones feed small
 * broken texts and plans, made from TinyPlan, to DialogueFileChecks.Check and
 * DialoguePlan.ExpectedSpeakers and look for the expected message. Most tests gather problems in a
 * list and assert once at the end, so one run shows them together. The tests share only the loaded
 * plan, which they do not change, so their order does not matter.
 */
using System.Text;
using System.Text.RegularExpressions;
using Foxblade.Desktop.Text;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>
/// The eight dialogue files against their line plan (content/dialogue/lines.json): the files
/// agree line for line, every planned line has its speaker in every language, the lines the
/// level scripts react to sit where the scripts expect them, and every character can be drawn.
/// </summary>
public class DialogueFilesTests
{
    /// <summary>
    /// Read once from the checkout's lines.json and shared by the tests on the real files; the
    /// tests on broken plans parse their own copy.
    /// </summary>
    private static readonly DialoguePlan Plan = DialoguePlan.Load();

    /// <summary>
    /// The dialogues the game's scripts are built around: (level, start, end) of the ranges fixed
    /// for level 1 and, for the later levels, the closing line that a script reacts to.
    /// </summary>
    private static readonly (int level, int start, int end)[] FixedDialogues =
    {
        (1, 0, 3), (1, 4, 7), (1, 8, 11), (1, 12, 20), (1, 22, 22), (1, 24, 25),
    };
    private static readonly (int level, int closing)[] ContractClosings =
    {
        (1, 21), (1, 23), (1, 26), (3, 35), (3, 38), (3, 45), (6, 55), (6, 58), (6, 60), (7, 66), (7, 68),
    };
    /// <summary>
    /// Both ends are included: 100..109 is ten subtitle lines and 110..115 is six.
    /// </summary>
    private static readonly (string clip, int start, int end)[] FixedSubtitles = { ("intro", 100, 109), ("elder-vision", 110, 115) };

    /// <summary>
    /// Hands out names rather than Language records, so each case is a plain string the test runner
    /// can show; LanguageNamed finds the record again.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Plan.Languages) data.Add(l.Name);
        return data;
    }

    /// <summary>
    /// Single throws when the name is missing or given twice in the plan.
    /// </summary>
    private static DialoguePlan.Language LanguageNamed(string name) => Plan.Languages.Single(l => l.Name == name);
    /// <summary>
    /// Raw bytes, because a byte-order mark or a bad sequence has to reach the checks undecoded.
    /// </summary>
    private static byte[] Bytes(DialoguePlan.Language l) => File.ReadAllBytes(Path.Combine(DialoguePlan.DialogueFolder, l.File));
    /// <summary>
    /// A lenient read for counting and glyphs: bad bytes become U+FFFD here and are left to the
    /// strict check. A final line feed adds an empty line to the count.
    /// </summary>
    private static string[] Lines(DialoguePlan.Language l) => Encoding.UTF8.GetString(Bytes(l)).Split('\n');

    [Theory, MemberData(nameof(Languages))]
    public void Every_line_is_clean_and_has_the_speaker_the_plan_gives_it(string language)
    {
        var problems = DialogueFileChecks.Check(Bytes(LanguageNamed(language)), LanguageNamed(language), Plan);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_eight_files_have_the_same_number_of_lines()
    {
        // Two languages pointing at one file would agree in length without proving anything, so
        // the file names must be distinct first.
        Assert.Equal(8, Plan.Languages.Select(l => l.File).Distinct().Count());
        var counts = Plan.Languages.ToDictionary(l => l.Name, l => Lines(l).Length);
        Assert.True(counts.Values.Distinct().Count() == 1, string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}")));
    }

    [Fact]
    public void The_plan_covers_every_line_and_keeps_the_lines_the_scripts_react_to()
    {
        var problems = new List<string>();
        // Faults of the plan itself are kept here, while DialogueFileChecks.Check throws its list
        // of them away.
        var expected = Plan.ExpectedSpeakers(problems);
        // English can stand for the other languages because a separate test holds the line counts
        // equal. This loop finds file lines the plan leaves out; planned lines beyond the file are
        // found by Check.
        int count = Lines(LanguageNamed("English")).Length;
        for (int n = 0; n < count; n++)
            if (!expected.ContainsKey(n)) problems.Add($"line {n} belongs to no dialogue or subtitle range of lines.json");

        // Start and end must both match, so a range split into two dialogues counts as missing.
        foreach (var (level, start, end) in FixedDialogues)
            if (!Plan.Dialogues.Any(d => d.Level == level && d.Start == start && d.End == end))
                problems.Add($"the fixed dialogue {start}..{end} of level {level} is missing");
        foreach (var (clip, start, end) in FixedSubtitles)
            if (!Plan.SubtitleRanges.Any(s => s.Clip == clip && s.Start == start && s.End == end))
                problems.Add($"the subtitles {start}..{end} of '{clip}' are missing");
        foreach (var (level, closing) in ContractClosings)
        {
            // A second dialogue closing at a reacted-to line would fire that script a second time.
            var closers = Plan.Dialogues.Where(d => d.Closing == closing).ToList();
            // The count is tested first, so closers[0] is not touched when the list is empty.
            if (closers.Count != 1 || closers[0].Level != level)
                problems.Add($"line {closing} must close exactly one dialogue, of level {level}; it closes " +
                    (closers.Count == 0 ? "none" : string.Join(", ", closers.Select(d => $"{d.Start}..{d.End} of level {d.Level}"))));
        }
        // Looks at closing lines within one level only; two levels sharing a closing line are
        // reported above, and only if that line is in ContractClosings.
        foreach (var level in Plan.Dialogues.GroupBy(d => d.Level))
            foreach (var twice in level.GroupBy(d => d.Closing).Where(g => g.Count() > 1))
                problems.Add($"level {level.Key}: two dialogues close at line {twice.Key}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A language absent from a speaker's names gives null and fails like a blank name. The hero's
    /// names are compared after Distinct, so languages that share "Tobu" count once, and the four
    /// forms must come in the order written here.
    /// </summary>
    [Fact]
    public void Every_speaker_has_a_name_in_every_language_and_the_hero_keeps_his_name_forms()
    {
        foreach (var (key, names) in Plan.Speakers)
            foreach (var l in Plan.Languages)
                Assert.False(string.IsNullOrWhiteSpace(names.GetValueOrDefault(l.Name)), $"'{key}' has no {l.Name} name");
        // The box draws the hero's lines in his colour by these names.
        Assert.Equal(new[] { "Tobu", "Тобу", "توبو", "トブ" }, Plan.Speakers["Tobu"].Values.Distinct().ToArray());
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_character_has_a_glyph_in_the_game_fonts(string language)
    {
        var l = LanguageNamed(language);
        using var fonts = new FontLibrary(Path.Combine(DialoguePlan.RepositoryRoot, "content", "fonts"), new Log(null, echoInfo: false));
        Assert.True(fonts.HasFonts);
        var shaper = new ArabicShaper();
        // Each entry holds the line number, so a character missing twice in one line is listed
        // once, but again for another line.
        var missing = new SortedSet<string>();
        var lines = Lines(l);
        // For Arabic the shaped sentence is appended to the plain line, so both letter forms are
        // looked up. Splitting at '>' and taking the last part gives the sentence, or the whole
        // line when it has no speaker.
        for (int n = 0; n < lines.Length; n++)
        {
            // Arabic is drawn shaped: the joined letter forms must be in the font too.
            var drawn = language == "Arabic" ? lines[n] + shaper.Shape(lines[n].Split('>')[^1]) : lines[n];
            foreach (var rune in drawn.EnumerateRunes())
                if (!fonts.HasGlyph(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' (line {n})");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_story_bible_lists_every_range_of_the_plan()
    {
        var bible = File.ReadAllLines(Path.Combine(DialoguePlan.RepositoryRoot, "docs", "story.md"));
        // Turns table rows into trimmed cells: "| 1 | `0..3` | 4 | door |" becomes "1", "0..3",
        // "4", "door". Heading and divider rows stay in the list but match no range.
        var rows = bible.Where(r => r.StartsWith('|')).Select(r => r.Trim('|').Split('|').Select(c => c.Trim().Trim('`')).ToArray()).ToList();
        var range = new Regex(@"^\d+\.\.\d+$");
        var problems = new List<string>();
        // The length test keeps the indexes in bounds and also demands a fourth column.
        foreach (var d in Plan.Dialogues)
            if (!rows.Any(c => c.Length > 3 && c[0] == d.Level.ToString() && c[1] == $"{d.Start}..{d.End}" && c[2] == d.Closing.ToString()))
                problems.Add($"docs/story.md has no row '| {d.Level} | {d.Start}..{d.End} | {d.Closing} | ...'");
        foreach (var s in Plan.SubtitleRanges)
            if (!rows.Any(c => c.Length > 3 && c[0] == s.Clip && c[1] == s.Level.ToString() && c[2] == $"{s.Start}..{s.End}"))
                problems.Add($"docs/story.md has no row '| {s.Clip} | {s.Level} | {s.Start}..{s.End} | ...'");
        // The loops above find plan ranges the document lacks; this count finds rows the plan
        // lacks. A row counts once, however many of its cells are ranges.
        int listed = rows.Count(c => c.Any(cell => range.IsMatch(cell)));
        if (listed != Plan.Dialogues.Count + Plan.SubtitleRanges.Count)
            problems.Add($"docs/story.md lists {listed} ranges, lines.json {Plan.Dialogues.Count + Plan.SubtitleRanges.Count}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // ---- the checks themselves, on a three-line plan ----------------------------------------------

    private const string TinyPlan = """
        {
          "languages": [ {"name": "English", "file": "E.txt", "script": "Latin", "maxChars": 20},
                         {"name": "Spanish", "file": "S.txt", "script": "Latin", "maxChars": 20},
                         {"name": "Japanese", "file": "J.txt", "script": "Japanese", "maxChars": 10} ],
          "speakers": { "Tobu": {"English": "Tobu", "Spanish": "Tobu", "Japanese": "トブ"},
                        "Cat": {"English": "Cat", "Spanish": "El Gato", "Japanese": "ネコ"} },
          "dialogues": [ {"level": 1, "start": 0, "end": 0, "closing": 1, "shownBy": "a trigger", "speakers": ["Tobu"], "closingSpeaker": "Cat"} ],
          "subtitles": [ {"clip": "intro", "level": 0, "start": 2, "end": 2} ]
        }
        """;

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "English", "Tobu>Hello.\nCat>Hi!\nOnce upon a time.", null },
        { "English", "\uFEFFTobu>Hello.\nCat>Hi!\nOnce upon a time.", "byte-order mark" },
        { "English", "Tobu>Hello.\r\nCat>Hi!\r\nOnce upon a time.", "carriage return" },
        { "English", "Tobu>Hello.\nCat>Hi!\nOnce upon a time.\n", "ends with a line feed" },
        { "English", "Tobu>Hello.\nCat>Hi!\nOnce upon a time.\nThe end.\n", "ends with a line feed" },
        { "English", "Tobu>Hello>there.\nCat>Hi!\nOnce upon a time.", "2 '>'" },
        { "English", " Tobu>Hello.\nCat>Hi!\nOnce upon a time.", "space" },
        { "English", "Tobu> Hello.\nCat>Hi!\nOnce upon a time.", "padded" },
        { "English", "Cat>Hello.\nCat>Hi!\nOnce upon a time.", "the plan says 'Tobu'" },
        { "English", "Hello.\nCat>Hi!\nOnce upon a time.", "spoken by 'nobody'" },
        { "English", "Tobu>Hello.\nCat>Hi!\nTobu>Once upon a time.", "subtitle line has the speaker" },
        { "English", "Tobu>Hello.\nCat>Hi!", "the plan uses line 2" },
        { "English", "Tobu>Hello, hello, hello, hello.\nCat>Hi!\nOnce upon a time.", "more than 20" },
        { "English", "Tobu>Привет.\nCat>Hi!\nOnce upon a time.", "not written in Latin" },
        { "English", "Tobu＞Hello.\nCat>Hi!\nOnce upon a time.", "full-width" },
        { "Spanish", "Tobu>¿Hola?\nEl Gato>¡Hola!\nÉrase una vez.", null },
        { "Spanish", "Tobu>Hola?\nEl Gato>¡Hola!\nÉrase una vez.", "'¿'" },
        { "Spanish", "Tobu>¿Hola?\nCat>¡Hola!\nÉrase una vez.", "the plan says 'El Gato'" },
        { "Japanese", "トブ>こんにちは。\nネコ>やあ！\nむかしむかし。", null },
        { "Japanese", "トブ>Hello.\nネコ>やあ！\nむかしむかし。", "not written in Japanese" },
        { "Japanese", "トブ>「こんにちは」\nネコ>やあ！\nむかしむかし。", "quotation brackets" },
    };

    /// <summary>
    /// A sound text must give no problem at all, which guards against checks that are too strict; a
    /// broken one needs at least one message with the expected part.
    /// </summary>
    [Theory, MemberData(nameof(BrokenFiles))]
    public void The_checks_name_what_is_wrong_with_a_file(string language, string text, string expectedProblem)
    {
        var plan = DialoguePlan.Parse(TinyPlan);
        var problems = DialogueFileChecks.Check(Encoding.UTF8.GetBytes(text), plan.Languages.Single(l => l.Name == language), plan);
        if (expectedProblem == null) Assert.True(problems.Count == 0, string.Join("\n", problems));
        else Assert.Contains(problems, p => p.Contains(expectedProblem));
    }

    [Fact]
    public void The_checks_refuse_bytes_that_are_not_utf8()
    {
        var plan = DialoguePlan.Parse(TinyPlan);
        // The byte 0xFF cannot occur in UTF-8, so the strict decoder throws, ReadLines returns
        // null and Check returns before it looks at any line.
        var problems = DialogueFileChecks.Check(new byte[] { 0x54, 0xFF, 0x3E, 0x41 }, plan.Languages[0], plan);
        Assert.Contains(problems, p => p.Contains("not UTF-8"));
    }

    public static TheoryData<string, string, string> BrokenPlans => new()
    {
        { "\"speakers\": [\"Tobu\"]", "\"speakers\": [\"Tobu\", \"Cat\"]", "2 speakers for 1 lines" },
        { "\"closingSpeaker\": \"Cat\"", "\"closingSpeaker\": \"Dog\"", "unknown speaker 'Dog'" },
        { "\"closing\": 1", "\"closing\": 2", "closing line 2, not 1" },
        { "\"start\": 2, \"end\": 2", "\"start\": 1, \"end\": 2", "line 1 is given to 'Cat' and to 'no speaker'" },
    };

    [Theory, MemberData(nameof(BrokenPlans))]
    public void The_plan_check_names_a_range_that_does_not_add_up(string from, string to, string expectedProblem)
    {
        // Replace does nothing when the text is absent, so without this a reworded TinyPlan would
        // be tested unbroken.
        Assert.Contains(from, TinyPlan);
        var problems = new List<string>();
        DialoguePlan.Parse(TinyPlan.Replace(from, to)).ExpectedSpeakers(problems);
        Assert.Contains(problems, p => p.Contains(expectedProblem));
    }
}
