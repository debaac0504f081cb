using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.HeroLab;

namespace Foxblade.Desktop.HeroLab;

/// <summary>The fox's test ground, started with <c>--scene hero-lab</c>.</summary>
public sealed class HeroLabScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return HeroLabScene.Definition;
    }
}
