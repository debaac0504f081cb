using Foxblade.Engine.Core;

namespace Foxblade.Game.Level.Maps;

/// <summary>What a map built: its settings, the placed objects by Tiled id, and the ground shapes.</summary>
public sealed class LoadedMap
{
    public LoadedMap(string file) { File = file; }

    public string File { get; }
    public LevelSettings Settings { get; } = new();
    /// <summary>Placed templates by their Tiled object id.</summary>
    public Dictionary<int, SceneObject> Objects { get; } = new();
    /// <summary>Placed templates with the template name each came from, in map order.</summary>
    public List<(string Template, SceneObject Object)> Placed { get; } = new();
    /// <summary>The static ground objects made from the "Collision" layer, in map order.</summary>
    public List<SceneObject> Ground { get; } = new();
    /// <summary>Width and height of the map in world units.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    private readonly Dictionary<SceneObject, (int Id, string Name)> origins = new();

    /// <summary>The Tiled id and name of a placed object or ground shape this map made; (0, null) for anything else.</summary>
    public (int Id, string Name) OriginOf(SceneObject obj) => obj != null && origins.TryGetValue(obj, out var o) ? o : (0, null);

    internal void Remember(SceneObject obj, int id, string name) => origins[obj] = (id, name ?? "");

    /// <summary>A map error about one object this map made: the file, its Tiled id and name, the property.</summary>
    public MapLoadException Error(SceneObject obj, string property, string problem)
    {
        var (id, name) = OriginOf(obj);
        return new MapLoadException(File, id, name, property, problem);
    }

    /// <summary>The first object placed from that template, or null.</summary>
    public SceneObject FirstOf(string template)
    {
        foreach (var p in Placed) if (p.Template == template) return p.Object;
        return null;
    }
}
