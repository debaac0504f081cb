using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop;

/// <summary>Something that knows how to build some of the game's scenes.</summary>
public interface ISceneSource
{
    IEnumerable<SceneDefinition> GetScenes(GameEngine engine);
}
