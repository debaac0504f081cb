using System.Numerics;

namespace Foxblade.Engine.Core;

/// <summary>
/// Reuses copies of templates that come and go many times a second (bullets, hit puffs), so that
/// shooting costs no new objects once enough copies exist. <see cref="Take"/> hands out a released
/// copy of the template (or makes a new one); <see cref="Release"/> switches a copy off and keeps
/// it for the next take. A copy destroyed meanwhile is forgotten, and a scene unload forgets all.
///
/// Releasing during a frame takes effect in the late-frame pass, like a destroy would at the end
/// of the frame: a copy that ends inside a physics callback is not pulled out of the world while
/// the world is stepping. Objects the pool did not make are destroyed instead.
/// </summary>
public sealed class TemplatePool : EngineSystem
{
    // Released copies ready to be taken, by template.
    private readonly Dictionary<SceneObject, Stack<SceneObject>> free = new();
    // Every live copy this pool made, with its template.
    private readonly Dictionary<SceneObject, SceneObject> templateOf = new();
    // Copies released and not taken since (including those waiting for the late-frame pass).
    private readonly HashSet<SceneObject> released = new();
    private readonly List<SceneObject> pendingReleases = new(16);
    private readonly List<IPooled> resetScratch = new(8);

    /// <summary>The engine's pool, added as a system the first time it is asked for.</summary>
    public static TemplatePool Of(GameEngine engine)
    {
        var pool = engine.GetService<TemplatePool>();
        if (pool != null) return pool;
        pool = engine.AddSystem(new TemplatePool());
        engine.Scenes.SceneUnloaded += pool.OnSceneUnloaded;
        return pool;
    }

    /// <summary>Copies waiting to be taken again, for this template.</summary>
    public int FreeCount(SceneObject template) => template != null && free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>True for a copy this pool made that is released (waiting, or to be switched off at the end of this frame): a reserved copy in its one frame is one.</summary>
    public bool IsWaiting(SceneObject obj) => obj != null && released.Contains(obj);

    /// <summary>True for a live copy this pool made (released or in use).</summary>
    public bool Owns(SceneObject obj) => obj != null && templateOf.ContainsKey(obj);

    /// <summary>A copy of the template at this pose in the active scene: a released one if any, else a new one.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (free.TryGetValue(template, out var stack))
        {
            var active = Engine.Scenes.ActiveScene;
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.destroyed || copy.destroyPending || copy.scene != active)
                {
                    Forget(copy);
                    continue;
                }
                released.Remove(copy);
                var t = copy.Transform;
                if (t.Parent != null) t.SetParent(null, false);
                t.LocalPosition = position;
                t.LocalRotation = rotation;
                copy.SetActive(true);
                TellTaken(copy);
                return copy;
            }
        }
        var made = Engine.Instantiate(template, position, rotation);
        templateOf[made] = template;
        return made;
    }

    /// <summary>
    /// Makes copies of the template until <paramref name="count"/> wait to be taken: done while a
    /// scene starts, so that the first takes in play make nothing new. Called during a frame, the
    /// copies live through that frame at <paramref name="at"/> (somewhere out of sight), so their
    /// components' first start and first frame are done too, and are switched off at its end.
    /// </summary>
    public void Reserve(SceneObject template, int count, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (int i = FreeCount(template) + CountPending(template); i < count; i++)
        {
            var made = Engine.Instantiate(template, at, Quaternion.Identity);
            templateOf[made] = template;
            Release(made);
        }
    }

    private int CountPending(SceneObject template)
    {
        int n = 0;
        for (int i = 0; i < pendingReleases.Count; i++)
            if (templateOf.TryGetValue(pendingReleases[i], out var t) && ReferenceEquals(t, template)) n++;
        return n;
    }

    /// <summary>Switches the copy off and keeps it for the next take; an object the pool did not make is destroyed.</summary>
    public void Release(SceneObject obj)
    {
        if (obj == null || obj.destroyed) return;
        if (!templateOf.ContainsKey(obj))
        {
            Engine.Destroy(obj);
            return;
        }
        if (!released.Add(obj)) return; // released twice in a row: once is enough
        if (Engine.InFrame) pendingReleases.Add(obj);
        else Park(obj);
    }

    /// <summary>Forgets every copy (they stay where they are; a scene unload destroys them anyway).</summary>
    public void Clear()
    {
        free.Clear();
        templateOf.Clear();
        released.Clear();
        pendingReleases.Clear();
    }

    public override void LateFrame(float deltaTime)
    {
        for (int i = 0; i < pendingReleases.Count; i++) Park(pendingReleases[i]);
        pendingReleases.Clear();
    }

    public override void ObjectDestroyed(SceneObject obj)
    {
        if (templateOf.Count > 0) Forget(obj);
    }

    private void Park(SceneObject obj)
    {
        if (obj.destroyed || obj.destroyPending || !templateOf.TryGetValue(obj, out var template) || !released.Contains(obj)) return;
        obj.SetActive(false);
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>(8);
        stack.Push(obj);
    }

    private void Forget(SceneObject obj)
    {
        templateOf.Remove(obj);
        released.Remove(obj);
    }

    private void TellTaken(SceneObject copy)
    {
        resetScratch.Clear();
        copy.GetComponentsInChildren(resetScratch);
        for (int i = 0; i < resetScratch.Count; i++)
        {
            var c = resetScratch[i];
            try { c.OnTakenFromPool(); }
            catch (Exception e) { Engine.Log.Error($"{copy.Path} ({c.GetType().Name}).{nameof(IPooled.OnTakenFromPool)}: {e.GetType().Name}: {e.Message}"); }
        }
        resetScratch.Clear();
    }

    private void OnSceneUnloaded(Scenes.Scene _) => Clear();
}
