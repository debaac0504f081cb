using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>Which saved game a world plays with.</summary>
public static class SavedGameLookup
{
    /// <summary>
    /// The saved game registered with this world (tests and tools give each world its own), or the
    /// process's one.
    /// </summary>
    public static GameManager SavedGame(this GameEngine engine) => engine?.GetService<GameManager>() ?? GameManager.Instance;
}
