/*
 * Turns a controller definition into arrays linked by index, so that running it needs no lookups
 * by name. Build reads the parameters first, then BuildLayer handles each layer's states before
 * its transitions, because BuildTransition resolves names through the indices made by those
 * earlier steps. One problem list is passed through all of them, and a broken part adds a line to
 * it instead of throwing. AnimationControllerDefinition.Compile calls Build and keeps the result
 * until its version number moves on.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// A controller definition checked and turned into indices, shared by every controller using the
/// same version of the definition. Broken parts are left out and described in <see cref="Problems"/>,
/// which each controller reports with its own object's path.
/// </summary>
internal sealed class CompiledController : IAsset
{
    /// <summary>
    /// The definition's version at build time; Compile builds again when it no longer matches.
    /// </summary>
    public int Version;
    public string Name;
    /// <summary>
    /// ParameterNames, ParameterTypes and Defaults share one index per parameter, the one
    /// ParameterIndex gives for its name and CompiledCondition.Parameter holds.
    /// </summary>
    public string[] ParameterNames;
    public AnimationParameterType[] ParameterTypes;
    public ParameterValue[] Defaults;
    public Dictionary<string, int> ParameterIndex;
    public CompiledLayer[] Layers;
    public List<string> Problems;

    public static CompiledController Build(AnimationControllerDefinition def, int version)
    {
        var problems = new List<string>();
        var c = new CompiledController { Version = version, Name = def.Name, Problems = problems };

        var names = new List<string>();
        var types = new List<AnimationParameterType>();
        var defaults = new List<ParameterValue>();
        c.ParameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in def.Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) { problems.Add("a parameter has no name; it is skipped"); continue; }
            // The first definition wins, so a later one with the same name changes neither the
            // type nor the default.
            if (c.ParameterIndex.ContainsKey(p.Name)) { problems.Add($"parameter '{p.Name}' is defined twice; the second is skipped"); continue; }
            // The count before the add is the slot the parameter is about to take; skipped
            // parameters use up no index.
            c.ParameterIndex[p.Name] = names.Count;
            names.Add(p.Name);
            types.Add(p.Type);
            defaults.Add(new ParameterValue
            {
                Float = p.DefaultFloat,
                Integer = p.DefaultInteger,
                Bool = p.Type == AnimationParameterType.Bool && p.DefaultBool,
            });
        }
        c.ParameterNames = names.ToArray();
        c.ParameterTypes = types.ToArray();
        c.Defaults = defaults.ToArray();

        // Layers are never dropped, so a compiled layer has the same index as its definition.
        c.Layers = new CompiledLayer[def.Layers.Count];
        for (int i = 0; i < def.Layers.Count; i++) c.Layers[i] = BuildLayer(c, def.Layers[i], problems);
        return c;
    }

    /// <summary>
    /// Compiles states, then the default state, then transitions. State indices count only the
    /// states that were kept: if the first of three is skipped, the other two become 0 and 1.
    /// </summary>
    private static CompiledLayer BuildLayer(CompiledController c, AnimationLayerDefinition def, List<string> problems)
    {
        var layer = new CompiledLayer { Name = def.Name, StateIndex = new Dictionary<string, int>(StringComparer.Ordinal) };
        var states = new List<CompiledState>();
        var sources = new List<AnimationStateDefinition>();
        foreach (var s in def.States)
        {
            if (string.IsNullOrEmpty(s.Name)) { problems.Add($"layer '{def.Name}': a state has no name; it is skipped"); continue; }
            if (layer.StateIndex.ContainsKey(s.Name)) { problems.Add($"layer '{def.Name}': state '{s.Name}' is defined twice; the second is skipped"); continue; }
            float speed = s.Speed;
            // Written as a negated test so that NaN, for which every comparison is false, is
            // caught along with negative speeds. Zero is allowed.
            if (!(speed >= 0f) || !float.IsFinite(speed))
            {
                problems.Add($"layer '{def.Name}': state '{s.Name}' has speed {speed}; it plays at speed 1");
                speed = 1f;
            }
            layer.StateIndex[s.Name] = states.Count;
            states.Add(new CompiledState
            {
                Name = s.Name,
                Clip = s.Clip,
                Speed = speed,
                Length = s.Clip?.Length ?? AnimationStateDefinition.EmptyStateLength,
                Loop = s.Clip?.Loop ?? false,
                Behaviours = s.Behaviours.ToArray(),
            });
            sources.Add(s);
        }
        layer.States = states.ToArray();

        if (states.Count == 0)
        {
            // The index -1 marks a layer with no state to start in; in any other layer
            // DefaultState is a valid index.
            problems.Add($"layer '{def.Name}' has no states; it does nothing");
            layer.DefaultState = -1;
        }
        else if (!layer.StateIndex.TryGetValue(def.DefaultState ?? "", out layer.DefaultState))
        {
            // Also reached when no default was set and the first state defined has no name: that
            // state was skipped, so the first one kept takes its place.
            problems.Add($"layer '{def.Name}': the default state '{def.DefaultState}' does not exist; '{states[0].Name}' is used");
            layer.DefaultState = 0;
        }

        var own = new List<CompiledTransition>[states.Count];
        for (int i = 0; i < own.Length; i++) own[i] = new List<CompiledTransition>();
        foreach (var t in def.Transitions)
        {
            // AddTransition stores a null source as an empty name, and no kept state has an empty
            // name, so such a transition is reported here as well.
            if (!layer.StateIndex.TryGetValue(t.From, out int from))
            {
                problems.Add($"layer '{def.Name}': transition {Describe(t)} starts from the missing state '{t.From}'; it is skipped");
                continue;
            }
            var compiled = BuildTransition(c, layer, def, t, problems);
            // Adding in definition order preserves the order in which a state's transitions are
            // tried.
            if (compiled != null) own[from].Add(compiled);
        }
        // layer.States already holds these same state objects, so transitions set here show up
        // there too.
        for (int i = 0; i < states.Count; i++) states[i].Transitions = own[i].ToArray();

        var any = new List<CompiledTransition>();
        foreach (var t in def.AnyStateTransitions)
        {
            // Only "any state" transitions need a condition or an exit time; one that leaves a
            // named state may have neither.
            if (t.Conditions.Count == 0 && !t.HasExitTime)
            {
                problems.Add($"layer '{def.Name}': transition {Describe(t)} has no condition and no exit time, so it would fire on every update; it is skipped");
                continue;
            }
            var compiled = BuildTransition(c, layer, def, t, problems);
            if (compiled != null) any.Add(compiled);
        }
        layer.AnyState = any.ToArray();
        return layer;
    }

    /// <summary>
    /// Returns null, after reporting why, if the target, the exit time or any condition is bad. The
    /// whole transition goes, since dropping just the bad condition would let it fire more easily
    /// than defined.
    /// </summary>
    private static CompiledTransition BuildTransition(CompiledController c, CompiledLayer layer, AnimationLayerDefinition def, AnimationTransitionDefinition t, List<string> problems)
    {
        if (t.To == null || !layer.StateIndex.TryGetValue(t.To, out int target))
        {
            problems.Add($"layer '{def.Name}': transition {Describe(t)} goes to the missing state '{t.To}'; it is skipped");
            return null;
        }
        // The exit time is checked only when one is set; negative, NaN and infinite values are
        // refused, while 0 and values above 1 pass.
        if (t.HasExitTime && (!(t.ExitTime >= 0f) || !float.IsFinite(t.ExitTime)))
        {
            problems.Add($"layer '{def.Name}': transition {Describe(t)} has exit time {t.ExitTime}; it is skipped");
            return null;
        }
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var cond = t.Conditions[i];
            if (cond.Parameter == null || !c.ParameterIndex.TryGetValue(cond.Parameter, out int p))
            {
                problems.Add($"layer '{def.Name}': transition {Describe(t)} tests the missing parameter '{cond.Parameter}'; it is skipped");
                return null;
            }
            var type = c.ParameterTypes[p];
            if (!Fits(type, cond.Mode))
            {
                problems.Add($"layer '{def.Name}': transition {Describe(t)} tests {type.ToString().ToLowerInvariant()} parameter '{cond.Parameter}' with {cond.Mode}, which does not apply; it is skipped");
                return null;
            }
            conditions[i] = new CompiledCondition(p, type, cond.Mode, cond.Threshold);
        }
        return new CompiledTransition
        {
            Target = target,
            Conditions = conditions,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            CanTransitionToSelf = t.CanTransitionToSelf,
        };
    }

    /// <summary>
    /// Holds depends on this check: it treats any float mode other than Greater as Less, and any
    /// bool mode other than If as IfNot. The last arm covers triggers, which can only be tested for
    /// being set.
    /// </summary>
    private static bool Fits(AnimationParameterType type, ConditionMode mode) => type switch
    {
        AnimationParameterType.Float => mode is ConditionMode.Greater or ConditionMode.Less,
        AnimationParameterType.Integer => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
        AnimationParameterType.Bool => mode is ConditionMode.If or ConditionMode.IfNot,
        _ => mode == ConditionMode.If,
    };

    private static string Describe(AnimationTransitionDefinition t) => $"'{t.From ?? "(any state)"}' -> '{t.To}'";
}
