/*
 * Checks the raw bytes of one dialogue file against the line plan and returns its findings as
 * text. Check is the entry: it asks the plan who speaks on each line, has ReadLines decode and
 * split the bytes, then passes each line with its expected speaker to CheckLine, which hands the
 * sentence to InScript and PunctuationProblems. Findings collect in one list passed from method to
 * method. Bytes that cannot be decoded end the run early, since there are no lines to look at.
 */
using System.Text;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>
/// The rules a dialogue file keeps, as a list of problems (empty when the file is sound), so one
/// run names every broken line at once: UTF-8 without a byte-order mark, LF line ends without a
/// line feed after the last line, "Speaker>Sentence" lines (one ">" at most, nothing padded), the
/// speaker the plan gives each line, a sentence in the file's own script and short enough for the
/// box, and the punctuation habits of the language.
/// </summary>
public static class DialogueFileChecks
{
    /// <summary>
    /// Throws on a bad byte sequence; Encoding.UTF8 would put U+FFFD in its place and the fault
    /// would pass as text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's lines, or null (with the problem noted) when it is not UTF-8 text without a BOM.</summary>
    public static string[] ReadLines(byte[] bytes, string file, List<string> problems)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            problems.Add($"{file}: starts with a byte-order mark");
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e) { problems.Add($"{file}: not UTF-8 text ({e.Message})"); return null; }
        // GetString keeps a byte-order mark as U+FEFF; left in, it would join the first speaker
        // tag and be reported again as a wrong speaker.
        text = text.TrimStart('\uFEFF');
        if (text.EndsWith('\n')) problems.Add($"{file}: ends with a line feed after the last line");
        // Splitting on the line feed alone leaves carriage returns for CheckLine to report. A
        // final line feed gives one more, empty line.
        return text.Split('\n');
    }

    public static List<string> Check(byte[] bytes, DialoguePlan.Language language, DialoguePlan plan)
    {
        var problems = new List<string>();
        // The plan's own faults are the plan test's to report, once.
        var expected = plan.ExpectedSpeakers(new List<string>());
        var lines = ReadLines(bytes, language.File, problems);
        if (lines == null) return problems;
        foreach (var (n, _) in expected)
            if (n >= lines.Length) problems.Add($"{language.File}: the plan uses line {n}, the file has {lines.Length} lines");
        // The flag tells a line the plan does not know (false, null) from a subtitle line, which
        // is planned without a speaker (true, null).
        for (int n = 0; n < lines.Length; n++)
            CheckLine(lines[n], $"{language.File} line {n}", language, plan, expected.TryGetValue(n, out var s) ? (true, s) : (false, null), problems);
        return problems;
    }

    private static void CheckLine(string line, string where, DialoguePlan.Language language, DialoguePlan plan,
        (bool planned, string speaker) expected, List<string> problems)
    {
        if (line.Contains('\r')) { problems.Add($"{where}: has a carriage return"); line = line.Replace("\r", ""); }
        if (line.Length == 0) { problems.Add($"{where}: is empty"); return; }
        if (line != line.Trim()) problems.Add($"{where}: starts or ends with a space");
        if (line.Contains('\uFF1E')) problems.Add($"{where}: uses the full-width '＞'; the separator is '>'");
        int marks = line.Count(c => c == '>');
        if (marks > 1) problems.Add($"{where}: has {marks} '>' (one at most)");
        // The first '>' cuts, so a second one stays in the sentence. Without a mark the tag is
        // null, while ">Hello" gives an empty tag.
        int cut = line.IndexOf('>');
        string tag = cut >= 0 ? line[..cut] : null;
        string sentence = cut >= 0 ? line[(cut + 1)..] : line;
        if (tag != null && (tag.Length == 0 || tag != tag.Trim())) problems.Add($"{where}: the speaker '{tag}' is empty or padded");
        if (sentence.Length == 0 || sentence != sentence.Trim()) problems.Add($"{where}: the sentence is empty or padded");

        if (expected.planned)
        {
            // Null here means either a subtitle line or a speaker without a name in this language;
            // the branches below tell them apart by expected.speaker.
            string want = expected.speaker == null ? null : plan.Speakers.GetValueOrDefault(expected.speaker)?.GetValueOrDefault(language.Name);
            if (expected.speaker == null && tag != null) problems.Add($"{where}: a subtitle line has the speaker '{tag}'");
            else if (expected.speaker != null && want == null) problems.Add($"{where}: lines.json has no {language.Name} name for '{expected.speaker}'");
            else if (expected.speaker != null && tag != want) problems.Add($"{where}: spoken by '{tag ?? "nobody"}', the plan says '{want}' ({expected.speaker})");
        }

        // Runes count a surrogate pair as one character. The speaker tag is not counted, and a
        // length equal to MaxChars passes.
        int length = sentence.EnumerateRunes().Count();
        if (length > language.MaxChars) problems.Add($"{where}: {length} characters, more than {language.MaxChars} for the box");
        if (!InScript(sentence, language.Script)) problems.Add($"{where}: the sentence is not written in {language.Script}");
        foreach (var p in PunctuationProblems(sentence, language.Name)) problems.Add($"{where}: {p}");
    }

    /// <summary>
    /// Digits and common punctuation set no flag, so a sentence of "..." alone fails for each
    /// script. An unknown script name fails too.
    /// </summary>
    public static bool InScript(string sentence, string script)
    {
        bool cyrillic = false, arabic = false, japanese = false, latin = false;
        foreach (var c in sentence)
        {
            if (c is >= '\u0400' and <= '\u04FF') cyrillic = true;
            else if (c is >= '\u0620' and <= '\u064A') arabic = true;
            else if (c is >= '\u3041' and <= '\u30FF' || c is >= '\u4E00' and <= '\u9FFF') japanese = true;
            else if (c is >= 'A' and <= 'Z' || c is >= 'a' and <= 'z' || c is >= '\u00C0' and <= '\u024F' && char.IsLetter(c)) latin = true;
        }
        // Latin letters may stand in a Cyrillic sentence, but not in an Arabic or Japanese one.
        return script switch
        {
            "Cyrillic" => cyrillic && !arabic && !japanese,
            "Arabic" => arabic && !cyrillic && !japanese && !latin,
            "Japanese" => japanese && !cyrillic && !arabic && !latin,
            "Latin" => latin && !cyrillic && !arabic && !japanese,
            _ => false,
        };
    }

    /// <summary>
    /// Goes by language name, not script, because Spanish and French habits differ within one
    /// script. A language without a case yields nothing.
    /// </summary>
    private static IEnumerable<string> PunctuationProblems(string s, string language)
    {
        switch (language)
        {
            case "Spanish":
                if (s.Count(c => c == '?') != s.Count(c => c == '¿')) yield return "a question without its '¿' (or the other way round)";
                if (s.Count(c => c == '!') != s.Count(c => c == '¡')) yield return "an exclamation without its '¡' (or the other way round)";
                break;
            case "French":
                // A mark after '!' or '?' is accepted, so "?!" needs the no-break space only
                // before its first mark. The loop stops at the first finding.
                for (int i = 0; i < s.Length; i++)
                    if (s[i] is '!' or '?' or ':' or ';' && (i == 0 || s[i - 1] is not ('\u00A0' or '\u202F' or '!' or '?')))
                    { yield return $"'{s[i]}' without a no-break space before it"; break; }
                break;
            case "Japanese":
                if (s.IndexOfAny(new[] { '「', '」' }) >= 0) yield return "quotation brackets in a plain line";
                if (s.IndexOfAny(new[] { '!', '?', ',' }) >= 0) yield return "half-width '!', '?' or ',' in Japanese text";
                break;
            case "Arabic":
                if (s.IndexOfAny(new[] { '?', ',' }) >= 0) yield return "a Latin '?' or ',' where Arabic uses '؟' and '،'";
                break;
        }
    }
}
