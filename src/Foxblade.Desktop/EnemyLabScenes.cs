using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Enemies.Lab;

namespace Foxblade.Desktop;

/// <summary>The enemies' test arena, "enemy-lab" (<c>--scene enemy-lab</c>).</summary>
public sealed class EnemyLabScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return EnemyLabScene.Definition;
    }
}
