using System.Text.RegularExpressions;
using Foxblade.Desktop.Dev;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.Tests.Core.Structure;

/// <summary>
/// The development scenes stand apart: nothing the game ships (the game's code and the desktop
/// host outside their development namespaces) refers to a namespace a development scene is built
/// in, but for the one door: the executable's hooks offer them to --scene. Those namespaces are read from the development scenes the executable offers, so a new lab
/// is covered as soon as it is listed there.
/// </summary>
public class DevScenesApartTests
{
    private static readonly Regex Namespace = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>Where the executable lists the development scenes for --scene, and the only shipping file that may.</summary>
    private static readonly string Door = Path.Combine("src", "Foxblade.Desktop", "HostHooks.cs");

    [Fact]
    public void No_shipping_source_refers_to_a_development_namespace()
    {
        var dev = DevNamespaces();
        Assert.Contains("Foxblade.Desktop.Dev.Sandbox", dev);
        Assert.Contains("Foxblade.Game.Dev.HeroLab", dev);
        Assert.Contains("Foxblade.Game.Dev.EnemyLab", dev);

        var found = new List<string>();
        int shipping = 0;
        foreach (var project in new[] { Path.Combine("src", "Foxblade.Game"), Path.Combine("src", "Foxblade.Desktop") })
            foreach (var file in SourceText.SourceFiles(project))
            {
                var text = SourceText.WithoutComments(File.ReadAllText(file));
                var ns = Namespace.Match(text).Groups[1].Value;
                if (IsWithin(ns, dev)) continue;
                if (Path.GetRelativePath(SourceText.RepoRoot(), file) == Door)
                {
                    Assert.NotEmpty(References(text, ns, dev));
                    continue;
                }
                shipping++;
                foreach (var reference in References(text, ns, dev))
                    found.Add($"{Path.GetRelativePath(SourceText.RepoRoot(), file)} ({ns}): {reference}");
            }
        Assert.True(shipping > 100, $"only {shipping} shipping files were read");
        Assert.True(found.Count == 0, "Shipping code refers to development scenes:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("using Foxblade.Game.Level.HeroLab;", "Foxblade.Game.Level", true)]
    [InlineData("var d = HeroLab.HeroLabScene.Build;", "Foxblade.Game.Level", true)]            // relative to the file's namespace
    [InlineData("var d = Level.HeroLab.HeroLabScene.Build;", "Foxblade.Game", true)]
    [InlineData("var d = HeroLab.HeroLabScene.Build;", "Foxblade.Desktop", false)]              // resolves elsewhere: not the lab
    [InlineData("// see HeroLab.HeroLabScene", "Foxblade.Game.Level", false)]                  // a comment
    [InlineData("var s = new HeroLabSettings();", "Foxblade.Game.Level", false)]
    public void A_reference_is_found_in_any_spelling_the_compiler_would_take(string code, string fileNamespace, bool found)
    {
        var dev = new HashSet<string> { "Foxblade.Game.Level.HeroLab" };
        Assert.Equal(found, References(SourceText.WithoutComments(code), fileNamespace, dev).Any());
    }

    [Fact]
    public void The_game_ships_no_development_scene()
    {
        var dev = DevNamespaces();
        foreach (var scene in GameScenes.All())
            Assert.False(IsWithin(scene.Build.Method.DeclaringType.Namespace, dev), $"scene '{scene.Name}' is built by development code");
    }

    /// <summary>The namespaces the development scenes are built in.</summary>
    private static HashSet<string> DevNamespaces()
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log(TextWriter.Null, false), Folders = DataFolders.Temporary() });
        var names = new HashSet<string>(StringComparer.Ordinal) { typeof(DevScenes).Namespace };
        foreach (var scene in new DevScenes().GetScenes(engine))
        {
            var builder = scene.BuildSteps?.Method ?? scene.Build.Method;
            names.Add(builder.DeclaringType.Namespace);
        }
        return names;
    }

    private static bool IsWithin(string ns, HashSet<string> dev) =>
        dev.Any(d => ns == d || ns.StartsWith(d + ".", StringComparison.Ordinal));

    /// <summary>
    /// The references in a source to the given namespaces: written out in full or relative to one
    /// of the file's enclosing namespaces (in namespace Foxblade.Game.Level, "HeroLab.X" is
    /// Foxblade.Game.Level.HeroLab.X), followed by "." or ";".
    /// </summary>
    private static IEnumerable<string> References(string text, string fileNamespace, HashSet<string> dev)
    {
        var enclosing = new List<string> { "" };
        var parts = fileNamespace.Split('.', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i <= parts.Length; i++) enclosing.Add(string.Join('.', parts.Take(i)));
        foreach (var target in dev)
            foreach (var prefix in enclosing)
            {
                if (prefix.Length > 0 && !target.StartsWith(prefix + ".", StringComparison.Ordinal)) continue;
                var relative = prefix.Length == 0 ? target : target[(prefix.Length + 1)..];
                var m = Regex.Match(text, $@"(?<![\w.]){Regex.Escape(relative)}\s*[.;]");
                if (m.Success) yield return $"'{m.Value}' names {target}";
            }
    }
}
