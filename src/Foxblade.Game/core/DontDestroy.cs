using System.Runtime.CompilerServices;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>
/// Keeps its scene object alive across scene loads (the menu canvas, the scene loader with the
/// music, the advertising host). A scene that is loaded again brings a second copy of such an
/// object: the copy is destroyed as soon as it is created, and the first one stays.
/// The kept objects are remembered by name, per world, for the whole run. If a kept object was
/// destroyed after all (by code), the next object of that name takes its place instead of
/// vanishing too.
/// </summary>
public sealed class DontDestroy : Component
{
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, SceneObject>> cachedGameObjects = new();
    [ThreadStatic] private static GameEngine lastEngine;

    protected override void OnCreated()
    {
        var engine = Engine;
        lastEngine = engine;
        var kept = Kept(engine);
        if (kept.TryGetValue(SceneObject.Name, out var existing) && existing != SceneObject && !existing.IsDestroyed)
        {
            engine.DestroyImmediate(SceneObject);
            return;
        }
        kept[SceneObject.Name] = SceneObject;
        engine.KeepAlive(SceneObject);
    }

    /// <summary>The object kept under this name in <paramref name="engine"/>'s world, or null.</summary>
    public static SceneObject GetCachedGameObjectByName(GameEngine engine, string name)
    {
        if (engine == null || name == null) return null;
        return Kept(engine).TryGetValue(name, out var o) && !o.IsDestroyed ? o : null;
    }

    /// <summary>The object kept under this name in the world running on this thread, or null.</summary>
    public static SceneObject GetCachedGameObjectByName(string name) => GetCachedGameObjectByName(lastEngine, name);

    private static Dictionary<string, SceneObject> Kept(GameEngine engine) =>
        cachedGameObjects.GetValue(engine, _ => new Dictionary<string, SceneObject>(StringComparer.Ordinal));
}
