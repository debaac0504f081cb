using Foxblade.Engine.Core;

namespace Foxblade.Engine.Scenes;

/// <summary>
/// Registered scenes by build index and name; loads one scene at a time (single mode), keeping
/// the objects marked to be kept. A load requested during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private SceneDefinition pendingSync;
    private SceneLoadOperation pendingAsync;
    private bool activating;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        KeptScene = new Scene(engine, "KeptObjects", -1) { IsLoaded = true };
    }

    /// <summary>The scene being played; null before the first load.</summary>
    public Scene ActiveScene { get; private set; }
    /// <summary>Objects kept across loads.</summary>
    public Scene KeptScene { get; }
    public int SceneCount => byIndex.Count;
    public IEnumerable<SceneDefinition> Definitions => byIndex.Values.OrderBy(d => d.BuildIndex);

    public event Action<Scene> SceneLoaded;
    public event Action<Scene, Scene> ActiveSceneChanged;
    public event Action<Scene> SceneUnloaded;

    public void Register(SceneDefinition definition)
    {
        if (byIndex.ContainsKey(definition.BuildIndex)) throw new ArgumentException($"Build index {definition.BuildIndex} is already used by scene '{byIndex[definition.BuildIndex].Name}'.");
        if (byName.ContainsKey(definition.Name)) throw new ArgumentException($"A scene named '{definition.Name}' is already registered.");
        byIndex[definition.BuildIndex] = definition;
        byName[definition.Name] = definition;
    }

    public bool TryGet(string name, out SceneDefinition def) => byName.TryGetValue(name, out def);
    public bool TryGet(int buildIndex, out SceneDefinition def) => byIndex.TryGetValue(buildIndex, out def);

    private SceneDefinition Require(int index) => byIndex.TryGetValue(index, out var d) ? d : throw new ArgumentException($"No scene has build index {index}.");
    private SceneDefinition Require(string name) => byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene is named '{name}'.");

    /// <summary>Loads at once when called between frames, or at the end of the current frame.</summary>
    public void LoadScene(int buildIndex) => LoadScene(Require(buildIndex));
    public void LoadScene(string name) => LoadScene(Require(name));

    private void LoadScene(SceneDefinition def)
    {
        if (engine.InFrame || activating) { pendingSync = def; return; }
        ActivateNow(def);
        RunPendingSync(); // a load asked for while that scene came alive
    }

    /// <summary>Whether a scene load is under way (an asynchronous one preparing, or one due at the end of the frame).</summary>
    public bool IsLoading => pendingAsync != null || pendingSync != null;

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartAsync(Require(buildIndex));
    public SceneLoadOperation LoadSceneAsync(string name) => StartAsync(Require(name));

    private SceneLoadOperation StartAsync(SceneDefinition def)
    {
        if (pendingAsync != null)
            Fail(pendingAsync, new OperationCanceledException($"superseded by a load of '{def.Name}'"));
        var op = new SceneLoadOperation(def);
        op.preparation = def.Prepare?.Invoke()?.GetEnumerator();
        pendingAsync = op;
        return op;
    }

    /// <summary>
    /// Lets the scene begin what its load may do ahead (<see cref="SceneDefinition.PrepareAhead"/>),
    /// for instance when the player has chosen it and a fade comes first. Nothing when it has none.
    /// </summary>
    public void PrepareAhead(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var def) || def.PrepareAhead == null) return;
        try { def.PrepareAhead(); }
        catch (Exception e) { engine.Log.Error($"Preparing scene '{def.Name}' ahead failed: {e.Message}"); }
    }

    /// <summary>Moves a root object into the kept scene so that it survives scene loads.</summary>
    public void Keep(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.scene == KeptScene) return;
        root.scene?.roots.Remove(root);
        root.SetSceneDeep(KeptScene);
        KeptScene.roots.Add(root);
        // An object kept while its scene is still being built, or a detached one, comes alive here.
        engine.RefreshActivity(root);
    }

    /// <summary>Called once a frame (start of frame) to advance an asynchronous load.</summary>
    internal void AdvanceAsync()
    {
        var op = pendingAsync;
        if (op == null) return;
        var def = op.Definition;
        bool inSteps = def.BuildSteps != null;
        // Of the way to 0.9: all of it for the preparation, or half of it when building follows.
        float prepareShare = inSteps ? 0.45f : 0.9f;
        if (!op.prepared)
        {
            // Preparation runs one slice a frame.
            if (op.preparation != null)
            {
                bool more;
                try { more = op.preparation.MoveNext(); }
                catch (Exception e) { Fail(op, e); return; }
                if (more) { op.Progress = prepareShare * Math.Clamp(op.preparation.Current, 0f, 1f); return; }
            }
            op.prepared = true;
            op.Progress = prepareShare;
            if (!inSteps) return; // activation happens on a later frame
        }
        if (inSteps && !op.built)
        {
            // One building step a frame, into a scene that is not live yet.
            bool more;
            try
            {
                if (op.building == null)
                {
                    op.building = new Scene(engine, def.Name, def.BuildIndex);
                    op.buildSteps = def.BuildSteps(op.building)?.GetEnumerator();
                }
                more = op.buildSteps != null && op.buildSteps.MoveNext();
            }
            catch (Exception e) { op.building = null; Fail(op, AsBuildError(def, e)); return; }
            if (more) { op.Progress = prepareShare + (0.9f - prepareShare) * Math.Clamp(op.buildSteps.Current, 0f, 1f); return; }
            op.built = true;
            op.Progress = 0.9f;
            return; // activation happens on a later frame
        }
        if (!op.AllowActivation) return;
        pendingAsync = null;
        try { ActivateNow(def, op.building); }
        catch (Exception e) { Fail(op, e); return; }
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Fail(SceneLoadOperation op, Exception e)
    {
        pendingAsync = null;
        op.Error = e;
        op.IsDone = true;
        engine.Log.Error($"Loading scene '{op.Definition.Name}' failed: {e.Message}");
        op.RaiseCompleted();
    }

    /// <summary>Called at the end of a frame.</summary>
    internal void RunPendingSync()
    {
        while (pendingSync != null)
        {
            var def = pendingSync;
            pendingSync = null;
            ActivateNow(def);
        }
    }

    private void ActivateNow(SceneDefinition def, Scene built = null)
    {
        activating = true;
        try { Activate(def, built); }
        finally { activating = false; }
    }

    private void Activate(SceneDefinition def, Scene built)
    {
        // Build into a fresh, not yet live scene first: a scene that fails to build leaves the old
        // one. A scene built in steps by an asynchronous load comes already built.
        var scene = built;
        if (scene == null)
        {
            scene = new Scene(engine, def.Name, def.BuildIndex);
            try { def.Build(scene); }
            catch (Exception e) { throw AsBuildError(def, e); }
        }

        var old = ActiveScene;
        if (old != null)
        {
            old.IsLoaded = false;
            for (int i = old.roots.Count - 1; i >= 0; i--) engine.DestroyImmediate(old.roots[i]);
            old.roots.Clear();
            Raise(SceneUnloaded, old, nameof(SceneUnloaded));
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        var roots = scene.roots.ToArray();
        foreach (var r in roots) engine.RefreshActivity(r);
        if (ActiveSceneChanged != null)
            foreach (Action<Scene, Scene> h in ActiveSceneChanged.GetInvocationList())
            {
                try { h(old, scene); } catch (Exception e) { engine.Log.Error($"{nameof(ActiveSceneChanged)} handler {h.Method.DeclaringType?.Name}.{h.Method.Name}: {e}"); }
            }
        Raise(SceneLoaded, scene, nameof(SceneLoaded));
    }

    private static SceneBuildException AsBuildError(SceneDefinition def, Exception e) => e switch
    {
        SceneBuildException b => b,
        ISceneDataError => new SceneBuildException(def.Name, null, null, e.Message, e),
        _ => new SceneBuildException(def.Name, null, null, $"{e.GetType().Name}: {e.Message} ({Origin(e)})", e),
    };

    // A fault in a scene's building code (not in its data) is reported with where it happened.
    private static string Origin(Exception e)
    {
        var frame = new System.Diagnostics.StackTrace(e, true).GetFrames()?.FirstOrDefault(f => f.GetMethod() != null);
        if (frame == null) return "no stack";
        var m = frame.GetMethod();
        var file = frame.GetFileName();
        return file != null ? $"at {m.DeclaringType?.Name}.{m.Name} in {Path.GetFileName(file)}:{frame.GetFileLineNumber()}" : $"at {m.DeclaringType?.Name}.{m.Name}";
    }

    // One failing listener must not keep the others from hearing about the scene.
    private void Raise(Action<Scene> handlers, Scene scene, string what)
    {
        if (handlers == null) return;
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try { h(scene); } catch (Exception e) { engine.Log.Error($"{what} handler {h.Method.DeclaringType?.Name}.{h.Method.Name}: {e}"); }
        }
    }
}
