using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Enemies.Lab;

namespace Foxblade.Desktop;

/// <summary>The enemies' test arena, "enemy-lab" (<c>--scene enemy-lab</c>), the cat's, "cat-arena", and the ruins' objects, "ruins-lab".</summary>
public sealed class EnemyLabScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return EnemyLabScene.Definition;
        yield return CatArenaScene.Definition;
        yield return Foxblade.Game.Level.RuinsLabScene.Definition;
    }
}
