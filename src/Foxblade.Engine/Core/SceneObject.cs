using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a physics layer, an active flag and an ordered
/// list of components. Objects made with <c>new</c> are detached (templates) until they are added
/// to a scene or instantiated; detached objects receive no callbacks.
/// </summary>
public sealed class SceneObject
{
    private string name;
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyPending;
    internal Scene scene;

    public SceneObject(string name = "Object")
    {
        this.name = name ?? "Object";
        Transform = new Transform(this);
    }

    public string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer number, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = (uint)value < 32 ? value : throw new ArgumentOutOfRangeException(nameof(Layer), $"'{Path}': layer {value} is not between 0 and 31.");
    }
    private int layer;
    public Transform Transform { get; }
    public Scene Scene => scene;
    public GameEngine Engine => scene?.Engine;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;
    public SceneObject Parent => Transform.Parent?.SceneObject;

    internal int RootIndex => scene == null ? 0 : scene.roots.IndexOf(this);

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? name : p.SceneObject.Path + "/" + name;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine?.RefreshActivity(this);
    }

    internal void OnParentChanged(SceneObject oldParent, SceneObject newParent)
    {
        var engine = scene?.Engine ?? newParent?.scene?.Engine;
        var newScene = newParent != null ? newParent.scene : (oldParent?.scene ?? scene);
        if (newParent == null && newScene != null && !newScene.roots.Contains(this)) newScene.roots.Add(this);
        if (newParent != null && scene != null && Transform.Parent != null) scene.roots.Remove(this);
        if (newScene != scene) SetSceneDeep(newScene);
        engine?.RefreshActivity(this);
    }

    internal void SetSceneDeep(Scene s)
    {
        scene = s;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneDeep(s);
    }

    // ---- components ------------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added to '{Path}'.");
        return AddComponent((Component)Activator.CreateInstance(type));
    }

    /// <summary>Adds an already constructed component (with its fields set) to this object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.owner.Path}'.");
        if (destroyed) throw new InvalidOperationException($"'{Path}' is destroyed.");
        component.owner = this;
        component.callbacks = CallbackSet.For(component.GetType());
        components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>Depth first, this object first. Inactive objects are skipped unless asked for.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForLookup) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForLookup) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Templates and scenes still being built are searched by their own active flags, so that
    // building code can look things up before anything is alive.
    private bool IsActiveForLookup => scene == null || !scene.IsLoaded ? activeSelf : activeInHierarchy;

    /// <summary>The child with this name or relative path ("a/b"), active or not.</summary>
    public SceneObject FindChild(string path) => Transform.Find(path)?.SceneObject;

    // ---- messages --------------------------------------------------------------------------
    /// <summary>Calls the method of that name on every component of this object that has one. No receiver is fine.</summary>
    public void SendMessage(string method) => MessageDispatch.Send(this, method);

    public void SendMessage<TArg>(string method, TArg argument) => MessageDispatch.Send(this, method, argument);

    public override string ToString() => Path;
}
