using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Input;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>
/// The engine knows nothing of the game: no source file of the engine's project names one of the
/// game's classes, sounds, buttons, scenes, tags or layers (in code or in a string; comments may
/// mention anything), and the engine's project file takes nothing from the game or its content.
/// The game's names are read from the game itself, so a name added to it is checked from then on;
/// a word the engine declares itself (a type, member or enum value of its own, not a named
/// constant) is the engine's.
/// </summary>
public class EngineKnowsNoGameTests
{
    /// <summary>The game's tables of names: every constant string in them is a game name.</summary>
    private static readonly Type[] NameTables = { typeof(GameSounds), typeof(GameInput), typeof(GameScenes), typeof(GameTags), typeof(GameLayers), typeof(EnemyNames) };

    [Fact]
    public void No_engine_source_names_anything_of_the_game()
    {
        var names = GameNames();
        var found = new List<string>();
        foreach (var file in SourceText.SourceFiles(Path.Combine("src", "Foxblade.Engine")))
        {
            foreach (var hit in GameNamesIn(File.ReadAllText(file), names))
                found.Add($"{Path.GetRelativePath(SourceText.RepoRoot(), file)}: {hit}");
        }
        Assert.True(found.Count == 0, "The engine names the game's:\n" + string.Join("\n", found));
        // The check has something to look for: the game's classes and each table's names.
        Assert.Contains(nameof(GameSounds), names);
        Assert.Contains(GameSounds.SwordSwing, names);
        Assert.Contains(GameInput.Magic, names);
        Assert.Contains(GameScenes.MainMenu, names);
    }

    [Fact]
    public void The_scanner_finds_a_game_name_in_code_or_strings_but_not_in_comments()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "TavrinStats", "SwordSwing", "Fire3" };
        const string source = """"
            // a TavrinStats in a comment is fine
            /* so is SwordSwing here */
            /// <summary>and "Fire3" in a doc line</summary>
            var clip = library.Get("SwordSwing");
            var stats = obj.GetComponent<TavrinStats>();
            var url = "http://example.org/path"; var s = @"Fire3 ""quoted""";
            """";
        Assert.Equal(new[] { "SwordSwing", "TavrinStats", "Fire3" }, GameNamesIn(source, names));
    }

    [Fact]
    public void The_engine_project_takes_nothing_from_the_game_or_its_content()
    {
        var project = XDocument.Load(Path.Combine(SourceText.RepoRoot(), "src", "Foxblade.Engine", "Foxblade.Engine.csproj"));
        var items = project.Descendants().Where(e => e.Attribute("Include") != null).Select(e => (e.Name.LocalName, Include: e.Attribute("Include").Value)).ToList();
        Assert.DoesNotContain(items, i => i.LocalName == "ProjectReference");
        Assert.DoesNotContain(items, i => i.Include.Contains("content", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(typeof(GameEngine).Assembly.GetReferencedAssemblies(), a => a.Name.StartsWith("Foxblade.", StringComparison.Ordinal));
        Assert.Empty(typeof(GameEngine).Assembly.GetManifestResourceNames());
    }

    /// <summary>The game's names the engine does not also declare as its own.</summary>
    private static HashSet<string> GameNames()
    {
        var game = typeof(GameSounds).Assembly;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in game.GetTypes())
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || !IsWord(type.Name)) continue;
            names.Add(type.Name);
        }
        foreach (var table in NameTables)
            foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.GetValue(null) is string value && IsWord(value)) names.Add(value);
        foreach (var name in GameInput.ButtonNames) names.Add(name);
        foreach (var scene in GameScenes.All()) if (IsWord(scene.Name)) names.Add(scene.Name);

        names.ExceptWith(EngineVocabulary());
        return names;
    }

    /// <summary>
    /// Every name the engine declares: its types, their members and enum values, and the
    /// interface's buttons and axes. Not its named constants (a constant "SwordSwing" is how a
    /// game's name would come back into it).
    /// </summary>
    private static HashSet<string> EngineVocabulary()
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameEngine).Assembly.GetTypes())
        {
            words.Add(type.Name);
            foreach (var member in type.GetMembers(all))
                if (member is not FieldInfo { IsLiteral: true } || type.IsEnum) words.Add(member.Name);
        }
        words.UnionWith(VirtualInput.UiButtonNames);
        words.UnionWith(VirtualInput.AxisNames);
        return words;
    }

    private static bool IsWord(string s) => s.Length >= 3 && char.IsLetter(s[0]) && s.All(char.IsAsciiLetterOrDigit);

    private static readonly Regex Word = new(@"[A-Za-z_][A-Za-z0-9_]*", RegexOptions.Compiled);

    /// <summary>The game names in a C# source, in the order they appear, comments left out.</summary>
    internal static List<string> GameNamesIn(string source, HashSet<string> names)
    {
        var hits = new List<string>();
        foreach (Match m in Word.Matches(SourceText.WithoutComments(source)))
            if (names.Contains(m.Value)) hits.Add(m.Value);
        return hits;
    }
}
