using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;

namespace Foxblade.TestSupport.Game;

/// <summary>
/// A headless world prepared as every playable scene is (the game's layers, physics, animation)
/// for loading map text: each load is a scene of its own, built from the map with the templates
/// (by default the game's, without art).
/// </summary>
public sealed class MapWorld : HeadlessWorld
{
    private int loads;

    public MapWorld(int seed = 1) : base(new WorldOptions { Seed = seed }) => GameWorld.Prepare(Engine);

    /// <summary>The game's templates as a level without art uses them.</summary>
    public static TemplateRegistry Templates() => TemplateRegistry.CreateDefault(LevelContent.Headless());

    /// <summary>Loads the map as a new scene and returns what it placed; the loader's refusal is thrown as the scene loader throws it.</summary>
    public LoadedMap LoadMap(string fileName, string json, TemplateRegistry templates = null, int buildIndex = 1)
    {
        var loader = new TiledMapLoader(templates ?? Templates());
        LoadedMap map = null;
        Load($"map{++loads}", FreeIndex(buildIndex), s => map = loader.Load(s, fileName, json));
        return map;
    }

    /// <summary>Loads the map as a new scene and returns the loader's refusal, or null when it loaded.</summary>
    public MapLoadException Refusal(string fileName, string json, TemplateRegistry templates = null)
    {
        var loader = new TiledMapLoader(templates ?? Templates());
        MapLoadException refused = null;
        Load($"map{++loads}", FreeIndex(1), s =>
        {
            try { loader.Load(s, fileName, json); }
            catch (MapLoadException e) { refused = e; }
        });
        return refused;
    }

    private int FreeIndex(int wanted)
    {
        while (Engine.Scenes.TryGet(wanted, out _)) wanted++;
        return wanted;
    }
}
