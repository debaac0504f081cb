using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.Ads;

/// <summary>
/// The house ad network: serves the game's own ads on the desktop, through the same calls a phone
/// network answers. Loads take the configured delay in real time and are filled at the configured
/// rate (its random is seeded once from the engine's, so a run repeats exactly and the game's own
/// draws are not disturbed). Full-screen ads stop the game under them: time scale 0 and the keys
/// kept from the menus and the level until they close, when the time scale comes back as it was.
/// It lives on the kept advertising object, with its canvas (<see cref="HouseAdsView"/>).
/// </summary>
public sealed class HouseAdNetwork : Component, IAdService
{
    public const int MaxAds = 16;

    public HouseAdsConfig Config;
    public HouseAdsView View;
    /// <summary>The art folder (content/art); null: pictures are not checked.</summary>
    public string ArtRoot;
    /// <summary>Whether a picture of the ads art can be drawn; by default its file under <see cref="ArtRoot"/>.</summary>
    public Func<string, bool> ArtCheck;

    private readonly List<HouseAd> ads = new(MaxAds);
    private readonly Dictionary<string, string> artPaths = new(StringComparer.Ordinal);
    private readonly ReportOnce problems = new();
    private const int AdsSeedSalt = 0x0AD5;
    private SeededRandom random;
    private HouseRewardedVideo rewarded;
    private HouseBanner banner;
    private HouseInterstitial showingInterstitial;
    private HouseAd fullScreen;
    private float timeScaleUnder;
    private HouseVideo video;
    private Func<HouseVideoCard, bool> cardCheck;

    public bool IsInitialized { get; private set; }
    public string ApplicationId { get; private set; }
    public bool PauseOnBackground { get; private set; }
    /// <summary>The full-screen ad on the screen, or null.</summary>
    public HouseAd FullScreenAd => fullScreen;
    /// <summary>The latest banner made (the one the game holds).</summary>
    public HouseBanner CurrentBanner => banner;

    internal double Now => Engine.Time.RealTime;
    internal int Frame => Engine.Time.FrameCount;

    protected override void OnCreated()
    {
        // Its own stream, made from the run's seed without drawing from the game's random: the
        // same inputs give the same ads, and the ads change nothing of the game's own draws.
        random = new SeededRandom(unchecked(Engine.Options.Seed * 31 + AdsSeedSalt));
        rewarded = new HouseRewardedVideo(this);
        ads.Add(rewarded);
        cardCheck = card => ArtExists(card.Art);
        if (View != null)
        {
            View.BannerButton.Clicked += () => banner?.Tapped();
            View.InterstitialClose.Clicked += () => showingInterstitial?.CloseClicked();
            View.InterstitialStore.Clicked += () => showingInterstitial?.StoreClicked();
            View.VideoClose.Clicked += () => rewarded.CloseClicked();
            View.VideoStore.Clicked += () => rewarded.StoreClicked();
            video = new HouseVideo(Config.VideoCards, cardCheck, View.VideoPicture, View.VideoCaption);
        }
        else video = new HouseVideo(Config.VideoCards, cardCheck, null, null);
    }

    protected override void OnDestroyed()
    {
        if (fullScreen != null) EndFullScreen(fullScreen);
    }

    // ---- the service ---------------------------------------------------------------------------
    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        IsInitialized = true;
    }

    public void SetAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new HouseBanner(this, adUnitId, size, position);
        Track(b);
        banner = b;
        RefreshBanner();
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new HouseInterstitial(this, adUnitId);
        Track(i);
        return i;
    }

    public IRewardedVideoAd RewardedVideo => rewarded;

    private void Track(HouseAd ad)
    {
        Forget();
        ads.Add(ad);
    }

    // Destroyed ads are let go when new ones come (not in a frame).
    private void Forget()
    {
        for (int i = ads.Count - 1; i >= 0; i--)
            if (ads[i].IsDestroyed) ads.RemoveAt(i);
    }

    // ---- the frame -----------------------------------------------------------------------------
    protected override void OnFrame()
    {
        double now = Now;
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < ads.Count; i++) ads[i].Tick(now, dt);
    }

    // ---- what the ads ask of the network -----------------------------------------------------------
    internal bool DrawFill() => Config.FillRate >= 1f || random.Value < Config.FillRate;
    internal int PickTip() => random.Range(0, HouseAdPhrases.Tips.Length);

    /// <summary>The level the player is on the way to (0-based): the first not yet finished.</summary>
    internal int NextLevelIndex()
    {
        var saved = Engine.GetService<GameManager>();
        int level = saved != null ? saved.AvailableLevels : 1;
        return Math.Clamp(level, 1, HouseAdPhrases.LevelPictures.Length) - 1;
    }

    internal bool ArtExists(string name)
    {
        if (ArtCheck != null) return ArtCheck(name);
        if (ArtRoot == null) return true;
        if (!artPaths.TryGetValue(name, out var path)) artPaths[name] = path = Path.Combine(ArtRoot, "ads", name + ".svg");
        return File.Exists(path);
    }

    internal bool OpenStorePage() => Config.StorePage != null && Engine.Application.OpenUrl(Config.StorePage);

    internal void ReportShowFailure(string problem) => Engine.Log.Error($"{SceneObject.Path}: {problem}; the ad is closed and the game goes on.");

    internal HouseVideo VideoForShowing() => video;

    internal bool CloseKeyPressed()
    {
        var input = Engine.Input;
        return input.GetKeyDown(Key.Escape) || input.GetButtonDown("Cancel") || input.GetGamepadButtonDown(GamepadButton.B);
    }

    /// <summary>The game stops under a full-screen ad; false when one is already on the screen.</summary>
    internal bool BeginFullScreen(HouseAd ad)
    {
        if (fullScreen != null) return false;
        fullScreen = ad;
        timeScaleUnder = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        UiSystem.For(Engine).BeginInputCapture(this);
        RefreshBanner();
        return true;
    }

    internal void EndFullScreen(HouseAd ad)
    {
        if (fullScreen != ad) return;
        fullScreen = null;
        Engine.GetService<UiSystem>()?.EndInputCapture(this);
        Engine.Time.TimeScale = timeScaleUnder;
        RefreshBanner();
    }

    // ---- drawing -------------------------------------------------------------------------------
    internal void RefreshBanner()
    {
        if (View == null) return;
        var b = banner;
        bool show = b != null && !b.IsDestroyed && b.Wanted && b.State == HouseAdState.Loaded && fullScreen == null;
        if (show)
        {
            View.BannerPicture.Sprite = Foxblade.Game.UI.MenuLayout.MenuWidgets.Sprite(HouseAdPhrases.LevelPictures[b.Level]);
            HouseAdsView.SetPhrase(View.BannerTip, HouseAdPhrases.Tips[b.Tip]);
        }
        if (HouseAdsView.IsShown(View.Banner) != show) HouseAdsView.SetShown(View.Banner, show);
    }

    internal void ShowInterstitialView(HouseInterstitial ad)
    {
        showingInterstitial = ad;
        if (View == null) return;
        View.InterstitialPicture.Sprite = Foxblade.Game.UI.MenuLayout.MenuWidgets.Sprite(HouseAdPhrases.LevelPictures[ad.Level]);
        HouseAdsView.SetPhrase(View.InterstitialLevelName, HouseAdPhrases.LevelNames[ad.Level]);
        HouseAdsView.SetPhrase(View.InterstitialTip, HouseAdPhrases.Tips[ad.Tip]);
        HouseAdsView.SetShown(View.InterstitialClose.SceneObject, false);
        HouseAdsView.SetShown(View.InterstitialCountdown, true);
        HouseAdsView.SetShown(View.Interstitial, true);
    }

    internal void ShowInterstitialSeconds(int seconds)
    {
        if (View != null) View.InterstitialSeconds.Value = HouseAdPhrases.Number(seconds);
    }

    internal void ShowInterstitialClose(bool shown)
    {
        if (View == null) return;
        HouseAdsView.SetShown(View.InterstitialClose.SceneObject, shown);
        HouseAdsView.SetShown(View.InterstitialCountdown, !shown);
    }

    internal void HideInterstitialView()
    {
        showingInterstitial = null;
        if (View != null) HouseAdsView.SetShown(View.Interstitial, false);
    }

    internal void ShowVideoView()
    {
        if (View == null) return;
        View.VideoProgress.FillAmount = 0f;
        HouseAdsView.SetShown(View.Video, true);
    }

    internal void ShowVideoProgress(float progress)
    {
        if (View != null) View.VideoProgress.FillAmount = progress;
    }

    internal void ShowVideoSeconds(int seconds)
    {
        if (View != null) View.VideoSeconds.Value = HouseAdPhrases.Number(seconds);
    }

    internal void HideVideoView()
    {
        if (View != null) HouseAdsView.SetShown(View.Video, false);
    }
}
