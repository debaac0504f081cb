using Foxblade.Engine.Core;

namespace Foxblade.TestSupport;

/// <summary>Objects found by name in every loaded scene, as the tests look for them.</summary>
public static class SceneSearch
{
    /// <summary>The objects of that name that are not destroyed (switched off ones too).</summary>
    public static List<SceneObject> Named(this GameEngine engine, string name)
    {
        var list = new List<SceneObject>();
        engine.ForEachObject(o => { if (o.Name == name && !o.IsDestroyed) list.Add(o); });
        return list;
    }

    /// <summary>The live objects of that name: not destroyed and switched on (a pooled copy waiting to be taken again is neither).</summary>
    public static List<SceneObject> Live(this GameEngine engine, string name) => engine.Named(name).FindAll(o => o.ActiveInHierarchy);

    public static int CountLive(this GameEngine engine, string name) => engine.Live(name).Count;

    /// <summary>The first live object of that name, or null.</summary>
    public static SceneObject FirstLive(this GameEngine engine, string name)
    {
        var live = engine.Live(name);
        return live.Count == 0 ? null : live[0];
    }

    /// <summary>How many objects of that name stand at a scene's root (kept objects are counted once per copy).</summary>
    public static int CountRoots(this GameEngine engine, string name) => engine.Named(name).Count(o => o.Parent == null);

    /// <summary>The object of that name or path, or a failure naming it.</summary>
    public static SceneObject Require(this GameEngine engine, string nameOrPath) =>
        engine.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"no object '{nameOrPath}' in the loaded scenes");

    /// <summary>The component on the object of that name or path, or a failure naming both.</summary>
    public static T Require<T>(this GameEngine engine, string nameOrPath) where T : Component =>
        engine.Require(nameOrPath).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>The object is <paramref name="ancestor"/> or below it.</summary>
    public static bool IsUnder(this SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
