using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The scene loader and music switch. It starts a level from the main menu (a new game sees the
/// intro first), loads it behind the loading panel while the slider and the percentage follow the
/// load, goes back to the main menu, and swaps the background and boss themes. It belongs on an
/// object kept across scene loads (with <see cref="DontDestroy"/>), together with its
/// <see cref="PlayMusic"/>: its loads and fades run as its own timed sequences and must outlive
/// the scene they leave. The first live loader of a world is the current one; it answers the
/// hero's "is a level running" question and the bosses' music requests.
/// </summary>
public sealed class StartOptions : Component, ILevelRunState, IBossMusicPlayer
{
    public const string MainMenuSceneName = "MainMenu";
    public const int MainMenuBuildIndex = 0;
    public const int TARGET_FRAME_RATE = 60;
    /// <summary>The progress the engine reports once a scene is ready to come alive.</summary>
    public const float READY_PROGRESS = 0.9f;
    public const float ResumeFadeSeconds = 0.25f;
    public const float GradientFadeSeconds = 0.1f;
    public const string LoadProblemFormat = "Level {0} could not be loaded. {1}";
    public const string MissingLevelText = "This level is not in the game yet.";

    /// <summary>Scene changes fade the music and start the new scene's theme.</summary>
    public bool changeMusicOnStart;
    public PlayMusic playMusic;
    /// <summary>Seconds of the cover and music fades around scene changes.</summary>
    public float fadeAnimationTime = 1f;
    /// <summary>A scene change is under way; further requests are ignored.</summary>
    public bool isLoadingScene;
    /// <summary>Build index of the scene to load.</summary>
    public int sceneToStart = 1;
    /// <summary>The intro played before the first level of a new game; none loads level 1 at once.</summary>
    public IVideoPlayback introVideo;
    /// <summary>The boss theme is playing or fading in.</summary>
    public bool isBossMusic;

    /// <summary>A level is being played (and not stopped by a panel of its own).</summary>
    public bool inGame { get; set; }

    // "0%" .. "100%", made once so the loading label never builds a string per frame.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private readonly ReportOnce problems = new();
    private Action playIntroOrLoad, startAsyncLoad, returnToMenu;
    private Action introCompleted;
    private IVideoPlayback subscribedIntro;
    private bool waitingForIntro;
    private bool listening;
    private TimedSequence musicSwitch;

    /// <summary>The current loader of <paramref name="engine"/>'s world, or null.</summary>
    public static StartOptions For(GameEngine engine) => engine?.GetLiveService<StartOptions>();

    private bool IsCurrent => For(Engine) == this;

    // ---- lifecycle ---------------------------------------------------------------------------
    protected override void OnCreated()
    {
        playIntroOrLoad = PlayIntroOrLoad;
        startAsyncLoad = StartAsyncLoad;
        returnToMenu = ReturnToMenuBehindCover;
        introCompleted = IntroCompleted;
        playMusic ??= GetComponent<PlayMusic>();

        var live = For(Engine);
        if (live != null && live != this) return;
        Engine.SetService(this);
        Engine.SetService<ILevelRunState>(this);
        Engine.SetService<IBossMusicPlayer>(this);
        if (introVideo != null)
        {
            subscribedIntro = introVideo;
            subscribedIntro.Completed += introCompleted;
        }
        // Vertical sync is the player's choice in the settings (off unless they turned it on), so
        // the loader leaves it alone; it only sets the pace.
        Engine.Application.TargetFrameRate = TARGET_FRAME_RATE;
    }

    protected override void OnEnabled()
    {
        if (!IsCurrent || listening) return;
        Engine.Scenes.SceneLoaded += SceneLoaded;
        listening = true;
    }

    protected override void OnDisabled()
    {
        if (!listening) return;
        Engine.Scenes.SceneLoaded -= SceneLoaded;
        listening = false;
    }

    protected override void OnDestroyed()
    {
        if (listening) { Engine.Scenes.SceneLoaded -= SceneLoaded; listening = false; }
        if (subscribedIntro != null) { subscribedIntro.Completed -= introCompleted; subscribedIntro = null; }
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<ILevelRunState>(null);
            Engine.SetService<IBossMusicPlayer>(null);
        }
    }

    private void SceneLoaded(Scene scene)
    {
        if (!changeMusicOnStart || playMusic == null || playMusic.IsDestroyed) return;
        // The new scene starts on its own theme, so a boss theme of the scene left is over too:
        // otherwise the next boss would find the flag still up and never get its music.
        StopSequence(musicSwitch);
        musicSwitch = null;
        isBossMusic = false;
        playMusic.PlayBackgroundMusic();
    }

    // ---- starting a level --------------------------------------------------------------------
    /// <summary>The main menu's play button, which is also the resume button of the pause menu.</summary>
    public void StartButtonClicked()
    {
        var pause = Engine.GetService<IPauseState>();
        if (inGame && pause != null && pause.isPaused)
        {
            FadePlain(0f, ResumeFadeSeconds, null);
            pause.isPaused = false;
            Time.TimeScale = 1f;
            return;
        }
        if (isLoadingScene) return; // keep the level already chosen for the load under way
        sceneToStart = Engine.SavedGame().AvailableLevels;
        if (sceneToStart == 1) PrepareIntro();
        else LoadSelectedScene();
    }

    /// <summary>A level button: levels not yet reached start the highest reached one, anything below 1 starts level 1.</summary>
    public void LevelButtonClicked(int levelToStart)
    {
        if (isLoadingScene) return;
        int available = Engine.SavedGame().AvailableLevels;
        sceneToStart = levelToStart > available ? available : levelToStart < 1 ? 1 : levelToStart;
        if (sceneToStart != 1) { LoadSelectedScene(); return; }
        // The intro belongs to a new player's first start from the menu, not to a replay.
        if (available == 1 && InMainMenu(Engine)) PrepareIntro();
        else LoadSelectedScene();
    }

    /// <summary>Covers the screen and loads <see cref="sceneToStart"/> behind the loading panel.</summary>
    public void LoadSelectedScene()
    {
        if (isLoadingScene) return;
        isLoadingScene = true;
        Engine.Scenes.PrepareAhead(sceneToStart);
        if (changeMusicOnStart) playMusic?.FadeDown(fadeAnimationTime);
        Engine.GetLiveService<IMenuSwitchboard>()?.HideForSceneChange();
        FadePlain(1f, fadeAnimationTime, startAsyncLoad);
    }

    private void PrepareIntro()
    {
        if (isLoadingScene) return;
        isLoadingScene = true;
        Engine.Scenes.PrepareAhead(sceneToStart);
        if (changeMusicOnStart) playMusic?.FadeDown(fadeAnimationTime);
        Engine.GetLiveService<IMenuSwitchboard>()?.HideForSceneChange();
        FadePlain(1f, fadeAnimationTime, playIntroOrLoad);
        Engine.GetService<IBannerAds>()?.HideBanner();
    }

    private void PlayIntroOrLoad()
    {
        if (IsDestroyed) return;
        var video = introVideo;
        if (video == null || video is Component c && c.IsDestroyed) { StartAsyncLoad(); return; }
        if (subscribedIntro != video)
        {
            // Set after the loader was created: listen to it from now on.
            if (subscribedIntro != null) subscribedIntro.Completed -= introCompleted;
            subscribedIntro = video;
            subscribedIntro.Completed += introCompleted;
        }
        waitingForIntro = true; // before Play: a clip that is missing completes at once
        video.Play();
    }

    private void IntroCompleted()
    {
        // The same video may be played for other reasons; only the intro we wait for starts a load.
        if (!waitingForIntro || IsDestroyed) return;
        waitingForIntro = false;
        StartAsyncLoad();
    }

    private void StartAsyncLoad()
    {
        if (IsDestroyed) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            Engine.Log.Error($"{SceneObject.Path}: the scene loader is inactive and cannot load scene {sceneToStart}.");
            isLoadingScene = false;
            return;
        }
        StartSequence(LoadAsync());
    }

    private IEnumerator<Wait> LoadAsync()
    {
        var saved = Engine.SavedGame();
        int previousLevel = saved.CurrentLevelNumber;
        int target = sceneToStart;
        saved.CurrentLevelNumber = target;
        SceneLoadOperation op;
        try { op = Engine.Scenes.LoadSceneAsync(target); }
        catch (ArgumentException e)
        {
            Engine.Log.Error($"{SceneObject.Path}: level {target} cannot be started: {e.Message}");
            LoadFailed(saved, previousLevel, target, MissingLevelText);
            yield break;
        }

        var panels = Engine.GetLiveService<IMenuSwitchboard>();
        Slider slider = null;
        Text label = null;
        if (panels != null)
        {
            panels.OpenLoadingPanel();
            var loading = panels.LoadingPanel;
            if (loading != null && !loading.IsDestroyed)
            {
                slider = loading.GetComponentInChildren<Slider>();
                label = loading.GetComponentInChildren<Text>();
            }
        }
        else problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: no menu switchboard; levels load without the loading panel.");

        while (!op.IsDone)
        {
            ShowProgress(slider, label, Math.Clamp(op.Progress / READY_PROGRESS, 0f, 1f));
            yield return default;
        }

        panels = Engine.GetLiveService<IMenuSwitchboard>();
        panels?.CloseLoadingPanel();
        if (op.Error != null)
        {
            LoadFailed(saved, previousLevel, target, op.Error.Message);
            yield break;
        }
        // A switchboard kept from the menu still shows the main menu (or the level list the level was
        // chosen from): the level must not start under it.
        if (panels != null && !InMainMenu(Engine))
        {
            if (panels.InMainMenu) panels.CloseMainMenuPanel();
            panels.CloseOpenPanels();
        }
        Time.TimeScale = 1f;
        SetPaused(false);
        inGame = true;
        isLoadingScene = false;
        UncoverAll();
    }

    /// <summary>The slider shows <paramref name="progress"/> (0 to 1) and the label its whole percentage.</summary>
    public static void ShowProgress(Slider slider, Text label, float progress)
    {
        if (slider != null && !slider.IsDestroyed) slider.Value = progress;
        if (label != null && !label.IsDestroyed) label.Value = PercentTexts[(int)MathF.Round(Math.Clamp(progress, 0f, 1f) * 100f)];
    }

    // The player is told why on screen, in the main menu: a level that cannot be built is left for
    // the menu (its data is broken; trying again would only fail again).
    private void LoadFailed(GameManager saved, int previousLevel, int level, string reason)
    {
        saved.CurrentLevelNumber = previousLevel;
        isLoadingScene = false;
        LoadProblem = string.Format(System.Globalization.CultureInfo.InvariantCulture, LoadProblemFormat, level, reason);
        LoadProblemReported?.Invoke(LoadProblem);
        if (!InMainMenu(Engine) && Engine.Scenes.TryGet(MainMenuBuildIndex, out _))
        {
            OpenMainMenuScene();
            return;
        }
        if (changeMusicOnStart) playMusic?.FadeUp(fadeAnimationTime);
        FadePlain(0f, fadeAnimationTime, null);
        // The menu faded out with the cover: it comes back with the notice.
        Engine.GetLiveService<IMenuSwitchboard>()?.ShowMainMenuAfterLoad();
    }

    /// <summary>What went wrong with the last level that failed to load, for the player; null when none did.</summary>
    public string LoadProblem { get; private set; }

    /// <summary>Raised with <see cref="LoadProblem"/> when a level fails to load.</summary>
    public event Action<string> LoadProblemReported;

    /// <summary>Forgets the last load problem (the player has read it).</summary>
    public void ClearLoadProblem() => LoadProblem = null;

    // ---- back to the menu --------------------------------------------------------------------
    /// <summary>Covers the screen and loads the main menu scene, whose main menu panel then opens.</summary>
    public void OpenMainMenuScene()
    {
        if (isLoadingScene) return;
        isLoadingScene = true;
        if (changeMusicOnStart) playMusic?.FadeDown(fadeAnimationTime);
        Engine.GetLiveService<IMenuSwitchboard>()?.HideForSceneChange();
        FadePlain(1f, fadeAnimationTime, returnToMenu);
    }

    private void ReturnToMenuBehindCover()
    {
        if (IsDestroyed) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            Engine.Log.Error($"{SceneObject.Path}: the scene loader is inactive and cannot open the main menu.");
            isLoadingScene = false;
            return;
        }
        StartSequence(ReturnToMenu());
    }

    private IEnumerator<Wait> ReturnToMenu()
    {
        bool wasInGame = inGame;
        Time.TimeScale = 1f;
        SetPaused(false);
        inGame = false;
        var before = Engine.Scenes.ActiveScene;
        try { Engine.Scenes.LoadScene(MainMenuBuildIndex); }
        catch (Exception e) when (e is ArgumentException or SceneBuildException)
        {
            Engine.Log.Error($"{SceneObject.Path}: the main menu cannot be loaded: {e.Message}");
        }
        // Asked for during a frame, the scene comes at the frame's end; its objects' first-active
        // calls (the new switchboard among them) come at the start of the next one.
        yield return default;
        isLoadingScene = false;
        var now = Engine.Scenes.ActiveScene;
        if (now == before || now == null || now.BuildIndex != MainMenuBuildIndex)
        {
            Engine.Log.Error($"{SceneObject.Path}: the main menu did not load; the game goes on where it was.");
            inGame = wasInGame;
            if (changeMusicOnStart) playMusic?.FadeUp(fadeAnimationTime);
            FadePlain(0f, fadeAnimationTime, null);
            yield break;
        }
        UncoverAll();
        Pause.For(Engine)?.ShowPlayButton(); // left from the pause menu, the kept panel still offers "Resume"
        var panels = Engine.GetLiveService<IMenuSwitchboard>();
        if (panels != null) panels.ShowMainMenuAfterLoad();
        else problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: the main menu scene has no menu switchboard.");
    }

    // ---- music -------------------------------------------------------------------------------
    /// <summary>Fades the music out and the boss theme in (once; repeated calls while it plays are ignored).</summary>
    public void PlayBossMusic()
    {
        if (isBossMusic) return;
        isBossMusic = true;
        SwitchMusic(true);
    }

    /// <summary>Back from the boss theme to the scene's own; nothing happens without a boss theme.</summary>
    public void PlayBackgroundMusic()
    {
        if (!isBossMusic) return;
        isBossMusic = false;
        SwitchMusic(false);
    }

    private void SwitchMusic(bool boss)
    {
        if (playMusic == null || playMusic.IsDestroyed)
        {
            problems.Error(Engine.Log, "music", $"{SceneObject.Path}: the scene loader has no music player.");
            return;
        }
        if (!SceneObject.ActiveInHierarchy) return;
        // The newest request wins: a switch still fading is not finished after it.
        StopSequence(musicSwitch);
        musicSwitch = StartSequence(MusicSwitch(boss));
    }

    private IEnumerator<Wait> MusicSwitch(bool boss)
    {
        playMusic.FadeDown(fadeAnimationTime);
        yield return Wait.RealSeconds(fadeAnimationTime);
        if (playMusic == null || playMusic.IsDestroyed) yield break;
        if (boss) playMusic.PlayBossMusic();
        else playMusic.PlayBackgroundMusic();
    }

    // ---- helpers -----------------------------------------------------------------------------
    /// <summary>Whether the scene being played in <paramref name="engine"/>'s world is the main menu.</summary>
    public static bool InMainMenu(GameEngine engine) =>
        string.Equals(engine?.Scenes.ActiveScene?.Name, MainMenuSceneName, StringComparison.Ordinal);

    private void SetPaused(bool paused)
    {
        var pause = Engine.GetService<IPauseState>();
        if (pause != null) pause.isPaused = paused;
    }

    private void FadePlain(float alpha, float seconds, Action then)
    {
        var cover = Engine.GetLiveService<IScreenCover>();
        if (cover == null)
        {
            problems.Error(Engine.Log, "cover", $"{SceneObject.Path}: no screen cover; scenes change without a fade.");
            then?.Invoke();
            return;
        }
        cover.Fade(CoverType.Plain, alpha, seconds, then);
    }

    private void UncoverAll()
    {
        FadePlain(0f, fadeAnimationTime, null);
        var cover = Engine.GetLiveService<IScreenCover>();
        if (cover == null) return;
        cover.Fade(CoverType.GradientRed, 0f, GradientFadeSeconds, null);
        cover.Fade(CoverType.Gradient, 0f, GradientFadeSeconds, null);
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
