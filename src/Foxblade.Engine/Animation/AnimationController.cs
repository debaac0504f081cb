/*
 * Runs layered animation state machines on a scene object. The first use compiles the definition
 * into a plan, and EnsureBuilt makes the parameter values, a runtime record per layer and the clip
 * bindings from it; the members that read these call EnsureBuilt first. During an update a layer
 * either enters a pending state, or moves time, poses, sends clip events and then takes a
 * transition or updates its behaviours. Behaviours and clip events can call back into Play, so a
 * state switch raises the layer's Serial, and the loops that run such code stop once Serial
 * differs from their saved copy.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// Plays a <see cref="AnimationControllerDefinition"/> on its object: holds the parameter values,
/// runs each layer's state machine, poses the object and its children from the current states'
/// clips, fires clip events and calls the state behaviours. Advanced by the
/// <see cref="AnimationSystem"/> after the frame's components, by the frame time times
/// <see cref="Speed"/>; a disabled controller stands still and keeps its state.
///
/// It is built when it first becomes active (or when first used, if that is earlier): broken parts
/// of the definition and clip tracks keying missing children are reported with the object's path
/// then, and skipped.
/// </summary>
public sealed class AnimationController : Component, IAnimationDriver, IClipEventSink
{
    private AnimationControllerDefinition definition;
    private float speed = 1f;

    // Built from the definition; cleared on copies so every copy builds its own.
    private CompiledController plan;
    /// <summary>
    /// Indexed by the plan's parameter numbers. Bools and triggers both use the Bool field of an
    /// entry; the plan's type table tells them apart.
    /// </summary>
    private ParameterValue[] values;
    private LayerRuntime[] layers;
    /// <summary>
    /// Problems found while building, kept until a log can be reached; null once they are logged.
    /// </summary>
    private List<string> unreportedProblems;
    /// <summary>
    /// Keys already logged by ReportOnce. Cleared with the build, so a new definition gets its own
    /// reports.
    /// </summary>
    private HashSet<string> reportedNames;
    /// <summary>
    /// True even after a build without a definition; a null plan marks that case, while values and
    /// layers are then empty arrays.
    /// </summary>
    private bool built;
    private bool missingSystemReported;
    private AnimationSystem system;
    private int systemSlot = -1;

    /// <summary>Which clock advances this controller; menu panels use real time to animate while paused.</summary>
    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.GameTime;

    /// <summary>Setting a new definition rebuilds the controller: states and parameters start over.</summary>
    public AnimationControllerDefinition Definition
    {
        get => definition;
        set
        {
            if (ReferenceEquals(definition, value)) return;
            definition = value;
            ClearBuild();
            // On an inactive object the build waits for OnCreated or the first use; on an active
            // one the new default poses and any problems show at once.
            if (SceneObject != null && SceneObject.ActiveInHierarchy) { EnsureBuilt(); ReportProblems(); }
        }
    }

    /// <summary>Multiplies the frame time; 0 holds the pose (transitions are still checked). Negative counts as 0.</summary>
    public float Speed
    {
        get => speed;
        // NaN fails the first test and infinity the second, so both are stored as 0.
        set => speed = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    public int LayerCount { get { EnsureBuilt(); return layers.Length; } }

    int IAnimationDriver.SystemSlot { get => systemSlot; set => systemSlot = value; }

    // ---- lifecycle ---------------------------------------------------------------------
    protected internal override void OnCreated()
    {
        EnsureBuilt();
        // A setter or Play may have built the controller earlier, when EnsureBuilt only stored the
        // problems; this call logs them.
        ReportProblems();
    }

    protected internal override void OnEnabled()
    {
        // The lookup is kept after it succeeds. After a failure system stays null, so the next
        // enable tries again, but the error is logged only once.
        system ??= Engine.GetService<AnimationSystem>();
        if (system == null)
        {
            if (!missingSystemReported) Engine.Log.Error($"{SceneObject.Path}: animation controller found no AnimationSystem in the engine; it will not play.");
            missingSystemReported = true;
            return;
        }
        system.Register(this);
    }

    /// <summary>
    /// system is null when the lookup in OnEnabled failed, and then there is nothing to unregister.
    /// </summary>
    protected internal override void OnDisabled() => system?.Unregister(this);

    /// <summary>
    /// Drops what belongs to the source: its place in the system and its build. Sharing the values
    /// array or the layer records would let one controller change the other's parameters and
    /// states. The definition, speed and update mode are left alone.
    /// </summary>
    protected internal override void OnCopied(Component source)
    {
        systemSlot = -1;
        system = null;
        missingSystemReported = false;
        ClearBuild();
    }

    /// <summary>
    /// Forgets the current states without calling OnStateExit on their behaviours; the next
    /// EnsureBuilt starts from the defaults.
    /// </summary>
    private void ClearBuild()
    {
        built = false;
        plan = null;
        values = null;
        layers = null;
        unreportedProblems = null;
        reportedNames = null;
    }

    private void EnsureBuilt()
    {
        if (built) return;
        // Clips are bound to the object's children, so an object is required. Throwing before
        // built is set lets a later call succeed once the controller has been added.
        if (SceneObject == null) throw new InvalidOperationException("An animation controller must be added to an object before it is used.");
        built = true;
        var problems = new List<string>();
        plan = definition?.Compile();
        if (plan == null)
        {
            problems.Add("has no controller definition; it does nothing");
            // Empty arrays keep LayerCount and Advance working with zero layers. Find and Check
            // look at the plan themselves.
            values = Array.Empty<ParameterValue>();
            layers = Array.Empty<LayerRuntime>();
            unreportedProblems = problems;
            return;
        }
        problems.AddRange(plan.Problems);
        // A clone, because the setters write into this array and the plan's defaults must stay
        // unchanged.
        values = (ParameterValue[])plan.Defaults.Clone();
        layers = new LayerRuntime[plan.Layers.Length];
        // One binding per clip instance, shared by the states of all layers that use it, so a
        // clip's binding problems are listed once and not per state.
        var clipBindings = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        for (int l = 0; l < layers.Length; l++)
        {
            // A negative DefaultState means the layer has nothing to play; later code tests State
            // < 0 before using it as an index.
            var lp = plan.Layers[l];
            var rt = new LayerRuntime
            {
                Plan = lp,
                State = lp.DefaultState,
                Behaviours = new StateBehaviour[lp.States.Length][],
                Bindings = new ClipBinding[lp.States.Length],
            };
            for (int s = 0; s < lp.States.Length; s++)
            {
                var st = lp.States[s];
                rt.Behaviours[s] = MakeBehaviours(st, problems);
                // A state without a clip keeps a null binding. It still runs time, transitions and
                // behaviours but poses nothing.
                if (st.Clip != null)
                {
                    if (!clipBindings.TryGetValue(st.Clip, out var binding))
                    {
                        binding = ClipBinding.Bind(st.Clip, SceneObject, problems);
                        clipBindings[st.Clip] = binding;
                    }
                    rt.Bindings[s] = binding;
                }
            }
            layers[l] = rt;
        }
        unreportedProblems = problems;
        // The default states' poses hold from the start; their enter callbacks wait for the first update.
        for (int l = 0; l < layers.Length; l++) ApplyPose(layers[l]);
    }

    /// <summary>
    /// Runs the state's factories in order. One that throws or returns null is noted and left out,
    /// so the result can be shorter than st.Behaviours but holds no nulls.
    /// </summary>
    private static StateBehaviour[] MakeBehaviours(CompiledState st, List<string> problems)
    {
        if (st.Behaviours.Length == 0) return Array.Empty<StateBehaviour>();
        var made = new List<StateBehaviour>(st.Behaviours.Length);
        foreach (var factory in st.Behaviours)
        {
            StateBehaviour b = null;
            try { b = factory(); }
            catch (Exception e) { problems.Add($"state '{st.Name}': making a behaviour failed ({e.GetType().Name}: {e.Message}); it is skipped"); continue; }
            if (b == null) { problems.Add($"state '{st.Name}': a behaviour factory returned nothing; it is skipped"); continue; }
            made.Add(b);
        }
        return made.ToArray();
    }

    private void ReportProblems()
    {
        var log = Engine?.Log;
        // Without a log the list is kept for a later call; after logging it is null, so calling
        // again does nothing.
        if (log == null || unreportedProblems == null) return;
        string who = definition == null ? "" : $" '{definition.Name}'";
        foreach (var p in unreportedProblems) log.Error($"{SceneObject.Path}: animation controller{who}: {p}");
        unreportedProblems = null;
    }

    // ---- parameters ----------------------------------------------------------------------
    /// <summary>The parameter's index for the by-index setters and getters; -1 if there is none.</summary>
    public int GetParameterIndex(string name)
    {
        EnsureBuilt();
        // Logs nothing for an unknown name, unlike Find, so it and HasParameter can be used to
        // probe.
        return plan != null && name != null && plan.ParameterIndex.TryGetValue(name, out int i) ? i : -1;
    }

    public bool HasParameter(string name) => GetParameterIndex(name) >= 0;

    /// <summary>
    /// Find has already checked name and type, so the field written here matches the parameter's
    /// type; on -1 the call is dropped.
    /// </summary>
    public void SetBool(string name, bool value) { int i = Find(name, AnimationParameterType.Bool); if (i >= 0) values[i].Bool = value; }
    public void SetInteger(string name, int value) { int i = Find(name, AnimationParameterType.Integer); if (i >= 0) values[i].Integer = value; }
    public void SetFloat(string name, float value) { int i = Find(name, AnimationParameterType.Float); if (i >= 0) values[i].Float = value; }
    /// <summary>Stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) { int i = Find(name, AnimationParameterType.Trigger); if (i >= 0) values[i].Bool = true; }
    public void ResetTrigger(string name) { int i = Find(name, AnimationParameterType.Trigger); if (i >= 0) values[i].Bool = false; }

    /// <summary>
    /// A missing or wrongly typed parameter reads as false or 0, after Find has reported it.
    /// </summary>
    public bool GetBool(string name) { int i = Find(name, AnimationParameterType.Bool); return i >= 0 && values[i].Bool; }
    public int GetInteger(string name) { int i = Find(name, AnimationParameterType.Integer); return i >= 0 ? values[i].Integer : 0; }
    public float GetFloat(string name) { int i = Find(name, AnimationParameterType.Float); return i >= 0 ? values[i].Float : 0f; }
    public bool IsTriggerSet(string name) { int i = Find(name, AnimationParameterType.Trigger); return i >= 0 && values[i].Bool; }

    /// <summary>
    /// The by-index forms skip the dictionary lookup but still check range and type on each call.
    /// </summary>
    public void SetBool(int index, bool value) { if (Check(index, AnimationParameterType.Bool)) values[index].Bool = value; }
    public void SetInteger(int index, int value) { if (Check(index, AnimationParameterType.Integer)) values[index].Integer = value; }
    public void SetFloat(int index, float value) { if (Check(index, AnimationParameterType.Float)) values[index].Float = value; }
    public void SetTrigger(int index) { if (Check(index, AnimationParameterType.Trigger)) values[index].Bool = true; }
    public void ResetTrigger(int index) { if (Check(index, AnimationParameterType.Trigger)) values[index].Bool = false; }
    public bool GetBool(int index) => Check(index, AnimationParameterType.Bool) && values[index].Bool;
    public int GetInteger(int index) => Check(index, AnimationParameterType.Integer) ? values[index].Integer : 0;
    public float GetFloat(int index) => Check(index, AnimationParameterType.Float) ? values[index].Float : 0f;

    private int Find(string name, AnimationParameterType type)
    {
        EnsureBuilt();
        // Silent, because the missing definition is already listed among the build problems.
        if (plan == null) return -1;
        if (name == null || !plan.ParameterIndex.TryGetValue(name, out int i))
        {
            ReportOnce(name ?? "(null)", $"has no parameter '{name}'");
            return -1;
        }
        // Bool and Trigger count as different types although both use the Bool field, so SetBool
        // on a trigger is refused.
        if (plan.ParameterTypes[i] != type)
        {
            ReportOnce(name, $"parameter '{name}' is {Article(plan.ParameterTypes[i])}, not {Article(type)}; the call is ignored");
            return -1;
        }
        return i;
    }

    private bool Check(int index, AnimationParameterType type)
    {
        EnsureBuilt();
        if (plan == null) return false;
        // The unsigned compare also rejects negatives: -1 becomes 4294967295. A -1 from
        // GetParameterIndex therefore ends up here and is reported as "#-1".
        if ((uint)index >= (uint)values.Length) { ReportOnce("#" + index, $"has no parameter number {index}"); return false; }
        if (plan.ParameterTypes[index] != type)
        {
            // Same key as in Find, so misuse of one parameter by name and by index gives a single
            // report.
            ReportOnce(plan.ParameterNames[index], $"parameter '{plan.ParameterNames[index]}' is {Article(plan.ParameterTypes[index])}, not {Article(type)}; the call is ignored");
            return false;
        }
        return true;
    }

    private static string Article(AnimationParameterType t) => t == AnimationParameterType.Integer ? "an integer" : "a " + t.ToString().ToLowerInvariant();

    // A wrong name in a per-frame call is reported once, not every frame.
    private void ReportOnce(string key, string message)
    {
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reportedNames.Add(key)) return;
        Engine?.Log.Error($"{SceneObject?.Path}: animation controller '{definition?.Name}' {message}.");
    }

    // ---- states --------------------------------------------------------------------------
    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        // The first layer with the name wins; the comparison is case-sensitive.
        for (int i = 0; i < layers.Length; i++) if (layers[i].Plan.Name == layerName) return i;
        return -1;
    }

    /// <summary>The first layer's current state name; null without states.</summary>
    public string CurrentStateName => GetCurrentStateInfo(0).Name;

    /// <summary>Play-throughs of the first layer's current state; keeps counting past 1.</summary>
    public float NormalizedTime => GetCurrentStateInfo(0).NormalizedTime;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateInfo(layer).IsName(stateName);

    public AnimationStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureBuilt();
        // A bad layer number, or a layer without states, gives the default info and no report.
        if ((uint)layer >= (uint)layers.Length) return default;
        var rt = layers[layer];
        return rt.State < 0 ? default : Info(rt, rt.State, rt.Time);
    }

    public bool HasState(string stateName, int layer = 0)
    {
        EnsureBuilt();
        return (uint)layer < (uint)layers.Length && stateName != null && layers[layer].Plan.StateIndex.ContainsKey(stateName);
    }

    /// <summary>
    /// Switches the first layer to the state at once (leaving the current state, even if it is the
    /// same one), starting at <paramref name="normalizedTime"/>. An unknown name is reported and ignored.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(stateName, 0, normalizedTime);

    public void Play(string stateName, int layer, float normalizedTime = 0f)
    {
        EnsureBuilt();
        // The "layer#" and "state:" prefixes keep these keys apart from parameter names in the
        // shared set.
        if ((uint)layer >= (uint)layers.Length) { ReportOnce("layer#" + layer, $"has no layer {layer} to play '{stateName}' on"); return; }
        var rt = layers[layer];
        if (stateName == null || !rt.Plan.StateIndex.TryGetValue(stateName, out int target))
        {
            ReportOnce("state:" + stateName, $"has no state '{stateName}' in layer '{rt.Plan.Name}' to play");
            return;
        }
        // Negative, NaN and infinite starts become 0. Values above 1 are kept: 2.25 on a looping
        // clip starts a quarter of the way in, with two plays already counted.
        SwitchTo(rt, layer, target, normalizedTime > 0f && float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    private AnimationStateInfo Info(LayerRuntime rt, int state, double time)
    {
        var st = rt.Plan.States[state];
        return new AnimationStateInfo(st.Name, (float)time, st.Length, st.Speed, st.Loop);
    }

    private void SwitchTo(LayerRuntime rt, int layer, int target, double startTime)
    {
        // Raised before any callback runs. If Serial goes from 4 to 5 here and an exit callback
        // calls Play, it becomes 6, and this call sees 6 instead of 5 and leaves the layer to the
        // newer switch.
        int serial = ++rt.Serial;
        bool wasEntered = rt.Entered;
        int old = rt.State;
        // Taken before State and Time are overwritten, so exit callbacks get the old state's final
        // time.
        var oldInfo = old >= 0 ? Info(rt, old, rt.Time) : default;
        rt.State = target;
        rt.Time = startTime;
        rt.Entered = false;
        // A default state replaced by Play before its first update was never entered, so it gets
        // no exit callback.
        if (wasEntered && old >= 0)
        {
            var exiting = rt.Behaviours[old];
            for (int i = 0; i < exiting.Length; i++)
            {
                Call(exiting[i], Callback.Exit, oldInfo, layer);
                if (rt.Serial != serial) return; // the callback switched state itself
            }
        }
        EnterCurrent(rt, layer, serial);
    }

    private void EnterCurrent(LayerRuntime rt, int layer, int serial)
    {
        // Set before the callbacks, so that an enter callback which switches state also makes this
        // state's behaviours exit.
        rt.Entered = true;
        // Posing comes first, so enter callbacks see the objects in the new state's pose.
        ApplyPose(rt);
        var entering = rt.Behaviours[rt.State];
        var info = Info(rt, rt.State, rt.Time);
        for (int i = 0; i < entering.Length; i++)
        {
            Call(entering[i], Callback.Enter, info, layer);
            if (rt.Serial != serial) return;
        }
    }

    private void ApplyPose(LayerRuntime rt)
    {
        if (rt.State < 0) return;
        var binding = rt.Bindings[rt.State];
        binding?.Apply(binding.Clip.ClipTime(rt.Time));
    }

    private enum Callback { Enter, Update, Exit }

    /// <summary>
    /// Exceptions are caught per callback, so a failing behaviour stops neither the other
    /// behaviours nor the layer's state change.
    /// </summary>
    private void Call(StateBehaviour b, Callback which, AnimationStateInfo info, int layer)
    {
        try
        {
            switch (which)
            {
                case Callback.Enter: b.OnStateEnter(this, info, layer); break;
                case Callback.Update: b.OnStateUpdate(this, info, layer); break;
                default: b.OnStateExit(this, info, layer); break;
            }
        }
        catch (Exception e)
        {
            string name = which == Callback.Enter ? nameof(StateBehaviour.OnStateEnter) : which == Callback.Update ? nameof(StateBehaviour.OnStateUpdate) : nameof(StateBehaviour.OnStateExit);
            Engine.ReportException(this, $"{b.GetType().Name}.{name} in state '{info.Name}'", e);
        }
    }

    // ---- the update ----------------------------------------------------------------------
    void IAnimationDriver.Advance(float gameDeltaTime, float realDeltaTime)
    {
        float dt = (UpdateMode == AnimationUpdateMode.UnscaledTime ? realDeltaTime : gameDeltaTime) * speed;
        Advance(dt);
    }

    /// <summary>
    /// One update by <paramref name="deltaTime"/> seconds (already scaled by the controller's speed),
    /// layer by layer: a layer whose state has not been entered yet enters it; otherwise time moves
    /// on, the clip poses the objects and fires the events passed, then the first transition that
    /// holds is taken (those "from any state" first), or else the state's behaviours get their update.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        EnsureBuilt();
        // Turns negative and NaN steps into 0. A zero step still enters states, poses, checks
        // transitions and updates behaviours.
        if (!(deltaTime > 0f)) deltaTime = 0f;
        for (int l = 0; l < layers.Length; l++)
        {
            if (!IsActiveAndEnabled) return; // a callback switched this controller off
            AdvanceLayer(layers[l], l, deltaTime);
        }
    }

    private void AdvanceLayer(LayerRuntime rt, int layer, float deltaTime)
    {
        if (rt.State < 0) return;
        if (!rt.Entered)
        {
            // SwitchTo enters its target itself, so this serves the default state after a build.
            // The update's time is not used: the state begins at its start.
            EnterCurrent(rt, layer, rt.Serial);
            return;
        }
        int serial = rt.Serial;
        var st = rt.Plan.States[rt.State];
        double before = rt.Time;
        // Time counts play-throughs, not seconds: with a length of 2 and speed 1, a step of 0.5
        // seconds adds 0.25.
        double after = before + deltaTime * st.Speed / st.Length;
        rt.Time = after;

        var binding = rt.Bindings[rt.State];
        if (binding != null)
        {
            var clip = binding.Clip;
            // Applied before the events, so their handlers find the objects in the pose for the
            // new time.
            binding.Apply(clip.ClipTime(after));
            if (clip.Events.Count > 0)
            {
                // Converts back to seconds with loops counted. For a looping 2-second clip, 0.9 to
                // 1.1 becomes 1.8 to 2.2, which sends the events from 1.8 to the end and then
                // those before 0.2.
                clip.SendEvents(SceneObject, before * st.Length, after * st.Length, this, rt, serial);
                // An event may have switched the state or disabled the controller; st, before and
                // after would then no longer describe what is playing.
                if (rt.Serial != serial || !IsActiveAndEnabled) return;
            }
        }

        var taken = Choose(rt, before, after);
        if (taken != null)
        {
            // Done only for the transition taken, and before SwitchTo, so a trigger set again by
            // an exit or enter callback is kept.
            taken.ConsumeTriggers(values);
            // Time past the switch is not carried over; the target starts at 0.
            SwitchTo(rt, layer, taken.Target, 0);
            return;
        }

        var behaviours = rt.Behaviours[rt.State];
        if (behaviours.Length == 0) return;
        var info = Info(rt, rt.State, after);
        for (int i = 0; i < behaviours.Length; i++)
        {
            Call(behaviours[i], Callback.Update, info, layer);
            if (rt.Serial != serial) return;
        }
    }

    /// <summary>
    /// The first match in list order wins, so a transition's place in its list is its priority.
    /// Nothing is changed here; triggers are consumed by the caller.
    /// </summary>
    private CompiledTransition Choose(LayerRuntime rt, double before, double after)
    {
        var any = rt.Plan.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose condition stays true would restart its
            // own target on each update.
            if (t.Target == rt.State && !t.CanTransitionToSelf) continue;
            if (t.ConditionsHold(values) && t.ExitTimeReached(before, after)) return t;
        }
        var own = rt.Plan.States[rt.State].Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.ConditionsHold(values) && t.ExitTimeReached(before, after)) return t;
        }
        return null;
    }

    /// <summary>
    /// The slot is the layer record that AdvanceLayer handed to SendEvents, so a switch on another
    /// layer does not stop this layer's events.
    /// </summary>
    bool IClipEventSink.StillPlays(object slot, int serial) => ((LayerRuntime)slot).Serial == serial && IsActiveAndEnabled;
}
