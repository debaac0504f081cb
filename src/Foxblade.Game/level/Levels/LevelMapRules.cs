using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Levels;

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
            CheckDevice(map, obj);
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

    // The devices that lead somewhere must be told where: a portal its exit, a portal door the
    // door it opens onto, a spider's area the spider it wakes, an altar the yeti it wakes.
    private static void CheckDevice(LoadedMap map, SceneObject obj)
    {
        var portal = obj.GetComponent<PortalWood>();
        if (portal != null)
        {
            const string property = nameof(PortalWood) + "." + nameof(PortalWood.SecondDoor);
            var exit = portal.SecondDoor;
            if (exit == null) throw map.Error(obj, property, "is not set: a portal needs the other portal of its pair, where travellers come out");
            if (exit == obj) throw map.Error(obj, property, "points at the portal itself: travellers would never leave it");
            if (exit.GetComponent<Foxblade.Engine.Physics.BoxCollider>() == null)
                throw map.Error(obj, property, $"points at {Describe(map, exit)}, which has no box to come out of (point it at another Portal)");
        }
        if (obj.GetComponent<DoorPortal>() != null && obj.GetComponent<ActivateObjectBase>()?.WhaToShow == null)
            throw map.Error(obj, nameof(ActivateObjectBase) + "." + nameof(ActivateObjectBase.WhaToShow), "is not set: a portal door needs the door it leads to");
        var wake = obj.GetComponent<ActivateSpider>();
        if (wake != null)
            CheckWakesBoss(map, obj, nameof(ActivateSpider) + "." + nameof(ActivateSpider.spider), wake.spider, "the area needs the spider it wakes", "a Spider or a RedSpider");
        var altar = obj.GetComponent<ActivateIeti>();
        if (altar != null)
            CheckWakesBoss(map, obj, nameof(ActivateIeti) + "." + nameof(ActivateIeti.Ieti), altar.Ieti, "the altar needs the yeti it wakes", "a Yeti");
    }

    private static void CheckWakesBoss(LoadedMap map, SceneObject obj, string property, SceneObject target, string needs, string bosses)
    {
        if (target == null) throw map.Error(obj, property, "is not set: " + needs);
        var boss = target.GetComponent<Foxblade.Game.Enemies.EnemyController>();
        if (boss == null || !boss.boss) throw map.Error(obj, property, $"points at {Describe(map, target)}, which is not a boss ({bosses})");
    }

    private static string Describe(LoadedMap map, SceneObject obj)
    {
        var (id, name) = map.OriginOf(obj);
        return id == 0 ? $"'{obj.Name}'" : $"object {id} '{name}'";
    }

    private static bool IsRespawnPoint(string template) =>
        template == LevelObjectTemplates.StartPoint || template == LevelObjectTemplates.CheckPointName || template == LevelObjectTemplates.SecretCheckPointName;
}
