using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop;

/// <summary>
/// The scenes the program can start. Sources add their scenes when the engine is made: the game's
/// own (<see cref="Foxblade.Game.Core.GameScenes"/>) and the development scenes
/// (<see cref="HostHooks.SceneSources"/>). <c>--scene</c> names are kebab-case ("main-menu",
/// "hero-lab", "1"); a scene's registered name and its other spellings ("MainMenu", "HeroLab",
/// "hero_lab") are accepted too.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    public void Add(SceneDefinition definition)
    {
        if (scenes.Any(s => s.Name == definition.Name || Kebab(s.Name) == Kebab(definition.Name))) throw new ArgumentException($"Two scene sources both define a scene named '{definition.Name}'.");
        scenes.Add(definition);
    }

    public bool Contains(string name) => Resolve(name) != null;

    /// <summary>The registered name of the scene a command line names (in any of its spellings), or null.</summary>
    public string Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var exact = scenes.FirstOrDefault(s => s.Name == name);
        if (exact != null) return exact.Name;
        var kebab = Kebab(name.Trim());
        return scenes.FirstOrDefault(s => Kebab(s.Name) == kebab)?.Name;
    }

    /// <summary>Whether two spellings name the same scene ("MainMenu" and "main-menu").</summary>
    public static bool SameName(string a, string b) => a != null && b != null && Kebab(a.Trim()) == Kebab(b.Trim());

    /// <summary>The kebab-case spelling of a scene name: "MainMenu" is "main-menu", "hero_lab" is "hero-lab".</summary>
    public static string Kebab(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is '_' or ' ' or '-') { if (sb.Length > 0 && sb[^1] != '-') sb.Append('-'); continue; }
            if (char.IsUpper(c) && i > 0 && (char.IsLower(name[i - 1]) || char.IsDigit(name[i - 1])) && sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>The scenes' names for --help, kebab-case.</summary>
    public string KnownNames => string.Join(", ", scenes.Select(s => Kebab(s.Name)).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>The scene players start in: build index 0, else the lowest index.</summary>
    public SceneDefinition StartScene => scenes.OrderBy(s => s.BuildIndex).FirstOrDefault();

    public void RegisterAll(GameEngine engine)
    {
        foreach (var s in scenes) engine.Scenes.Register(s);
    }

    public static SceneCatalog Build(GameEngine engine, IEnumerable<ISceneSource> sources)
    {
        var catalog = new SceneCatalog();
        foreach (var source in sources)
            foreach (var def in source.GetScenes(engine)) catalog.Add(def);
        catalog.RegisterAll(engine);
        return catalog;
    }
}
