using System.Xml.Linq;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>
/// The tests build on one support library in two parts: the engine's part knows only the engine,
/// the game's part the game. The engine's tests, and everything they are built with, stay free
/// of the game, so an engine test cannot lean on a game class by accident.
/// </summary>
public class TestProjectsTests
{
    public static TheoryData<string, string[]> Closures => new()
    {
        { Path.Combine("tests", "Foxblade.Engine.Tests", "Foxblade.Engine.Tests.csproj"), new[] { "Foxblade.Engine", "Foxblade.TestSupport" } },
        { Path.Combine("tests", "Foxblade.TestSupport", "Foxblade.TestSupport.csproj"), new[] { "Foxblade.Engine" } },
        { Path.Combine("tests", "Foxblade.Game.Tests", "Foxblade.Game.Tests.csproj"), new[] { "Foxblade.Engine", "Foxblade.Game", "Foxblade.Desktop", "Foxblade.TestSupport", "Foxblade.TestSupport.Game" } },
    };

    [Theory]
    [MemberData(nameof(Closures))]
    public void A_test_project_is_built_with_exactly_these_projects(string project, string[] expected)
    {
        var closure = ProjectClosure(Path.Combine(SourceText.RepoRoot(), project));
        Assert.Equal(expected.OrderBy(n => n, StringComparer.Ordinal), closure.OrderBy(n => n, StringComparer.Ordinal));
    }

    /// <summary>The names of every project a project references, directly or through another.</summary>
    private static HashSet<string> ProjectClosure(string csproj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>();
        todo.Push(Path.GetFullPath(csproj));
        while (todo.Count > 0)
        {
            var file = todo.Pop();
            foreach (var reference in XDocument.Load(file).Descendants("ProjectReference"))
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file), reference.Attribute("Include").Value.Replace('\\', Path.DirectorySeparatorChar)));
                Assert.True(File.Exists(path), $"{file} references {path}, which is not there");
                if (seen.Add(Path.GetFileNameWithoutExtension(path))) todo.Push(path);
            }
        }
        return seen;
    }
}
