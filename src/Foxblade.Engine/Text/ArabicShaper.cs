using System.Text;

namespace Foxblade.Engine.Text;

/// <summary>
/// Turns Arabic text into the form a plain left-to-right text drawer shows correctly: letters
/// become their joined presentation forms (isolated, final, initial, medial; lam followed by alef
/// becomes one ligature), vowel marks are dropped, and the line is put in right-to-left display
/// order, while numbers and runs of Latin text keep their own left-to-right order inside it.
/// Text without Arabic letters is returned unchanged.
/// </summary>
public sealed class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing }

    private readonly struct Forms
    {
        public readonly char Isolated, Final, Initial, Medial;
        public readonly Joining Joining;
        public Forms(char isolated, char final, char initial, char medial, Joining joining)
        {
            Isolated = isolated; Final = final; Initial = initial; Medial = medial; Joining = joining;
        }
    }

    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char ZeroWidthNonJoiner = '\u200C';
    private const char ZeroWidthJoiner = '\u200D';

    private readonly Dictionary<char, Forms> forms = new();
    private readonly Dictionary<char, (char isolated, char final)> lamAlef = new();
    private readonly StringBuilder shaped = new(64);
    private byte[] levels = new byte[64];

    public ArabicShaper()
    {
        // Right-joining letters: isolated and final forms only.
        R('\u0622', '\uFE81'); R('\u0623', '\uFE83'); R('\u0624', '\uFE85'); R('\u0625', '\uFE87'); R('\u0627', '\uFE8D');
        R('\u0629', '\uFE93'); R('\u062F', '\uFEA9'); R('\u0630', '\uFEAB'); R('\u0631', '\uFEAD'); R('\u0632', '\uFEAF');
        R('\u0648', '\uFEED'); R('\u0649', '\uFEEF'); R('\u0698', '\uFB8A');
        // Dual-joining letters: four forms in the order isolated, final, initial, medial.
        D('\u0626', '\uFE89'); D('\u0628', '\uFE8F'); D('\u062A', '\uFE95'); D('\u062B', '\uFE99'); D('\u062C', '\uFE9D');
        D('\u062D', '\uFEA1'); D('\u062E', '\uFEA5'); D('\u0633', '\uFEB1'); D('\u0634', '\uFEB5'); D('\u0635', '\uFEB9');
        D('\u0636', '\uFEBD'); D('\u0637', '\uFEC1'); D('\u0638', '\uFEC5'); D('\u0639', '\uFEC9'); D('\u063A', '\uFECD');
        D('\u0641', '\uFED1'); D('\u0642', '\uFED5'); D('\u0643', '\uFED9'); D('\u0644', '\uFEDD'); D('\u0645', '\uFEE1');
        D('\u0646', '\uFEE5'); D('\u0647', '\uFEE9'); D('\u064A', '\uFEF1');
        D('\u067E', '\uFB56'); D('\u0686', '\uFB7A'); D('\u06A9', '\uFB8E'); D('\u06AF', '\uFB92'); D('\u06CC', '\uFBFC');
        // Hamza stands alone.
        forms['\u0621'] = new Forms('\uFE80', '\uFE80', '\uFE80', '\uFE80', Joining.None);
        lamAlef['\u0622'] = ('\uFEF5', '\uFEF6');
        lamAlef['\u0623'] = ('\uFEF7', '\uFEF8');
        lamAlef['\u0625'] = ('\uFEF9', '\uFEFA');
        lamAlef['\u0627'] = ('\uFEFB', '\uFEFC');
    }

    private void R(char c, char isolated) => forms[c] = new Forms(isolated, (char)(isolated + 1), isolated, (char)(isolated + 1), Joining.Right);
    private void D(char c, char isolated) => forms[c] = new Forms(isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3), Joining.Dual);

    /// <summary>Vowel marks and other combining marks of the Arabic script; they are not shown.</summary>
    public static bool IsMark(char c) => c is >= '\u064B' and <= '\u065F' || c == '\u0670' || c is >= '\u06D6' and <= '\u06ED' || c is >= '\u0610' and <= '\u061A';

    public static bool IsArabicLetter(char c) => c is >= '\u0620' and <= '\u064A' || c is >= '\u066E' and <= '\u06D5' || c is >= '\uFB50' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFC';

    /// <summary>True when the text holds a letter of a right-to-left script.</summary>
    public static bool HasRightToLeft(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text) if (IsStrongRight(c)) return true;
        return false;
    }

    public string Shape(string text)
    {
        if (!HasRightToLeft(text)) return text ?? "";
        lock (shaped)
        {
            JoinLetters(text);
            return Reorder();
        }
    }

    // ---- joining --------------------------------------------------------------------------------
    private Joining JoiningOf(char c)
    {
        if (c == Tatweel || c == ZeroWidthJoiner) return Joining.Causing;
        return forms.TryGetValue(c, out var f) ? f.Joining : Joining.None;
    }

    private static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;
    private static bool AcceptsFromBehind(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;

    private void JoinLetters(string text)
    {
        shaped.Clear();
        // Marks are dropped before joining, so a letter joins across them.
        var letters = new StringBuilder(text.Length);
        foreach (var c in text) if (!IsMark(c)) letters.Append(c);
        int n = letters.Length;
        for (int i = 0; i < n; i++)
        {
            char c = letters[i];
            if (c == ZeroWidthNonJoiner || c == ZeroWidthJoiner) continue;
            var j = JoiningOf(c);
            if (j == Joining.Causing || !forms.TryGetValue(c, out var f)) { shaped.Append(c); continue; }
            if (j == Joining.None) { shaped.Append(f.Isolated); continue; }
            bool fromBehind = i > 0 && JoinsForward(JoiningOf(letters[i - 1]));
            if (c == Lam && i + 1 < n && lamAlef.TryGetValue(letters[i + 1], out var lig))
            {
                shaped.Append(fromBehind ? lig.final : lig.isolated);
                i++;
                continue;
            }
            bool ahead = j == Joining.Dual && i + 1 < n && AcceptsFromBehind(JoiningOf(letters[i + 1]));
            shaped.Append(fromBehind && ahead ? f.Medial : fromBehind ? f.Final : ahead ? f.Initial : f.Isolated);
        }
    }

    // ---- display order ---------------------------------------------------------------------------
    private enum Kind : byte { Right, Left, Number, Neutral }

    private static bool IsStrongRight(char c) => c is >= '\u0590' and <= '\u08FF' && !IsDigit(c) || c is >= '\uFB1D' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFF';
    private static bool IsDigit(char c) => c is >= '0' and <= '9' || c is >= '\u0660' and <= '\u0669' || c is >= '\u06F0' and <= '\u06F9';

    private static Kind KindOf(char c)
    {
        if (IsDigit(c)) return Kind.Number;
        if (IsStrongRight(c)) return Kind.Right;
        if (char.IsLetter(c)) return Kind.Left;
        return Kind.Neutral;
    }

    /// <summary>
    /// A right-to-left paragraph: Arabic at level 1, Latin and numbers at level 2. Separators
    /// inside a number ("2.5", "1,000", "10:30") and a percent or degree sign after it stay with
    /// the number; other neutrals between two runs of the same direction take it, all others are
    /// right-to-left. Numbers count as right-to-left when a neutral's neighbours are judged.
    /// </summary>
    private string Reorder()
    {
        int n = shaped.Length;
        if (levels.Length < n) levels = new byte[Math.Max(n, levels.Length * 2)];
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = KindOf(shaped[i]);
        for (int i = 1; i + 1 < n; i++)
            if (kinds[i] == Kind.Neutral && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number && shaped[i] is '.' or ',' or ':' or '\u066B' or '\u066C' or '/')
                kinds[i] = Kind.Number;
        for (int i = 1; i < n; i++)
            if (kinds[i] == Kind.Neutral && kinds[i - 1] == Kind.Number && shaped[i] is '%' or '\u066A' or '°')
                kinds[i] = Kind.Number;

        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral) { levels[i] = kinds[i] == Kind.Right ? (byte)1 : (byte)2; i++; continue; }
            int end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            bool before = i > 0 && kinds[i - 1] == Kind.Left;
            bool after = end < n && kinds[end] == Kind.Left;
            byte level = before && after ? (byte)2 : (byte)1;
            for (int k = i; k < end; k++) levels[k] = level;
            i = end;
        }

        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = levels[i] == 1 ? Mirror(shaped[i]) : shaped[i];
        // Reverse every run at level 2, then the whole line.
        for (int i = 0; i < n;)
        {
            if (levels[i] < 2) { i++; continue; }
            int end = i;
            while (end < n && levels[end] >= 2) end++;
            Array.Reverse(chars, i, end - i);
            i = end;
        }
        Array.Reverse(chars);
        return new string(chars);
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
