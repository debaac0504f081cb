using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Game.Ads;

/// <summary>
/// The one component that owns the three ads: it starts the ad network, keeps a banner (hidden
/// until a panel wants it), an interstitial and the shared rewarded video requested, shows them
/// and turns the network's events into the game's actions: the level list after the
/// interstitial on the way from the results, a free respawn for a watched video. It lives for the
/// whole run on a kept object, and after every scene load asks for a fresh banner, interstitial
/// and rewarded video, so an interstitial shows at most once a scene. The first scene of a run has
/// a banner only.
///
/// With no network (the ad configuration is missing or broken) every flow goes on as if no ad
/// had loaded. With ads turned off by the player the banner and the interstitial stop; the
/// rewarded video stays, as an offer the player chooses.
/// </summary>
public sealed class AdsScript : Component, IBannerAds, IRewardedAds, IInterstitialAds, IAdsSwitch
{
    public const float MusicFadeSeconds = 0.5f;

    public const string BannerRequestedLog = "New banner requested";
    public const string AdLoadedLog = "HandleAdLoaded event received";
    public const string AdFailedLog = "HandleFailedToReceiveAd event received with message: ";
    public const string AdOpenedLog = "HandleAdOpened event received";
    public const string AdClosedLog = "HandleAdClosed event received";
    public const string AdLeftApplicationLog = "HandleAdLeftApplication event received";
    public const string InterstitialLoadedLog = "HandleInterstitialLoaded event received";
    public const string InterstitialFailedLog = "HandleInterstitialFailedToLoad event received with message: ";
    public const string InterstitialOpenedLog = "HandleInterstitialOpened event received";
    public const string InterstitialLeftApplicationLog = "HandleInterstitialLeftApplication event received";
    public const string VideoNotReadyLog = "Reward based video ad is not ready yet";
    public const string VideoFailedLog = "HandleRewardBasedVideoFailedToLoad event received with message: ";
    public const string VideoOpenedLog = "HandleRewardBasedVideoOpened event received";
    public const string VideoStartedLog = "HandleRewardBasedVideoStarted event received";
    public const string VideoClosedLog = "HandleRewardBasedVideoClosed event received";
    public const string VideoLeftApplicationLog = "HandleRewardBasedVideoLeftApplication event received";

    /// <summary>The network (null: no ads in this run); set before the object comes alive.</summary>
    public IAdService service;
    /// <summary>The publisher's identifiers; set with <see cref="service"/>.</summary>
    public AdSettings settings;

    public IRewardedVideoAd rewardBasedVideo;
    public IBannerAd bannerView;
    public IInterstitialAd interstitial;
    public bool interstitialLoaded;
    public bool continueButtonClicked;

    private readonly ReportOnce problems = new();
    private bool started, listening, adsEnabled = true, bannerWanted;
    // Scene loads so far: an event for a video shown in an earlier scene finds a different number.
    private int sceneLoads, videoScene = -1;
    private bool rewardPending;
    private Action videoReward, offeredReward;
    private bool continueSaved;

    // Handlers made once, so that removing them removes exactly these.
    private EventHandler<EventArgs> adLoaded, adOpened, adClosed, adLeft;
    private EventHandler<AdFailedEventArgs> adFailed;
    private EventHandler<EventArgs> interstitialLoadedHandler, interstitialOpened, interstitialClosed, interstitialLeft;
    private EventHandler<AdFailedEventArgs> interstitialFailed;
    private EventHandler<EventArgs> videoLoaded, videoOpened, videoStarted, videoClosed, videoLeft;
    private EventHandler<AdFailedEventArgs> videoFailed;
    private EventHandler<AdReward> videoRewarded;
    private Action<Scene> sceneLoaded;

    public static AdsScript For(GameEngine engine) => engine?.GetLiveService<AdsScript>();

    public bool AdsEnabled => adsEnabled;

    // ---- start -------------------------------------------------------------------------------
    protected override void OnCreated()
    {
        if (For(Engine) != null) return;
        Engine.SetService(this);
        Engine.SetService<IBannerAds>(this);
        Engine.SetService<IRewardedAds>(this);
        Engine.SetService<IAdsSwitch>(this);
        Engine.SetService<IInterstitialAds>(this);
        adsEnabled = AdsPreferences.Read(Engine.Preferences);
        adLoaded = HandleAdLoaded; adFailed = HandleAdFailedToLoad; adOpened = HandleAdOpened; adClosed = HandleAdClosed; adLeft = HandleAdLeftApplication;
        interstitialLoadedHandler = HandleInterstitialLoaded; interstitialFailed = HandleInterstitialFailedToLoad;
        interstitialOpened = HandleInterstitialOpened; interstitialClosed = HandleInterstitialClosed; interstitialLeft = HandleInterstitialLeftApplication;
        videoLoaded = HandleRewardBasedVideoLoaded; videoFailed = HandleRewardBasedVideoFailedToLoad; videoOpened = HandleRewardBasedVideoOpened;
        videoStarted = HandleRewardBasedVideoStarted; videoRewarded = HandleRewardBasedVideoRewarded; videoClosed = HandleRewardBasedVideoClosed;
        videoLeft = HandleRewardBasedVideoLeftApplication;
        sceneLoaded = SceneLoaded;
    }

    private bool IsCurrent => For(Engine) == this;

    protected override void OnFirstActive()
    {
        if (!IsCurrent || started) return;
        started = true;
        if (service == null || settings == null) return;
        service.SetAppPauseOnBackground(true);
        service.Initialize(settings.ApplicationId);
        rewardBasedVideo = service.RewardedVideo;
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdLoaded += videoLoaded;
            rewardBasedVideo.OnAdFailedToLoad += videoFailed;
            rewardBasedVideo.OnAdOpening += videoOpened;
            rewardBasedVideo.OnAdStarted += videoStarted;
            rewardBasedVideo.OnAdRewarded += videoRewarded;
            rewardBasedVideo.OnAdClosed += videoClosed;
            rewardBasedVideo.OnAdLeavingApplication += videoLeft;
        }
        if (adsEnabled) RequestBanner();
        Engine.Scenes.SceneLoaded += sceneLoaded;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening) { Engine.Scenes.SceneLoaded -= sceneLoaded; listening = false; }
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdLoaded -= videoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= videoFailed;
            rewardBasedVideo.OnAdOpening -= videoOpened;
            rewardBasedVideo.OnAdStarted -= videoStarted;
            rewardBasedVideo.OnAdRewarded -= videoRewarded;
            rewardBasedVideo.OnAdClosed -= videoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= videoLeft;
        }
        DestroyBanner();
        DestroyInterstitial();
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<IBannerAds>(null);
            Engine.SetService<IRewardedAds>(null);
            Engine.SetService<IAdsSwitch>(null);
            Engine.SetService<IInterstitialAds>(null);
        }
    }

    private void SceneLoaded(Scene scene)
    {
        sceneLoads++;
        // A reward still owed to the scene just left is not given to this one.
        rewardPending = false;
        videoReward = null;
        if (adsEnabled)
        {
            RequestBanner();
            RequestInterstitial();
        }
        RequestRewardBasedVideo();
    }

    // ---- requests ----------------------------------------------------------------------------
    /// <summary>Replaces the banner by a new one, hidden until a panel shows it.</summary>
    public void RequestBanner()
    {
        if (service == null) return;
        DestroyBanner();
        bannerWanted = false;
        bannerView = service.CreateBanner(settings.BannerUnitId, AdSize.FullWidthAdaptive, AdPosition.Bottom);
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.OnAdLoaded += adLoaded;
        bannerView.OnAdFailedToLoad += adFailed;
        bannerView.OnAdOpening += adOpened;
        bannerView.OnAdClosed += adClosed;
        bannerView.OnAdLeavingApplication += adLeft;
        bannerView.LoadAd(AdRequest.WithSimulator());
        Engine.Log.Info(BannerRequestedLog);
    }

    private void DestroyBanner()
    {
        if (bannerView == null) return;
        bannerView.OnAdLoaded -= adLoaded;
        bannerView.OnAdFailedToLoad -= adFailed;
        bannerView.OnAdOpening -= adOpened;
        bannerView.OnAdClosed -= adClosed;
        bannerView.OnAdLeavingApplication -= adLeft;
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>Replaces the interstitial by a new one, loading.</summary>
    public void RequestInterstitial()
    {
        interstitialLoaded = false;
        continueButtonClicked = false;
        if (service == null) return;
        DestroyInterstitial();
        interstitial = service.CreateInterstitial(settings.InterstitialUnitId);
        if (interstitial == null) return;
        interstitial.OnAdLoaded += interstitialLoadedHandler;
        interstitial.OnAdFailedToLoad += interstitialFailed;
        interstitial.OnAdOpening += interstitialOpened;
        interstitial.OnAdClosed += interstitialClosed;
        interstitial.OnAdLeavingApplication += interstitialLeft;
        interstitial.LoadAd(AdRequest.WithSimulator());
    }

    private void DestroyInterstitial()
    {
        if (interstitial == null) return;
        interstitial.OnAdLoaded -= interstitialLoadedHandler;
        interstitial.OnAdFailedToLoad -= interstitialFailed;
        interstitial.OnAdOpening -= interstitialOpened;
        interstitial.OnAdClosed -= interstitialClosed;
        interstitial.OnAdLeavingApplication -= interstitialLeft;
        interstitial.Destroy();
        interstitial = null;
    }

    public void RequestRewardBasedVideo()
    {
        if (service == null || rewardBasedVideo == null) return;
        rewardBasedVideo.LoadAd(AdRequest.WithSimulator(), settings.RewardedUnitId);
    }

    // ---- the banner --------------------------------------------------------------------------
    public void ShowBanner()
    {
        bannerWanted = true;
        if (adsEnabled) bannerView?.Show();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        bannerView?.Hide();
    }

    // ---- the player's choice -----------------------------------------------------------------
    /// <summary>Turns the banner and the interstitial on or off, remembered in the preferences.</summary>
    public void SetAdsEnabled(bool on)
    {
        AdsPreferences.Write(Engine.Preferences, on);
        if (on == adsEnabled) return;
        adsEnabled = on;
        if (!on)
        {
            bool wanted = bannerWanted;
            DestroyBanner();
            DestroyInterstitial();
            interstitialLoaded = false;
            bannerWanted = wanted;
            return;
        }
        if (!started || service == null) return;
        bool show = bannerWanted;
        RequestBanner();
        if (show) ShowBanner();
    }

    // ---- continue with an interstitial -------------------------------------------------------
    /// <summary>
    /// The results' continue: the game is saved first, then the interstitial shows if one is
    /// loaded, and the level list opens when it closes; with none, the list opens at once. A tap
    /// while the interstitial is on the screen does nothing.
    /// </summary>
    public void ShowInterstitial()
    {
        if (continueButtonClicked) return;
        var levels = LevelList();
        continueSaved = levels != null && levels.SaveGame();
        if (adsEnabled && interstitial != null && interstitialLoaded && interstitial.IsLoaded())
        {
            continueButtonClicked = true;
            Music()?.FadeDown(MusicFadeSeconds);
            HideBanner();
            interstitial.Show();
            return;
        }
        ContinueToLevelList();
    }

    private void ContinueToLevelList()
    {
        continueButtonClicked = false;
        Music()?.FadeUp(MusicFadeSeconds);
        var levels = LevelList();
        if (levels != null && continueSaved) levels.UpdateLevelPanel();
        continueSaved = false;
        var panels = MenuPanels.For(Engine);
        if (panels == null)
        {
            problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: no menu switchboard to open the level list with.");
            return;
        }
        panels.OpenLevelsListPanel();
        panels.CloseLevelResultsPanel();
    }

    // ---- the rewarded video ------------------------------------------------------------------
    /// <summary>The death panel's video button: shows the video when one is ready.</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded() || rewardBasedVideo.IsShowing)
        {
            Engine.Log.Info(VideoNotReadyLog);
            return;
        }
        Music()?.FadeDown(MusicFadeSeconds);
        DeathPanelHere()?.EnableVideoButton(false);
        HideBanner();
        rewardPending = true;
        videoScene = sceneLoads;
        videoReward = offeredReward;
        offeredReward = null;
        rewardBasedVideo.Show();
    }

    bool IRewardedAds.IsLoaded => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();
    bool IRewardedAds.IsShowing => rewardBasedVideo != null && rewardBasedVideo.IsShowing;

    void IRewardedAds.ShowRewardedVideo(Action rewarded)
    {
        offeredReward = rewarded;
        ShowRewardBasedVideo();
        offeredReward = null;
    }

    // ---- banner events -----------------------------------------------------------------------
    public void HandleAdLoaded(object sender, EventArgs args) => Engine.Log.Info(AdLoadedLog);
    public void HandleAdFailedToLoad(object sender, AdFailedEventArgs args) => Engine.Log.Info(AdFailedLog + args?.Message);
    public void HandleAdOpened(object sender, EventArgs args) => Engine.Log.Info(AdOpenedLog);
    public void HandleAdClosed(object sender, EventArgs args) => Engine.Log.Info(AdClosedLog);
    public void HandleAdLeftApplication(object sender, EventArgs args) => Engine.Log.Info(AdLeftApplicationLog);

    // ---- interstitial events -----------------------------------------------------------------
    public void HandleInterstitialLoaded(object sender, EventArgs args)
    {
        if (sender != null && sender != interstitial) return;
        interstitialLoaded = true;
        Engine.Log.Info(InterstitialLoadedLog);
    }

    public void HandleInterstitialFailedToLoad(object sender, AdFailedEventArgs args)
    {
        if (sender == null || sender == interstitial) interstitialLoaded = false;
        Engine.Log.Info(InterstitialFailedLog + args?.Message);
    }

    public void HandleInterstitialOpened(object sender, EventArgs args) => Engine.Log.Info(InterstitialOpenedLog);

    public void HandleInterstitialClosed(object sender, EventArgs args)
    {
        // Only the interstitial shown for this scene's continue leads on to the level list.
        if (sender != null && sender != interstitial || !continueButtonClicked) return;
        ContinueToLevelList();
    }

    public void HandleInterstitialLeftApplication(object sender, EventArgs args) => Engine.Log.Info(InterstitialLeftApplicationLog);

    // ---- rewarded video events ---------------------------------------------------------------
    public void HandleRewardBasedVideoLoaded(object sender, EventArgs args) => DeathPanelHere()?.EnableVideoButton(true);

    public void HandleRewardBasedVideoFailedToLoad(object sender, AdFailedEventArgs args)
    {
        DeathPanelHere()?.EnableVideoButton(false);
        Engine.Log.Info(VideoFailedLog + args?.Message);
    }

    public void HandleRewardBasedVideoOpened(object sender, EventArgs args) => Engine.Log.Info(VideoOpenedLog);
    public void HandleRewardBasedVideoStarted(object sender, EventArgs args) => Engine.Log.Info(VideoStartedLog);

    /// <summary>Any reward is one free respawn, once per video, and only in the scene the video was shown in.</summary>
    public void HandleRewardBasedVideoRewarded(object sender, AdReward args)
    {
        if (!rewardPending || videoScene != sceneLoads) return;
        rewardPending = false;
        var reward = videoReward;
        videoReward = null;
        if (reward != null) reward();
        else DeathPanelHere()?.RespawnForAdsClicked();
    }

    public void HandleRewardBasedVideoClosed(object sender, EventArgs args)
    {
        rewardPending = false;
        videoReward = null;
        Music()?.FadeUp(MusicFadeSeconds);
        RequestRewardBasedVideo();
        Engine.Log.Info(VideoClosedLog);
    }

    public void HandleRewardBasedVideoLeftApplication(object sender, EventArgs args) => Engine.Log.Info(VideoLeftApplicationLog);

    // ---- helpers -----------------------------------------------------------------------------
    private PlayMusic Music()
    {
        var music = StartOptions.For(Engine)?.playMusic;
        return music != null && !music.IsDestroyed ? music : null;
    }

    private LevelsPanel LevelList()
    {
        var panel = MenuPanels.For(Engine)?.LevelsListPanel;
        var levels = panel != null && !panel.IsDestroyed ? panel.GetComponent<LevelsPanel>() : null;
        if (levels == null) problems.Error(Engine.Log, "levels", $"{SceneObject.Path}: no level list panel to save the game and go on with.");
        return levels;
    }

    private DeathPanel DeathPanelHere()
    {
        var panel = MenuPanels.For(Engine)?.DeathPanel;
        return panel != null && !panel.IsDestroyed ? panel.GetComponent<DeathPanel>() : null;
    }
}
