using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>Finding named parts of a creature or a panel by the names the scene data gives them.</summary>
public static class ChildLookup
{
    /// <summary>
    /// The first active object named exactly <paramref name="name"/> among <paramref name="go"/>
    /// and its active descendants, depth first with <paramref name="go"/> itself first; null if
    /// none. Inactive objects and everything below them are never found. On a template that is
    /// not in a scene, its own active flags count.
    /// </summary>
    public static SceneObject FindInChildren(this SceneObject go, string name)
    {
        if (go == null || name == null) return null;
        return Find(go, name);
    }

    private static SceneObject Find(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        bool active = o.Scene != null ? o.ActiveInHierarchy : o.ActiveSelf;
        if (!active) return null;
        if (string.Equals(o.Name, name, StringComparison.Ordinal)) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i).SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
