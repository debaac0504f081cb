namespace Foxblade.Engine.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Float or integer above the threshold.</summary>
    Greater,
    /// <summary>Float or integer below the threshold.</summary>
    Less,
    /// <summary>Integer equal to the threshold.</summary>
    Equals,
    /// <summary>Integer different from the threshold.</summary>
    NotEqual,
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
}
