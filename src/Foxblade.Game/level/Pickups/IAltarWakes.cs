namespace Foxblade.Game.Level.Pickups;

/// <summary>
/// Something on a crystal altar that wakes when the crystal is taken: a boss activator (the tree,
/// the yeti, the cat). The bosses bring their own; the altar only needs to know whether the
/// waking also shakes the altar.
/// </summary>
public interface IAltarWakes
{
    /// <summary>Wakes the boss (or whatever this starts).</summary>
    void Activate();

    /// <summary>True when the altar shakes a moment after this wakes (the yeti's ice cracking).</summary>
    bool ShakesAltar { get; }
}
