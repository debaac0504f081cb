namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The pause menu's flag, as the hero reads it. The pause menu registers itself as an engine
/// service; with none registered the game counts as not paused.
/// </summary>
public interface IPauseState
{
    bool isPaused { get; set; }
}
