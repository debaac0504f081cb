using System.Runtime.CompilerServices;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The scenes the game ships, in one place: the main menu "MainMenu" (build index 0, where the
/// game starts) and the levels built from their maps under content/levels ("1" is build index 1).
/// The desktop host and the tests that start the real game both take them from here. This and
/// <see cref="GameSetup"/> are where the game is put together, so they alone may name every
/// subsystem.
/// </summary>
public static class GameScenes
{
    public const string MainMenu = StartOptions.MainMenuSceneName;

    /// <summary>The levels there are, by scene name; a level's build index is its number.</summary>
    public static readonly IReadOnlyList<string> Levels = new[] { "1", "2", "3", "4", "5", "6", "7" };

    /// <summary>
    /// Every scene of the game. Given the engine, a level's asynchronous load makes its art and
    /// sounds ahead on a worker (see <see cref="LevelScene.Definition"/>).
    /// </summary>
    public static IEnumerable<SceneDefinition> All(GameEngine engine = null)
    {
        yield return MainMenuScene.Definition();
        foreach (var level in Levels) yield return LevelScene.Definition(level, int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), engine: engine);
    }

    /// <summary>
    /// A level names no part of the interface: its HUD, dialogue box, kept objects and clips are
    /// given to it here, as soon as the game's assembly is loaded, so every way of building a level
    /// (the scene list, a lab, a test) builds the same ones.
    /// </summary>
#pragma warning disable CA2255 // the game's one composition of its levels, before any scene is built
    [ModuleInitializer]
    internal static void ComposeLevels() => LevelScene.Interface = new LevelInterface();
#pragma warning restore CA2255

    /// <summary>Registers every scene of the game on the engine.</summary>
    public static void Register(GameEngine engine)
    {
        foreach (var definition in All(engine)) engine.Scenes.Register(definition);
    }

    /// <summary>The level number of a level's scene name ("1" is 1); 0 for any other scene.</summary>
    public static int LevelNumber(string sceneName)
    {
        foreach (var level in Levels)
            if (level == sceneName) return int.Parse(level, System.Globalization.CultureInfo.InvariantCulture);
        return 0;
    }
}
