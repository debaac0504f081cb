using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// The parameters, layers, states and transitions of a kind of animated thing (the hero, a bat, a
/// panel), built in code. Shared content: every controller using it, and every copy of a template,
/// reads the same definition; each controller keeps its own parameter values, states and
/// behaviour instances. Broken references (a transition to a missing state, an unknown parameter)
/// are reported, with the object's path, when a controller using it is built.
/// </summary>
public sealed class AnimationControllerDefinition : IAsset
{
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimationParameterDefinition> parameters = new();
    private readonly List<AnimationLayerDefinition> layers = new();
    private CompiledController compiled;
    private int version;

    public AnimationControllerDefinition(string name)
    {
        Name = name ?? "";
        layers.Add(new AnimationLayerDefinition(this, BaseLayerName));
    }

    public string Name { get; }
    public IReadOnlyList<AnimationParameterDefinition> Parameters => parameters;
    public IReadOnlyList<AnimationLayerDefinition> Layers => layers;
    public AnimationLayerDefinition BaseLayer => layers[0];

    // ---- parameters ----------------------------------------------------------------------
    public AnimationControllerDefinition AddBool(string name, bool defaultValue = false) => Add(name, AnimationParameterType.Bool, 0f, 0, defaultValue);
    public AnimationControllerDefinition AddInteger(string name, int defaultValue = 0) => Add(name, AnimationParameterType.Integer, 0f, defaultValue, false);
    public AnimationControllerDefinition AddFloat(string name, float defaultValue = 0f) => Add(name, AnimationParameterType.Float, defaultValue, 0, false);
    public AnimationControllerDefinition AddTrigger(string name) => Add(name, AnimationParameterType.Trigger, 0f, 0, false);

    private AnimationControllerDefinition Add(string name, AnimationParameterType type, float f, int i, bool b)
    {
        parameters.Add(new AnimationParameterDefinition(name, type, f, i, b));
        Changed();
        return this;
    }

    // ---- layers and the base layer's shortcuts --------------------------------------------
    public AnimationLayerDefinition AddLayer(string name)
    {
        var layer = new AnimationLayerDefinition(this, name);
        layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimationStateDefinition AddState(string name, AnimationClip clip = null, float speed = 1f) => BaseLayer.AddState(name, clip, speed);
    public AnimationTransitionDefinition AddTransition(string from, string to) => BaseLayer.AddTransition(from, to);
    public AnimationTransitionDefinition AddAnyStateTransition(string to) => BaseLayer.AddAnyStateTransition(to);

    // ---- compiled form --------------------------------------------------------------------
    internal void Changed() => version++;

    /// <summary>The checked, index-based form, made again only after the definition changes.</summary>
    internal CompiledController Compile()
    {
        if (compiled == null || compiled.Version != version) compiled = CompiledController.Build(this, version);
        return compiled;
    }

    public override string ToString() => Name;
}
