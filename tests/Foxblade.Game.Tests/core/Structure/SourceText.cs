/*
 * Gives the structure checks the C# files of a project and their text without comments.
 * SourceFiles finds a project's folder under the root that RepoRoot locates, and a caller passes
 * each file's text through WithoutComments before matching names in it. Nothing is cached, so each
 * call reads the disk afresh.
 */
using System.Text;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>Reading the repository's C# sources for the structure checks.</summary>
internal static class SourceText
{
    /// <summary>The source with its comments blanked out; strings (plain, verbatim, raw) kept.</summary>
    public static string WithoutComments(string s)
    {
        // One pass in which each branch consumes a whole token. Strings are swallowed entire, so a
        // "//" inside one never starts a comment, and a quote inside a comment never opens a
        // string.
        var sb = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            // Stops at the newline without consuming it, so patterns anchored to line starts still
            // work.
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                sb.Append(' ');
                continue;
            }
            if (s[i] == '"' || (s[i] == '@' && i + 1 < s.Length && s[i + 1] == '"'))
            {
                int start = i;
                // In a verbatim string a doubled quote is content and a backslash escapes nothing.
                if (s[i] == '@') { i += 2; while (i < s.Length) { if (s[i] == '"') { if (i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; } i++; break; } i++; } }
                else if (i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"')
                {
                    // A raw string ends at a run as long as its opening one, so four quotes let
                    // three stand inside.
                    int quotes = 0; while (i < s.Length && s[i] == '"') { quotes++; i++; }
                    int end = s.IndexOf(new string('"', quotes), i, StringComparison.Ordinal);
                    i = end < 0 ? s.Length : end + quotes;
                }
                else { i++; while (i < s.Length && s[i] != '"' && s[i] != '\n') { if (s[i] == '\\') i++; i++; } i++; }
                // An unterminated literal can push i past the end, hence the Min.
                sb.Append(' ').Append(s, start, Math.Min(i, s.Length) - start).Append(' ');
                continue;
            }
            // Without this branch the character '"' would open a string and hide the code after
            // it.
            if (s[i] == '\'' ) { int start = i; i++; while (i < s.Length && s[i] != '\'' && s[i] != '\n') { if (s[i] == '\\') i++; i++; } i++; sb.Append(s, start, Math.Min(i, s.Length) - start); continue; }
            sb.Append(s[i]);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>The repository's root folder (where Foxblade.slnx is), found above the test's folder.</summary>
    public static string RepoRoot()
    {
        // Climbs from the test's output folder to the nearest parent holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Foxblade.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Foxblade.slnx) is not above the test's folder");
    }

    /// <summary>The C# files of a project folder (build output left out).</summary>
    public static IEnumerable<string> SourceFiles(string projectFolder)
    {
        // Separators on both sides match a whole folder name: "obj" is skipped, "objects" is not.
        var sep = Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), projectFolder), "*.cs", SearchOption.AllDirectories))
            if (!file.Contains($"{sep}obj{sep}") && !file.Contains($"{sep}bin{sep}")) yield return file;
    }
}
