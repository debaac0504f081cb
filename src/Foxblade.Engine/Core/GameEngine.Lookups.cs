/*
 * Searches the active scene first and the kept scene second, each root by root and depth first, so
 * the first match in that order wins. The searches for active objects by name or tag turn back at
 * an inactive object, because nothing below it can be active in the hierarchy. Walk goes through
 * inactive branches as well and leaves any filtering to its callback. Both scenes are read afresh
 * on each call, and the active one may be null.
 */
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Core;

/// <summary>The engine's searches of the loaded scenes: by name or path, by tag, by component type, and a walk over every object.</summary>
public sealed partial class GameEngine
{
    private IEnumerable<Scene> LiveScenes()
    {
        if (Scenes.ActiveScene != null) yield return Scenes.ActiveScene;
        yield return Scenes.KeptScene;
    }

    /// <summary>An active object by name, or by path from a root ("UI/EnemyHealthBar").</summary>
    public SceneObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        // With "UI/EnemyHealthBar" the slash is at 2: the root's name must be 2 characters long
        // and equal "UI", and the rest is looked up below it from index 3. Without a slash the
        // name may match at any depth.
        int slash = nameOrPath.IndexOf('/');
        for (int si = 0; si < 2; si++)
        {
            var s = si == 0 ? Scenes.ActiveScene : Scenes.KeptScene;
            if (s == null) continue;
            var roots = s.roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (slash >= 0)
                {
                    // Compares the first path segment in place, without cutting out a substring. A
                    // root that matches but has no active object at the rest of the path does not
                    // end the search, so a later root of the same name still gets its turn.
                    if (!root.activeInHierarchy || root.Name.Length != slash || string.CompareOrdinal(root.Name, 0, nameOrPath, 0, slash) != 0) continue;
                    var found = root.Transform.Find(nameOrPath, slash + 1)?.SceneObject;
                    if (found != null && found.activeInHierarchy) return found;
                }
                else
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null) return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Tests the object before its children, so a parent wins over a descendant of the same name,
    /// and an earlier sibling's whole branch is searched before the next sibling.
    /// </summary>
    private static SceneObject FindByName(SceneObject o, string name)
    {
        if (!o.activeInHierarchy) return null;
        if (o.Name == name) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindByName(t.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject FindWithTag(string tag)
    {
        // No iterator: a damage zone armed in the middle of a fight looks the fox up here.
        for (int si = 0; si < 2; si++)
        {
            var s = si == 0 ? Scenes.ActiveScene : Scenes.KeptScene;
            if (s == null) continue;
            var roots = s.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var f = FindTag(roots[i], tag);
                if (f != null) return f;
            }
        }
        return null;
    }

    private static SceneObject FindTag(SceneObject o, string tag)
    {
        if (!o.activeInHierarchy) return null;
        if (o.CompareTag(tag)) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindTag(t.GetChild(i).SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        // Walk also reaches inactive objects, so the callback has to test activeInHierarchy
        // itself. The caller owns the new list and gets an empty one, not null, when nothing
        // matches.
        foreach (var s in LiveScenes())
            foreach (var root in s.roots) Walk(root, o => { if (o.activeInHierarchy && o.CompareTag(tag)) result.Add(o); });
        return result;
    }

    /// <summary>The active objects with this tag, into <paramref name="into"/> (cleared first): no new list, nothing made per object.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int si = 0; si < 2; si++)
        {
            var s = si == 0 ? Scenes.ActiveScene : Scenes.KeptScene;
            if (s == null) continue;
            var roots = s.roots;
            for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, into);
        }
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.activeInHierarchy) return;
        if (o.CompareTag(tag)) into.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTag(t.GetChild(i).SceneObject, tag, into);
    }

    /// <summary>Every component of this type in the loaded scenes (on active objects unless asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var s in LiveScenes())
            foreach (var root in s.roots) Walk(root, o => { if (includeInactive || o.activeInHierarchy) o.GetComponents(result); });
        return result;
    }

    /// <summary>
    /// Stops at the first root that yields a component, so it builds no list as FindAll does. Null
    /// means that neither scene has one.
    /// </summary>
    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int si = 0; si < 2; si++)
        {
            var s = si == 0 ? Scenes.ActiveScene : Scenes.KeptScene;
            if (s == null) continue;
            var roots = s.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var c = roots[i].GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        }
        return null;
    }

    /// <summary>Every object (active or not) of the loaded scenes, parents before children.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        // The roots are copied first because the visitor may add or remove roots, which would
        // break a foreach over the live list. A root added during the walk of its own scene is not
        // visited.
        foreach (var s in LiveScenes())
            foreach (var root in s.roots.ToArray()) Walk(root, visit);
    }

    /// <summary>
    /// Only the roots are copied by ForEachObject; children are read live by index. A child the
    /// visitor appends below the current object is therefore visited too.
    /// </summary>
    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, visit);
    }
}
