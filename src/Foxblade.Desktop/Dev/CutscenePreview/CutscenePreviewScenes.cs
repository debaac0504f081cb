using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.UI;

namespace Foxblade.Desktop.Dev.CutscenePreview;

/// <summary>
/// "cutscene-intro", "cutscene-elder-vision" and "cutscene-to-the-tower" (<c>--scene cutscene-intro</c>): the clip alone,
/// played from its start, with its subtitles in the chosen language (<c>--lang</c>), for watching
/// in the window or for screenshots at a moment (<c>--frames 600 --screenshot x.png</c> is 10 s in).
/// </summary>
public sealed class CutscenePreviewScenes : ISceneSource
{
    public const string Prefix = "cutscene-";
    public static readonly string[] Clips = { "intro", "elder-vision", "to-the-tower" };
    public const int FirstBuildIndex = 91;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        for (int i = 0; i < Clips.Length; i++)
        {
            string clip = Clips[i];
            yield return new SceneDefinition(Prefix + clip, FirstBuildIndex + i, s => Build(s, clip));
        }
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
