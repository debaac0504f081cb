using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop.Dev.SettingsPreview;

/// <summary>The settings and the keyboard focus on their own, started with <c>--scene settings-preview</c>.</summary>
public sealed class SettingsPreviewScenes : ISceneSource
{
    public const string SceneName = "settings-preview";
    /// <summary>Among the development scenes, far from the level numbers.</summary>
    public const int BuildIndex = 930;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return new SceneDefinition(SceneName, BuildIndex, scene => SettingsPreviewBuilder.Build(scene));
    }
}
