/*
 * Drives a game world frame by frame and carries its objects and components from creation to
 * destruction. RefreshActivity turns changes in the object tree into callbacks; Register then
 * queues a component for its first-active call, after which AddToLists puts it on the per-frame
 * lists that Tick runs through. Unregister takes it off again. Destroys requested while InFrame is
 * set are queued and carried out by EndOfFrame, so objects do not vanish in the middle of a pass.
 * Callbacks may change the very lists being run, which is why loops go by index and flags are set
 * before the call they guard.
 */
using System.Numerics;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Time;

namespace Foxblade.Engine.Core;

/// <summary>
/// One running game world: its clock, input, scenes and systems, and the frame loop.
/// Nothing here is static, so several engines can run side by side (tests do).
///
/// A frame (<see cref="Tick"/>): input edges and axes; an asynchronous load advances; pending
/// first-active calls; the fixed steps due (components, then systems: physics and its events);
/// first-active calls for objects made during the steps; frame calls; timed sequences; systems'
/// frame update (animation); after-frame calls; systems' late frame; end of frame (destroys and
/// a pending scene load).
/// </summary>
public sealed partial class GameEngine
{
    /// <summary>
    /// These three lists hold only registered components that have had their first-active call and
    /// override the matching callback.
    /// </summary>
    private readonly ComponentList frameList = new(ComponentList.Kind.Frame);
    private readonly ComponentList fixedList = new(ComponentList.Kind.Fixed);
    private readonly ComponentList afterList = new(ComponentList.Kind.After);
    private readonly List<Component> pendingStarts = new(64);
    private readonly List<SceneObject> pendingDestroys = new(16);
    private readonly List<Component> pendingComponentDestroys = new(4);
    /// <summary>
    /// The time is an absolute GameTime, not a countdown: a delay of 2 asked for at 10 is stored as
    /// 12.
    /// </summary>
    private readonly List<(SceneObject obj, double at)> delayedDestroys = new(16);
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    /// <summary>
    /// Reused by RefreshActivity to avoid a new list per call. It is non-empty exactly while an
    /// outer refresh is firing callbacks, which is how a nested call knows to make its own list.
    /// </summary>
    private readonly List<SceneObject> activityScratch = new(64);
    /// <summary>
    /// Frame time not yet used up by fixed steps, carried over to the next frame.
    /// </summary>
    private double fixedAccumulator;
    /// <summary>
    /// Numbers the steps over the engine's whole life. The frame count could not serve for
    /// lastFixedCall, as one frame may hold several steps.
    /// </summary>
    private int fixedStepCount;

    public GameEngine(EngineOptions options = null)
    {
        // The order matters: the folders are resolved before the preference store takes its path
        // from them, and the scene manager and the sequence scheduler are handed this engine only
        // when its other services exist.
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new Log();
        Time = new Clock { FixedStep = Options.FixedStep };
        Input = new VirtualInput();
        Random = new SeededRandom(Options.Seed);
        Layers = new LayerTable();
        Folders = Options.Folders ?? DataFolders.Resolve(null);
        Preferences = new PreferenceStore(Folders.PreferencesFile, Log);
        Application = new ApplicationService(Log);
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
    }

    public EngineOptions Options { get; }
    public Clock Time { get; }
    public VirtualInput Input { get; }
    public SeededRandom Random { get; }
    public LayerTable Layers { get; }
    public Log Log { get; }
    public DataFolders Folders { get; }
    public PreferenceStore Preferences { get; }
    public ApplicationService Application { get; }
    public SceneManager Scenes { get; }
    internal SequenceScheduler Sequences { get; }
    /// <summary>
    /// Decides whether Destroy queues or acts at once. It is still true during EndOfFrame, but
    /// already false when a pending scene load runs.
    /// </summary>
    public bool InFrame { get; private set; }
    public IReadOnlyList<EngineSystem> Systems => systems;

    // ---- services and systems ---------------------------------------------------------------
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        systems.Add(system);
        // The key is the compile-time type argument, not the object's own type: a system added
        // through a base-class variable is found only under that base class.
        services[typeof(T)] = system;
        return system;
    }

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The <typeparamref name="T"/> service, or null once the component behind it is destroyed.</summary>
    public T GetLiveService<T>() where T : class
    {
        var s = GetService<T>();
        return s is Component c && c.IsDestroyed ? null : s;
    }

    /// <summary>
    /// Withdraws <paramref name="owner"/> as the <typeparamref name="T"/> service; false (and nothing
    /// changes) when another one has taken its place meanwhile.
    /// </summary>
    public bool ClearService<T>(T owner) where T : class
    {
        // A null owner is refused first, since it would otherwise compare equal to a service that
        // is not there.
        if (owner == null || !ReferenceEquals(GetService<T>(), owner)) return false;
        services.Remove(typeof(T));
        return true;
    }

    // ---- the frame loop ---------------------------------------------------------------------
    public void Tick(float unscaledDeltaTime)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            Input.BeginFrame(Time.UnscaledDeltaTime);
            Scenes.AdvanceAsync();
            // Runs before the steps so that a component queued since the last frame gets
            // OnFirstActive ahead of its first OnFixedStep.
            RunPendingStarts();

            // With a step of 0.02 and frames of 0.05, the first frame runs two steps and keeps
            // 0.01; the next has 0.06 and runs three. The small tolerance lets a step run when
            // rounding leaves the sum just short of it. A step of zero or less runs none, where
            // the loop would otherwise not end.
            fixedAccumulator += Time.FrameDeltaTime;
            float step = Time.FixedStep;
            while (step > 0 && fixedAccumulator >= step - 1e-7)
            {
                fixedAccumulator -= step;
                Time.FixedTime += step;
                Time.InFixedStep = true;
                fixedStepCount++;
                // Count is read again each time, so a component added during the pass is still
                // called in it. Removed ones leave a null behind, and the list is compacted only
                // after the pass because moving entries earlier would make the loop skip some.
                for (int i = 0; i < fixedList.Count; i++)
                {
                    var c = fixedList[i];
                    if (c == null || c.lastFixedCall == fixedStepCount) continue;
                    // Noted before the call, so a component that switches itself off and on inside
                    // OnFixedStep is not called again in this step. An exception is caught per
                    // component and the rest still run.
                    c.lastFixedCall = fixedStepCount;
                    try { c.OnFixedStep(); } catch (Exception e) { ReportException(c, nameof(Component.OnFixedStep), e); }
                }
                fixedList.Compact();
                for (int i = 0; i < systems.Count; i++)
                {
                    // A system's failure is only logged; it does not raise ExceptionCount, which
                    // ReportException keeps for component callbacks.
                    try { systems[i].FixedStep(step); } catch (Exception e) { Log.Error($"{systems[i].GetType().Name}.FixedStep: {e}"); }
                }
                Time.InFixedStep = false;
            }

            // Components started here join the lists in time for this frame's OnFrame. One first
            // registered during the frame pass below waits for the next Tick.
            RunPendingStarts();
            for (int i = 0; i < frameList.Count; i++)
            {
                var c = frameList[i];
                if (c == null || c.lastFrameCall == Time.FrameCount) continue;
                c.lastFrameCall = Time.FrameCount;
                try { c.OnFrame(); } catch (Exception e) { ReportException(c, nameof(Component.OnFrame), e); }
            }
            frameList.Compact();

            Sequences.RunFrame();

            float dt = Time.FrameDeltaTime;
            for (int i = 0; i < systems.Count; i++)
            {
                try { systems[i].AfterFrameUpdate(dt); } catch (Exception e) { Log.Error($"{systems[i].GetType().Name}.AfterFrameUpdate: {e}"); }
            }

            for (int i = 0; i < afterList.Count; i++)
            {
                var c = afterList[i];
                if (c == null || c.lastAfterCall == Time.FrameCount) continue;
                c.lastAfterCall = Time.FrameCount;
                try { c.OnAfterFrame(); } catch (Exception e) { ReportException(c, nameof(Component.OnAfterFrame), e); }
            }
            afterList.Compact();

            for (int i = 0; i < systems.Count; i++)
            {
                try { systems[i].LateFrame(dt); } catch (Exception e) { Log.Error($"{systems[i].GetType().Name}.LateFrame: {e}"); }
            }

            EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
        // Runs after InFrame is cleared, so destroys made while a scene is being swapped take
        // effect at once instead of being queued.
        try { Scenes.RunPendingSync(); }
        catch (Exception e) { Log.Error($"Loading a scene failed: {e.Message}"); }
    }

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.GameTime;
            // Goes backwards so that RemoveAt shifts only entries already looked at. InFrame is
            // still set, so Destroy puts the object on pendingDestroys and the last loop here
            // destroys it in the same frame.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > now) continue;
                var obj = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                if (!obj.destroyed) Destroy(obj);
            }
        }
        // Destroying can queue more destroys (a component's OnDestroyed destroying another object).
        for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyComponentNow(pendingComponentDestroys[i]);
        // The component pass comes first, so objects it queues are still handled below. A
        // component destroy queued during the object pass stays for the end of the next frame.
        pendingComponentDestroys.Clear();
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var o = pendingDestroys[i];
            if (!o.destroyed) DestroyImmediate(o);
        }
        pendingDestroys.Clear();
    }

    /// <summary>
    /// The list may grow while it runs: a component registered by another's OnFirstActive is
    /// started in the same pass.
    /// </summary>
    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            // Cleared even if the entry is skipped, so that a component disabled before its start
            // can be queued again when it is next enabled.
            c.startQueued = false;
            if (c.started || !c.registered) continue;
            c.started = true;
            if (c.callbacks.FirstActive)
            {
                try { c.OnFirstActive(); } catch (Exception e) { ReportException(c, nameof(Component.OnFirstActive), e); }
            }
            // Checked again because OnFirstActive may have disabled the component. If it went off
            // and on again it is already listed, and ComponentList.Add ignores the second add.
            if (c.registered) AddToLists(c);
        }
        pendingStarts.Clear();
    }

    // ---- lifecycle ----------------------------------------------------------------------------
    internal void Attach(SceneObject root, Scene scene)
    {
        if (root.destroyed) throw new InvalidOperationException("A destroyed object cannot be added to a scene.");
        if (root.Parent != null) root.Transform.SetParent(null, true);
        // The root leaves its old scene's list before SetSceneDeep changes the scene that list is
        // reached through. RefreshActivity comes last, as it needs the new scene and may run user
        // callbacks.
        root.scene?.roots.Remove(root);
        root.SetSceneDeep(scene);
        scene.roots.Add(root);
        RefreshActivity(root);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and fires the transitions.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        var scratch = activityScratch.Count == 0 ? activityScratch : new List<SceneObject>();
        var parent = obj.Parent;
        // A root has no parent to ask, so its scene stands in: outside a scene, or in one that is
        // not loaded, the whole tree is inactive.
        bool parentActive = parent == null ? (obj.scene != null && obj.scene.IsLoaded) : parent.activeInHierarchy;
        int firstActivated = scratch.Count;
        // All the flags below the object are brought up to date before any callback runs, so a
        // callback never sees a half-updated tree.
        Collect(obj, parentActive, scratch);
        // Fire in tree order: first every newly active object's components are created, then enabled.
        try
        {
            // Creating everything before enabling anything lets OnEnabled rely on the OnCreated of
            // other objects in the same tree. Activity is tested again in each pass, since a
            // callback may have switched off an object later in the list.
            for (int i = firstActivated; i < scratch.Count; i++)
            {
                var o = scratch[i];
                if (o.activeInHierarchy) CreateComponents(o);
            }
            for (int i = firstActivated; i < scratch.Count; i++)
            {
                var o = scratch[i];
                if (o.activeInHierarchy) { if (!o.destroyed) EnableComponents(o); }
                else DisableComponents(o);
            }
        }
        finally
        {
            scratch.Clear();
        }
    }

    /// <summary>
    /// Lists only objects whose state really changes, parents before children. Setting activeSelf
    /// on a child of an inactive parent gives false as before, so nothing is listed.
    /// </summary>
    private static void Collect(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && o.activeSelf && !o.destroyed;
        if (now != o.activeInHierarchy)
        {
            o.activeInHierarchy = now;
            changed.Add(o);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, now, changed);
    }

    private void CreateComponents(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.created || c.destroyed) continue;
            c.created = true;
            try { c.OnCreated(); } catch (Exception e) { ReportException(c, nameof(Component.OnCreated), e); }
            // If OnCreated switched its own object off, the remaining components keep created
            // false and get their call at the next activation.
            if (!o.activeInHierarchy) return;
        }
    }

    private void EnableComponents(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!o.activeInHierarchy) return;
            var c = list[i];
            if (c.enabled && c.created && !c.destroyed) Register(c);
        }
    }

    private void DisableComponents(SceneObject o)
    {
        SequenceScheduler.StopOn(o);
        var list = o.components;
        for (int i = 0; i < list.Count; i++) Unregister(list[i]);
    }

    /// <summary>
    /// Callers make sure the component is enabled, created and on an active object. The flag is set
    /// before OnEnabled so that a component disabling itself there goes through Unregister, and the
    /// check after the call then stops it from being queued or listed.
    /// </summary>
    private void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        try { c.OnEnabled(); } catch (Exception e) { ReportException(c, nameof(Component.OnEnabled), e); }
        if (!c.registered) return;
        // OnFirstActive happens once per component, so one that has had it goes straight back to
        // the lists. startQueued prevents a second entry when a component is switched off and on
        // before its start.
        if (c.started) AddToLists(c);
        else if (!c.startQueued) { c.startQueued = true; pendingStarts.Add(c); }
    }

    /// <summary>
    /// Leaves the lists before OnDisabled runs, so a re-enable inside that callback is not undone
    /// afterwards. An entry in pendingStarts stays there and is skipped when its turn comes.
    /// </summary>
    private void Unregister(Component c)
    {
        if (!c.registered) return;
        c.registered = false;
        frameList.Remove(c);
        fixedList.Remove(c);
        afterList.Remove(c);
        try { c.OnDisabled(); } catch (Exception e) { ReportException(c, nameof(Component.OnDisabled), e); }
    }

    private void AddToLists(Component c)
    {
        var cb = c.callbacks;
        if (cb.Frame) frameList.Add(c);
        if (cb.FixedStep) fixedList.Add(c);
        if (cb.AfterFrame) afterList.Add(c);
    }

    /// <summary>
    /// On an inactive object nothing happens yet; CreateComponents picks the component up when the
    /// object is activated. Otherwise OnCreated and OnEnabled run at once, with the state tested
    /// between them because OnCreated may change it.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var o = c.owner;
        if (!o.activeInHierarchy) return;
        c.created = true;
        try { c.OnCreated(); } catch (Exception e) { ReportException(c, nameof(Component.OnCreated), e); }
        if (c.enabled && o.activeInHierarchy && !c.destroyed) Register(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before creation or on an inactive object only the flag changes, and EnableComponents
        // reads it on activation.
        if (!c.owner.activeInHierarchy || !c.created || c.destroyed) return;
        if (c.enabled) Register(c); else Unregister(c);
    }

    // ---- instantiate and destroy --------------------------------------------------------------
    /// <summary>A copy of the template in the active scene, at the template's own local position.</summary>
    public SceneObject Instantiate(SceneObject template)
    {
        var copy = TemplateCopier.Copy(template);
        // OnCreated and OnEnabled run inside Attach, before the caller gets the copy;
        // OnFirstActive waits for the next pass over the pending starts.
        Attach(copy, TargetScene());
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var copy = TemplateCopier.Copy(template);
        if (parent != null)
        {
            // Place it before it joins the parent, so its OnCreated already sees the final pose.
            copy.Transform.LocalPosition = parent.InverseTransformPoint(position);
            // Turns the world rotation into one relative to the parent: with the parent at 30
            // degrees about Y and 90 asked for, the local rotation is 60.
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            copy.Transform.SetParent(parent, false);
            return copy;
        }
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Attach(copy, TargetScene());
        return copy;
    }

    private Scene TargetScene() => Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");

    /// <summary>Destroys the object at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        // An object in no scene is only marked as destroyed, at once and without callbacks,
        // whatever the delay.
        if (obj.scene == null) { MarkDestroyedDeep(obj); return; }
        // destroyPending stays unset here, so a later call without a delay can still destroy the
        // object sooner; EndOfFrame then drops the stale entry.
        if (delay > 0f) { delayedDestroys.Add((obj, Time.GameTime + delay)); return; }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        if (InFrame) pendingDestroys.Add(obj); else DestroyImmediate(obj);
    }

    public void Destroy(Component component)
    {
        if (component == null || component.destroyed) return;
        if (InFrame) pendingComponentDestroys.Add(component); else DestroyComponentNow(component);
    }

    /// <summary>
    /// Unregister comes first so that OnDisabled precedes OnDestroyed. A component that never had
    /// OnCreated gets no OnDestroyed. It leaves the owner's list last and can still use the owner
    /// in its callbacks.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Unregister(c);
        c.StopAllSequences();
        c.destroyed = true;
        if (c.created) { try { c.OnDestroyed(); } catch (Exception e) { ReportException(c, nameof(Component.OnDestroyed), e); } }
        c.owner.components.Remove(c);
    }

    /// <summary>Destroys at once: disable and destroy callbacks, then the object leaves its scene.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.destroyPending = true;
        if (obj.activeSelf || obj.activeInHierarchy)
        {
            // Running the normal deactivation gives OnDisabled in tree order.
            obj.activeSelf = false;
            RefreshActivity(obj);
        }
        // Runs before the object is detached, so OnDestroyed still finds its parent and scene.
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.SetParent(null, false);
        obj.scene?.roots.Remove(obj);
        MarkDestroyedDeep(obj);
    }

    /// <summary>
    /// Children go before their parent, and systems hear of an object before its own components get
    /// OnDestroyed.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            DestroyTree(child.SceneObject);
            // With children A, B and C, if A leaves during its own destruction B moves to index 0;
            // stepping back makes the loop take index 0 again instead of skipping B.
            if (i >= t.ChildCount || t.GetChild(i) != child) i--; // it left its parent while being destroyed
        }
        for (int i = 0; i < systems.Count; i++) systems[i].ObjectDestroyed(o);
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            c.StopAllSequences();
            c.destroyed = true;
            if (c.created) { try { c.OnDestroyed(); } catch (Exception e) { ReportException(c, nameof(Component.OnDestroyed), e); } }
        }
    }

    /// <summary>
    /// Fires no callbacks: it is the final sweep that flags the whole tree, including components
    /// DestroyTree did not reach.
    /// </summary>
    private static void MarkDestroyedDeep(SceneObject o)
    {
        o.destroyed = true;
        o.activeInHierarchy = false;
        foreach (var c in o.components) c.destroyed = true;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyedDeep(t.GetChild(i).SceneObject);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void KeepAlive(SceneObject obj) => Scenes.Keep(obj);

    // ---- application ------------------------------------------------------------------------
    /// <summary>The window lost or regained focus: components get OnApplicationPaused.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        ForEachObject(o =>
        {
            if (!o.activeInHierarchy) return;
            // Works on a copy because a callback may add or remove components. registered is read
            // at each one's turn, so a component disabled by an earlier callback is passed over.
            foreach (var c in o.components.ToArray())
                if (c.registered && c.callbacks.ApplicationPaused)
                {
                    try { c.OnApplicationPaused(paused); } catch (Exception e) { ReportException(c, nameof(Component.OnApplicationPaused), e); }
                }
        });
    }

    // ---- errors ------------------------------------------------------------------------------
    public int ExceptionCount { get; private set; }

    internal void ReportException(Component c, string callback, Exception e)
    {
        ExceptionCount++;
        var path = c?.SceneObject?.Path ?? "(no object)";
        Log.Error($"{path} ({c?.GetType().Name}).{callback}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
