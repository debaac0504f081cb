using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// A cutscene read from its file under content/cutscenes (docs/cutscenes.md): a stage of
/// 1280 × 720 units shown letterboxed at any window size, layers of SVG art that move, scale and
/// fade on their own timelines, a camera that pans and zooms over the stage, sound and music cues,
/// and the dialogue lines shown as its subtitles with their timers.
/// </summary>
public sealed class CutsceneClip
{
    public const float StageWidth = 1280f, StageHeight = 720f;

    public string File;
    public string Name;
    /// <summary>Seconds; the clip ends there.</summary>
    public float Length;
    public UiColor Background = UiColor.Black;
    public CutsceneLayer[] Layers = Array.Empty<CutsceneLayer>();
    public CutsceneCameraKey[] Camera = Array.Empty<CutsceneCameraKey>();
    public CutsceneCue[] Cues = Array.Empty<CutsceneCue>();
    /// <summary>Dialogue lines shown as subtitles; no subtitles when <see cref="SubtitleStart"/> is below 0.</summary>
    public int SubtitleStart = -1, SubtitleEnd = -1;
    /// <summary>Entry 0: seconds before the first subtitle; entry i: how long subtitle i stays.</summary>
    public float[] Timers = Array.Empty<float>();

    public bool HasSubtitles => SubtitleStart >= 0;
}
