using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level;

namespace Foxblade.Desktop.Levels;

/// <summary>The level scenes built from their maps under content/levels: "1" (build index 1).</summary>
public sealed class LevelScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return LevelScene.Definition("1", 1);
    }
}
