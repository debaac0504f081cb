using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop;

/// <summary>
/// The scenes the program can start. Sources add their scenes when the engine is made: the
/// development scenes of this host, and the game's own scene registry once it exists (connect it
/// in <see cref="HostHooks.SceneSources"/>).
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    public void Add(SceneDefinition definition)
    {
        if (scenes.Any(s => s.Name == definition.Name)) throw new ArgumentException($"Two scene sources both define a scene named '{definition.Name}'.");
        scenes.Add(definition);
    }

    public bool Contains(string name) => scenes.Any(s => s.Name == name);

    public string KnownNames => string.Join(", ", scenes.Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal));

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
