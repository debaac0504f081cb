using System.Text.RegularExpressions;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>
/// A type is found where its namespace says: every C# file's namespace is its project's root
/// namespace followed by its folders. The game's subsystem folders (ads, bosses, camera, core,
/// enemies, hero, level, store, ui) are lower case and read as PascalCase in the namespace
/// ("ui" as "UI"); every other folder in every project is written as its namespace segment is
/// (the tests' folders for what crosses subsystems, such as Journey and Reliability, too).
/// </summary>
public class NamespacesMatchFoldersTests
{
    private static readonly string[] Subsystems = { "ads", "bosses", "camera", "core", "dev", "enemies", "hero", "level", "store", "ui" };
    private static readonly Regex Namespace = new(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline | RegexOptions.Compiled);

    public static TheoryData<string, string, bool> Projects => new()
    {
        { Path.Combine("src", "Foxblade.Engine"), "Foxblade.Engine", false },
        { Path.Combine("src", "Foxblade.Game"), "Foxblade.Game", true },
        { Path.Combine("src", "Foxblade.Desktop"), "Foxblade.Desktop", false },
        { Path.Combine("tests", "Foxblade.Engine.Tests"), "Foxblade.Engine.Tests", false },
        { Path.Combine("tests", "Foxblade.Game.Tests"), "Foxblade.Game.Tests", true },
        { Path.Combine("tests", "Foxblade.TestSupport"), "Foxblade.TestSupport", false },
        { Path.Combine("bench", "Foxblade.Bench"), "Foxblade.Bench", false },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_file_sits_in_the_namespace_of_its_folder(string project, string root, bool subsystemFolders)
    {
        var wrong = new List<string>();
        int files = 0;
        foreach (var file in SourceText.SourceFiles(project))
        {
            var text = SourceText.WithoutComments(File.ReadAllText(file));
            var m = Namespace.Match(text);
            var rel = Path.GetRelativePath(Path.Combine(SourceText.RepoRoot(), project), Path.GetDirectoryName(file));
            var folders = rel == "." ? Array.Empty<string>() : rel.Split(Path.DirectorySeparatorChar);
            if (!m.Success)
            {
                // Only a program's top-level statements go without one, at the project's root.
                if (folders.Length > 0 || !Regex.IsMatch(text, @"^\s*(var|await|return|using var)\b", RegexOptions.Multiline)) wrong.Add($"{Rel(file)}: no namespace");
                continue;
            }
            files++;
            var expected = root + string.Concat(folders.Select((f, i) => "." + Segment(f, i == 0 && subsystemFolders && IsSubsystem(f))));
            if (m.Groups[1].Value != expected) wrong.Add($"{Rel(file)}: namespace {m.Groups[1].Value}, its folder says {expected}");
            for (int i = 0; i < folders.Length; i++)
            {
                bool lower = i == 0 && subsystemFolders && IsSubsystem(folders[i]);
                if (lower ? folders[i] != folders[i].ToLowerInvariant() : !char.IsUpper(folders[i][0]))
                    wrong.Add($"{Rel(file)}: folder '{folders[i]}' should be {(lower ? "lower case (a subsystem)" : "PascalCase")}");
            }
        }
        Assert.True(files > 0, $"no sources found under {project}");
        Assert.True(wrong.Count == 0, "Namespaces and folders disagree:\n" + string.Join("\n", wrong.Distinct()));
    }

    private static bool IsSubsystem(string folder) => Subsystems.Contains(folder, StringComparer.OrdinalIgnoreCase);

    private static string Segment(string folder, bool subsystem) =>
        !subsystem ? folder : folder == "ui" ? "UI" : char.ToUpperInvariant(folder[0]) + folder[1..];

    private static string Rel(string file) => Path.GetRelativePath(SourceText.RepoRoot(), file);
}
