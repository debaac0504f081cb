using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// Builds a cutscene object from its clip file (content/cutscenes/&lt;name&gt;.json): a canvas over
/// everything but the error notice, black bars ("VideoBG") around a 1280 × 720 view
/// ("Viewport", clipped, its own background "VideoBG2") holding the stage with the clip's layers,
/// the subtitle line ("SubText") along the bottom of the view and the skip button ("Skip") in its
/// corner. A clip file that cannot be read is logged with the file and the field at fault; the
/// object is built without a clip and completes at once when played.
/// </summary>
public sealed class CutsceneBuilder
{
    public const string ObjectPrefix = "Cutscene-";
    public const string ViewportName = "Viewport";
    public const string StageName = "Stage";
    public const string SkipName = "Skip";
    public const string SkipPhrase = "Skip";
    public const int SortOrder = 85;
    public const float SubtitleFontSize = 30f;
    public const float SubtitleFadeSeconds = 0.4f;
    public static readonly Vector2 SkipSize = new(190f, 58f);

    /// <summary>The clip's object; <paramref name="clipName"/> names content/cutscenes/&lt;name&gt;.json (or give <paramref name="path"/>).</summary>
    public VideoObject Build(Scene scene, string clipName, string path = null, SceneObject parent = null)
    {
        var engine = scene.Engine;
        CutsceneClip clip = null;
        try { clip = CutsceneClipLoader.LoadFile(path ?? CutsceneClipLoader.PathOf(clipName), GameSounds.Audio(engine).Sounds); }
        catch (CutsceneFormatException e) { engine.Log.Error($"{e.Message}; it is skipped when played."); }

        var ui = new MenuWidgets(scene);
        var root = scene.CreateObject(ObjectPrefix + clipName, parent);
        root.AddComponent(new Canvas { SortOrder = SortOrder, KeyboardNavigation = false });
        var sounds = root.AddComponent(new SoundSource());

        var bars = ui.Stretch(root, VideoObject.VideoBGName);
        ui.Picture(bars, null, UiColor.Black, catchesTouches: true).Enabled = false;
        var view = ui.At(root, ViewportName, Vector2.Zero, new Vector2(CutsceneClip.StageWidth, CutsceneClip.StageHeight));
        view.GetComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CutsceneClip.StageWidth, CutsceneClip.StageHeight));
        view.AddComponent(new RectMask());
        var back = ui.Stretch(view, VideoObject.VideoBG2Name);
        ui.Picture(back, null, clip?.Background ?? UiColor.Black).Enabled = false;
        var stage = ui.Rect(view, StageName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CutsceneClip.StageWidth, CutsceneClip.StageHeight));

        var player = root.AddComponent(new CutscenePlayer { Clip = clip, Stage = stage, Sounds = sounds, Enabled = false });
        player.Prepare(scene);

        var band = ui.Rect(view, VideoObject.SubTextName, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1040f, 96f));
        band.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        band.AddComponent(new FadeinOut { changeTimeSeconds = SubtitleFadeSeconds });
        var plate = ui.Stretch(band, "Plate");
        ui.Picture(plate, null, new UiColor(0.03f, 0.02f, 0.08f, 0.6f));
        var line = ui.Stretch(band, "Line", 12f);
        var text = ui.Plain(line, "", SubtitleFontSize, MenuWidgets.Cream, TextAlignment.MiddleCenter, wrap: true);
        band.AddComponent(new SubText
        {
            subtext = text,
            startLine = clip?.SubtitleStart ?? 0,
            endLine = clip != null && clip.HasSubtitles ? clip.SubtitleEnd : -1,
            timers = clip?.Timers ?? Array.Empty<float>(),
        });

        var skip = ui.Button(view, SkipName, SkipPhrase, Vector2.Zero, SkipSize);
        skip.GetComponent<LayoutRect>().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 24f), SkipSize);
        skip.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        skip.SceneObject.SetActive(false);

        return root.AddComponent(new VideoObject { videoPlayer = player, audioSource = null, closeVideoButton = skip.SceneObject });
    }
}
