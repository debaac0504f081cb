using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Desktop.Integration;

/// <summary>The game's own scenes, as the game lists them (<see cref="GameScenes"/>).</summary>
public sealed class ShippingScenes : ISceneSource
{
    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine) => GameScenes.All(engine);
}
