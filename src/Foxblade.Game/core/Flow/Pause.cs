using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The pause menu: "Cancel" during a level opens the main menu panel over the stopped game, with
/// its play button swapped for a resume button, and "Cancel" again (or the resume button) goes
/// back. Sending the application to the background pauses a running level too, except during a
/// cutscene. The first live pause of a world is the current one; the hero reads its flag.
/// </summary>
public sealed class Pause : Component, IPauseState
{
    public const string CancelButton = "Cancel";
    public const string PlayButtonName = "Play";
    public const string ResumeButtonName = "Resume";
    public const float CoverAlpha = 0.75f;
    public const float FadeSeconds = 0.25f;

    /// <summary>The game is stopped by the pause menu (or the level-up panel, or an empty item button).</summary>
    public bool isPaused { get; set; }
    /// <summary>The main menu panel's "Play" and "Resume" buttons, found when first active (and again when the panel was replaced).</summary>
    public SceneObject playButton;
    public SceneObject resumeButton;

    private readonly ReportOnce problems = new();
    private Action showPlayButton;

    public static Pause For(GameEngine engine) => engine?.GetLiveService<Pause>();

    protected override void OnCreated()
    {
        showPlayButton = ShowPlayButton;
        var live = For(Engine);
        if (live != null && live != this) return;
        Engine.SetService(this);
        Engine.SetService<IPauseState>(this);
    }

    protected override void OnFirstActive() => FindButtons();

    protected override void OnDestroyed()
    {
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<IPauseState>(null);
        }
    }

    // With no scene loader a scene counts as a running level, as it does for the hero.
    private bool InGame => Engine.GetService<ILevelRunState>()?.inGame ?? true;

    protected override void OnFrame()
    {
        if (For(Engine) != this || !Input.GetButtonDown(CancelButton)) return;
        // The menus answer Escape first: a panel with a back button over the pause menu closes,
        // and a key being captured for the controls settings is not a request to resume.
        var ui = Engine.GetService<UiSystem>();
        if (ui != null && (ui.IsCapturingInput || isPaused && ui.BackAvailable)) return;
        // Escape during a cutscene skips it (the cutscene answers it), also in the frame it ends.
        if (VideoEnd.InFrame(Engine) || AVideoIsPlaying()) return;
        if (!isPaused && InGame) DoPause();
        else if (isPaused && InGame && (Engine.GetLiveService<IMenuSwitchboard>()?.InMainMenu ?? false)) UnPause();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (!paused || For(Engine) != this) return;
        if (isPaused || !InGame || AVideoIsPlaying()) return;
        DoPause();
    }

    /// <summary>Stops the game under the main menu panel, which now offers to resume.</summary>
    public void DoPause()
    {
        FindButtons();
        SetScale(playButton, 0f);
        SetScale(resumeButton, 1f);
        FadeCover(CoverAlpha, null);
        OpenMainMenuPanel();
        isPaused = true;
        Time.TimeScale = 0f;
        Engine.GetService<IBannerAds>()?.ShowBanner();
    }

    /// <summary>Closes the pause menu and lets the game run again.</summary>
    public void UnPause()
    {
        FadeCover(0f, showPlayButton);
        var panels = Engine.GetLiveService<IMenuSwitchboard>();
        if (panels != null) panels.CloseMainMenuPanel();
        else problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: no menu switchboard to close the pause menu with.");
        isPaused = false;
        Time.TimeScale = 1f;
        Engine.GetService<IBannerAds>()?.HideBanner();
    }

    /// <summary>
    /// The main menu panel offers "Resume" instead of "Play": the game was stopped from elsewhere
    /// (an empty item button sent the player to the shop), and the menu reached from there resumes.
    /// </summary>
    public void OfferResume()
    {
        FindButtons();
        SetScale(playButton, 0f);
        SetScale(resumeButton, 1f);
    }

    /// <summary>
    /// The main menu panel offers "Play" again instead of "Resume". The panel is kept across scene
    /// loads, so a level left from its pause menu must put the play button back for the menu.
    /// </summary>
    public void ShowPlayButton()
    {
        if (IsDestroyed) return;
        FindButtons();
        SetScale(playButton, 1f);
        SetScale(resumeButton, 0f);
    }

    private void OpenMainMenuPanel()
    {
        var panels = Engine.GetLiveService<IMenuSwitchboard>();
        if (panels != null) panels.OpenMainMenuPanel();
        else problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: no menu switchboard; the game pauses without the pause menu.");
    }

    private void FadeCover(float alpha, Action then)
    {
        var cover = Engine.GetLiveService<IScreenCover>();
        if (cover != null) { cover.Fade(CoverType.Plain, alpha, FadeSeconds, then); return; }
        problems.Error(Engine.Log, "cover", $"{SceneObject.Path}: no screen cover to darken the paused game with.");
        then?.Invoke();
    }

    // The buttons belong to the switchboard's main menu panel, which a scene change may replace.
    private void FindButtons()
    {
        if (playButton != null && !playButton.IsDestroyed && resumeButton != null && !resumeButton.IsDestroyed) return;
        var panel = Engine.GetLiveService<IMenuSwitchboard>()?.MainMenuPanel;
        if (panel == null || panel.IsDestroyed) return;
        if (playButton == null || playButton.IsDestroyed) playButton = panel.FindInChildren(PlayButtonName);
        if (resumeButton == null || resumeButton.IsDestroyed) resumeButton = panel.FindInChildren(ResumeButtonName);
    }

    private bool AVideoIsPlaying()
    {
        var intro = StartOptions.For(Engine)?.introVideo;
        if (intro != null && intro.IsPlaying) return true;
        var videos = Engine.FindAll<IVideoPlayback>();
        for (int i = 0; i < videos.Count; i++) if (videos[i].IsPlaying) return true;
        return false;
    }

    private static void SetScale(SceneObject o, float s)
    {
        if (o != null && !o.IsDestroyed) o.Transform.LocalScale = new Vector3(s, s, s);
    }
}
