using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level;
using Foxblade.Game.UI;

namespace Foxblade.Desktop.Levels;

/// <summary>The game's scenes: the main menu "MainMenu" (build index 0, where the game starts) and the
/// level scenes built from their maps under content/levels: "1" (build index 1) and "2", the Crystal Caves (build index 2).</summary>
public sealed class LevelScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return MainMenuScene.Definition();
        yield return LevelScene.Definition("1", 1, engine: engine);
        yield return LevelScene.Definition("2", 2, engine: engine);
    }
}
