using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Enemies.Lab;

namespace Foxblade.Desktop;

/// <summary>The enemies' test arena, "enemy-lab" (<c>--scene enemy-lab</c>), and the cat's, "cat-arena".</summary>
public sealed class EnemyLabScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return EnemyLabScene.Definition;
        yield return CatArenaScene.Definition;
    }
}
