using Foxblade.Game.Core.Input;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// A full-screen cutscene over the level or the menu. <see cref="Play"/> stops the game, hides the
/// interface and the touch controls, shows the clip (<see cref="CutscenePlayer"/>) with its
/// subtitles and keeps the screen awake; a touch, a click or any key shows the skip button for two
/// seconds, and the button or Escape ends the clip. When the clip ends or is skipped everything is
/// put back, the game runs again and <see cref="onVideoComplete"/> is raised once. A clip that is
/// missing or broken (the loader logged why) completes at once, so whatever waits on it goes on.
/// </summary>
public sealed class VideoObject : Component, IVideoPlayback
{
    public const string UIName = "UI";
    public const string SubTextName = "SubText";
    public const string VideoBGName = "VideoBG";
    public const string VideoBG2Name = "VideoBG2";
    public const string CancelButton = "Cancel";
    public const string SubmitButton = "Submit";
    public const float SkipFadeSeconds = 0.3f;
    public const float SkipShownSeconds = 2f;

    public SceneObject UI;
    public CutscenePlayer videoPlayer;
    public SoundSource audioSource;
    /// <summary>The skip button; its canvas group is faded. May be absent.</summary>
    public SceneObject closeVideoButton;
    public SceneObject SubText;
    public SceneObject VideoBG, VideoBG2;

    [ThreadStatic] private static List<VideoObject> nowPlaying;

    /// <summary>A clip is playing in a world of this thread (the game runs one; the pause logic reads it).</summary>
    public static bool IsPlaying
    {
        get
        {
            if (nowPlaying == null) return false;
            for (int i = 0; i < nowPlaying.Count; i++) if (!nowPlaying[i].IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>A clip is playing in <paramref name="engine"/>'s world.</summary>
    public static bool PlayingIn(GameEngine engine)
    {
        if (nowPlaying == null || engine == null) return false;
        for (int i = 0; i < nowPlaying.Count; i++) if (nowPlaying[i].Engine == engine && !nowPlaying[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>A clip of <paramref name="engine"/>'s world stopped during this frame (the key that skipped it is used up).</summary>
    public static bool EndedInFrame(GameEngine engine) => VideoEnd.InFrame(engine);

    /// <summary>Raised when the clip stops for any reason.</summary>
    public event EventHandler onVideoComplete;
    public event Action Completed;

    bool IVideoPlayback.IsPlaying => playing;

    private bool playing;
    private bool stopping;
    private SubText subs;
    private CanvasGroup skipGroup;
    private Button skipButton;
    private Canvas canvas;
    private SceneObject touchRig;
    private Action stopVideo, closeClicked, endReached;

    protected override void OnCreated()
    {
        stopVideo = StopVideo;
        closeClicked = CloseButtonClick;
        endReached = StopVideo;
        videoPlayer ??= GetComponent<CutscenePlayer>();
        audioSource ??= GetComponent<SoundSource>();
        canvas = GetComponent<Canvas>();
        if (videoPlayer != null) videoPlayer.EndReached += endReached;
        SubText ??= SceneObject.FindInChildren(SubTextName);
        VideoBG ??= SceneObject.FindInChildren(VideoBGName);
        VideoBG2 ??= SceneObject.FindInChildren(VideoBG2Name);
        subs = SubText?.GetComponent<SubText>();
        if (closeVideoButton != null)
        {
            skipGroup = closeVideoButton.GetComponent<CanvasGroup>();
            skipButton = closeVideoButton.GetComponent<Button>();
            if (skipButton != null) skipButton.Clicked += closeClicked;
        }
        if (!playing && canvas != null) canvas.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (videoPlayer != null && endReached != null) videoPlayer.EndReached -= endReached;
        if (skipButton != null && closeClicked != null) skipButton.Clicked -= closeClicked;
        playing = false;
        nowPlaying?.Remove(this);
    }

    /// <summary>The game's interface root, looked up when a clip starts (the level's may have changed).</summary>
    private SceneObject FindUI()
    {
        if (UI == null || UI.IsDestroyed) UI = Engine.Find(UIName);
        return UI;
    }

    /// <summary>Starts the clip; with none it completes at once and changes nothing else.</summary>
    public void Play()
    {
        if (playing) return;
        if (videoPlayer == null || !videoPlayer.HasClip)
        {
            Engine.Log.Info($"{SceneObject.Path}: there is no clip to play; going on as if it had ended.");
            RaiseComplete();
            return;
        }
        playing = true;
        stopping = false;
        (nowPlaying ??= new List<VideoObject>()).Add(this);
        if (canvas != null) canvas.Enabled = true;
        videoPlayer.Enabled = true;
        videoPlayer.Play();
        if (audioSource != null && audioSource.Clip != null) { audioSource.Enabled = true; audioSource.Play(); }
        SetImages(true);
        Engine.Application.Sleep = SleepSetting.NeverSleep;
        Time.TimeScale = 0f;
        FindUI()?.SetActive(false);
        touchRig = Engine.FindFirst<TouchControls>(includeInactive: true)?.SceneObject;
        touchRig?.SetActive(false);
        if (closeVideoButton != null) closeVideoButton.SetActive(false);
        if (subs != null) subs.ActivateSubs();
    }

    protected override void OnFrame()
    {
        if (!playing || stopping) return;
        if (Input.GetButtonDown(CancelButton)) { CloseButtonClick(); return; }
        bool buttonShown = closeVideoButton != null && closeVideoButton.ActiveSelf;
        if (buttonShown && Input.GetButtonDown(SubmitButton)) { CloseButtonClick(); return; }
        if (!buttonShown && (Input.PointerDown || Input.AnyInputDown)) ActivateSkipButton();
    }

    /// <summary>Shows the skip button, fading in, and hides it again two seconds later unless pressed.</summary>
    public void ActivateSkipButton()
    {
        if (closeVideoButton == null || !playing) return;
        closeVideoButton.SetActive(true);
        SetSkipAlpha(0f);
        StartSequence(FadeSkip(1f, null));
        StartSequence(AutoHide());
    }

    /// <summary>The skip button (and Escape): the button fades and then the clip stops.</summary>
    public void CloseButtonClick()
    {
        if (!playing || stopping) return;
        stopping = true;
        if (closeVideoButton == null || !closeVideoButton.ActiveSelf) { StopVideo(); return; }
        StartSequence(FadeSkip(0f, stopVideo));
    }

    private IEnumerator<Wait> AutoHide()
    {
        yield return Wait.RealSeconds(SkipShownSeconds);
        if (playing && !stopping && closeVideoButton != null && closeVideoButton.ActiveSelf) StartSequence(FadeSkip(0f, null));
    }

    private IEnumerator<Wait> FadeSkip(float target, Action then)
    {
        float a0 = skipGroup != null ? skipGroup.Alpha : 1f;
        float t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                SetSkipAlpha(target);
                if (target == 0f && closeVideoButton != null) closeVideoButton.SetActive(false);
                then?.Invoke();
                yield break;
            }
            SetSkipAlpha(a0 + (target - a0) * t);
            yield return default;
            t += Time.UnscaledDeltaTime / SkipFadeSeconds;
        }
    }

    private void SetSkipAlpha(float a)
    {
        if (skipGroup != null) skipGroup.Alpha = a;
    }

    /// <summary>Ends the clip and puts the game back (also when the clip reaches its end).</summary>
    public void StopVideo()
    {
        if (!playing) return;
        FindUI()?.SetActive(true);
        touchRig?.SetActive(true);
        if (closeVideoButton != null) closeVideoButton.SetActive(false);
        videoPlayer.Stop();
        videoPlayer.Enabled = false;
        if (audioSource != null) { audioSource.Stop(); audioSource.Enabled = false; }
        subs?.StopSubs();
        SetImages(false);
        if (canvas != null) canvas.Enabled = false;
        Engine.Application.Sleep = SleepSetting.SystemSetting;
        Time.TimeScale = 1f;
        playing = false;
        stopping = false;
        nowPlaying?.Remove(this);
        VideoEnd.Mark(Engine);
        RaiseComplete();
    }

    private void RaiseComplete()
    {
        onVideoComplete?.Invoke(this, EventArgs.Empty);
        Completed?.Invoke();
    }

    private void SetImages(bool on)
    {
        SetImage(VideoBG, on);
        SetImage(VideoBG2, on);
    }

    private static void SetImage(SceneObject o, bool on)
    {
        var img = o?.GetComponent<Image>();
        if (img != null) img.Enabled = on;
    }
}
