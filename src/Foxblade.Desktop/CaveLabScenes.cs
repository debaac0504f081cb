using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.CaveLab;

namespace Foxblade.Desktop;

/// <summary>The caves' test arena, "cave-lab" (<c>--scene cave-lab</c>).</summary>
public sealed class CaveLabScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return CaveLabScene.Definition;
    }
}
