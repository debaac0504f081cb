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

    /// <summary>The first object placed from that template, or null.</summary>
    public SceneObject FirstOf(string template)
    {
        foreach (var p in Placed) if (p.Template == template) return p.Object;
        return null;
    }
}
