using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>The development scenes of the desktop host.</summary>
public sealed class SandboxScenes : ISceneSource
{
    public const string SandboxName = "sandbox";
    /// <summary>Far from the game's level numbers, so it never takes a level's build index.</summary>
    public const int SandboxBuildIndex = 900;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return new SceneDefinition(SandboxName, SandboxBuildIndex, scene => SandboxBuilder.Build(scene));
    }
}
