using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Desktop.Dev.CutscenePreview;

/// <summary>
/// "cutscene-intro", "cutscene-elder-vision", "cutscene-to-the-tower" and "cutscene-ending" (<c>--scene cutscene-intro</c>): the clip alone,
/// played from its start, with its subtitles in the chosen language (<c>--lang</c>), for watching
/// in the window or for screenshots at a moment (<c>--frames 600 --screenshot x.png</c> is 10 s in).
/// </summary>
public sealed class CutscenePreviewScenes : ISceneSource
{
    public const string Prefix = "cutscene-";
    /// <summary>Each clip with its scene's build index (97 and 98 are the story previews').</summary>
    public static readonly (string Clip, int BuildIndex)[] Clips = { ("intro", 95), ("elder-vision", 96), ("to-the-tower", 94), ("ending", 99) };

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        foreach (var (clip, index) in Clips)
            yield return new SceneDefinition(Prefix + clip, index, s => Build(s, clip));
    }

    public static VideoObject Build(Scene scene, string clip)
    {
        var engine = scene.Engine;
        if (engine.GetService<ArtLibrary>() == null) engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), engine.Log));
        var video = new CutsceneBuilder().Build(scene, clip);
        scene.CreateObject("CutscenePreview").AddComponent(new PlayAtStart { Video = video });
        return video;
    }
}
