namespace Foxblade.Engine.Animation;

/// <summary>The kinds of value an animation controller's parameters hold.</summary>
public enum AnimationParameterType
{
    Bool,
    Integer,
    Float,
    /// <summary>A flag that stays set until a transition that tests it fires, or it is reset.</summary>
    Trigger,
}
