using Foxblade.Engine.Core;

namespace Foxblade.Engine.Scenes;

/// <summary>A loaded scene: its root objects. Objects kept across loads live in the engine's kept scene.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine; Name = name; BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> if given).</summary>
    public SceneObject CreateObject(string name, SceneObject parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) { obj.Transform.SetParent(parent.Transform, false); return obj; }
        Engine.Attach(obj, this);
        return obj;
    }

    /// <summary>Adds a detached object tree as a root of this scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        Engine.Attach(root, this);
        return root;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
