using Foxblade.Engine.Scenes;

namespace Foxblade.Game.Level.Maps;

/// <summary>
/// A level map that cannot be built. The message names the map file, the placed object (its
/// Tiled id and name) and the property, so the designer can go straight to the faulty spot:
/// <c>map '1.tmj', object 12 'Chest A', property 'Chest.Id': expects Int32, got 'two'</c>.
/// </summary>
public sealed class MapLoadException : Exception, ISceneDataError
{
    public MapLoadException(string file, int objectId, string objectName, string property, string problem, Exception inner = null)
        : base(Format(file, objectId, objectName, property, problem), inner)
    {
        File = file; ObjectId = objectId; ObjectName = objectName; Property = property; Problem = problem;
    }

    public string File { get; }
    /// <summary>The Tiled object id, 0 when the fault is not in one object (the file, a layer, the map's properties).</summary>
    public int ObjectId { get; }
    public string ObjectName { get; }
    public string Property { get; }
    public string Problem { get; }

    private static string Format(string file, int id, string name, string property, string problem)
    {
        var where = $"map '{file ?? "?"}'";
        if (id != 0) where += $", object {id} '{name ?? ""}'";
        if (!string.IsNullOrEmpty(property)) where += $", property '{property}'";
        return $"{where}: {problem}";
    }
}
