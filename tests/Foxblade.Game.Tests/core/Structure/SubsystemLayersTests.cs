using System.Text.RegularExpressions;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>
/// The game's subsystems stand on each other in one order, each naming only those below it:
/// core, camera, hero, enemies, bosses, level and store, ui, ads, and the development scenes on
/// top. The start-up point (core/Flow's GameScenes and GameSetup) names every subsystem: it is
/// where the game is put together. No other arrow points up: a lower part reaches a higher one
/// through a seam of core/Seams, or is given what it needs by the start-up point.
/// </summary>
public class SubsystemLayersTests
{
    private static readonly string[] Order = { "Core", "Camera", "Hero", "Enemies", "Bosses", "Level|Store", "UI", "Ads", "Dev" };

    private static readonly string[] StartUpPoint = { "GameScenes.cs", "GameSetup.cs" };
    private static readonly Regex Namespace = new(@"^\s*namespace\s+Foxblade\.Game\.(\w+)", RegexOptions.Multiline | RegexOptions.Compiled);
    // In full ("Foxblade.Game.Level.Maps") or, inside the game's namespaces, relative to them ("Level.Maps.TemplateRegistry").
    private static readonly Regex Reference = new(@"(?<![\w.])(?:(?:global::)?Foxblade\.Game\.(\w+)|(Core|Camera|Hero|Enemies|Bosses|Level|Store|UI|Ads|Dev)\.(?=[A-Z]))", RegexOptions.Compiled);
    private static readonly Regex Strings = new("\"(?:[^\"\\\\\\n]|\\\\.)*\"", RegexOptions.Compiled);

    private static int Rank(string subsystem)
    {
        for (int i = 0; i < Order.Length; i++)
            if (Order[i].Split('|').Contains(subsystem)) return i;
        return -1;
    }

    [Fact]
    public void Every_subsystem_names_only_those_below_it()
    {
        var upward = new Dictionary<(string, string), List<string>>();
        foreach (var file in SourceText.SourceFiles(Path.Combine("src", "Foxblade.Game")))
        {
            if (StartUpPoint.Contains(Path.GetFileName(file))) continue;
            var text = Strings.Replace(SourceText.WithoutComments(File.ReadAllText(file)), "\"\"");
            var m = Namespace.Match(text);
            if (!m.Success) continue;
            string from = m.Groups[1].Value;
            Assert.True(Rank(from) >= 0, $"{file}: '{from}' is no subsystem of the game's order; add it to the order");
            foreach (Match r in Reference.Matches(text))
            {
                if (r.Index >= m.Index && r.Index < m.Index + m.Length) continue; // the file's own namespace line
                string to = r.Groups[1].Success ? r.Groups[1].Value : r.Groups[2].Value;
                if (to == from || Rank(to) < 0 || Rank(to) <= Rank(from)) continue;
                if (!upward.TryGetValue((from, to), out var files)) upward[(from, to)] = files = new List<string>();
                files.Add(Path.GetRelativePath(SourceText.RepoRoot(), file));
            }
        }
        var found = upward.Select(u => $"{u.Key.Item1} names {u.Key.Item2}, above it: {string.Join(", ", u.Value.Distinct())}").ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
