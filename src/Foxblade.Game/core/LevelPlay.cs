using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Core;

/// <summary>Whether the player is playing the level right now, for keys that act in the level only.</summary>
public static class LevelPlay
{
    /// <summary>
    /// The level runs: time is moving, no pause menu, no panel that stopped the level (death,
    /// results), and no key being listened for by the controls settings.
    /// </summary>
    public static bool IsRunning(GameEngine engine)
    {
        if (engine.Time.TimeScale <= 0f) return false;
        if (engine.GetService<IPauseState>()?.isPaused ?? false) return false;
        if (!(engine.GetService<ILevelRunState>()?.inGame ?? true)) return false;
        var ui = engine.GetService<UiSystem>();
        return ui == null || !ui.IsCapturingInput;
    }
}
