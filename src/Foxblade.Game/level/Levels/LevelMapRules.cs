using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Level;

/// <summary>
/// What a map needs to be a level one can play, over what the map reader already checks: one
/// <c>StartPoint</c> (where the fox starts), an <c>EndOfLevel</c> (the exit), and no start or
/// checkpoint below the map's bottom edge (the fox would die there on every respawn). A fault is a
/// <see cref="MapLoadException"/> naming the file, the object and the property.
/// </summary>
public static class LevelMapRules
{
    /// <summary>The map's start point; throws when there is none, or more than one.</summary>
    public static SceneObject Check(LoadedMap map)
    {
        SceneObject start = null;
        bool exit = false;
        foreach (var (template, obj) in map.Placed)
        {
            if (template == LevelObjectTemplates.EndOfLevelName) exit = true;
            if (IsRespawnPoint(template) && obj.Transform.Position.Y < 0f)
                throw map.Error(obj, "y", $"puts the {template} below the map's bottom edge, where the fox dies as it falls out of the world");
            if (template != LevelObjectTemplates.StartPoint) continue;
            if (start == null) { start = obj; continue; }
            var (firstId, firstName) = map.OriginOf(start);
            throw map.Error(obj, "class", $"is a second {LevelObjectTemplates.StartPoint} (object {firstId} '{firstName}' is the first); a level has one");
        }
        if (start == null)
            throw new MapLoadException(map.File, 0, null, LevelObjectTemplates.StartPoint, $"the map places no {LevelObjectTemplates.StartPoint} (where the hero starts)");
        if (!exit)
            throw new MapLoadException(map.File, 0, null, LevelObjectTemplates.EndOfLevelName, $"the map places no {LevelObjectTemplates.EndOfLevelName} (the exit), so the level cannot be finished");
        return start;
    }

    private static bool IsRespawnPoint(string template) =>
        template == LevelObjectTemplates.StartPoint || template == LevelObjectTemplates.CheckPointName || template == LevelObjectTemplates.SecretCheckPointName;
}
