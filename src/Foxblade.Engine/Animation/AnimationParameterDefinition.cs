namespace Foxblade.Engine.Animation;

/// <summary>A named parameter of a controller definition with its starting value.</summary>
public sealed class AnimationParameterDefinition
{
    internal AnimationParameterDefinition(string name, AnimationParameterType type, float defaultFloat, int defaultInteger, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInteger = defaultInteger;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimationParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInteger { get; }
    /// <summary>For bools the starting value; triggers always start cleared.</summary>
    public bool DefaultBool { get; }
}
