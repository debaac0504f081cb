namespace Foxblade.Game.Hero;

/// <summary>
/// A widget that shows a <see cref="Stat"/>: the stat passes every write of its value and
/// maxima on. The health, energy and experience bars implement it.
/// </summary>
public interface IStatBar
{
    /// <summary>The value shown; the bar works out its fill from it and <see cref="MaxValue"/>.</summary>
    float Value { set; }
    float MaxValue { get; set; }
    /// <summary>The maximum at which the bar has its initial width.</summary>
    float InitialMaxValue { get; set; }
}
