/*
 * Stands in for the ad network in tests, so no real ads are loaded or shown. Calls made through
 * the ad interfaces only set flags, counters or a call list, and nothing is reported back until
 * the test raises an event with a method such as ReportLoaded or Closed. Those events run their
 * handlers synchronously, so the test can check the outcome on its next line. ScriptedAdService
 * keeps the ads it creates, and its Banner and Interstitial properties give the newest one to
 * drive.
 */
using Foxblade.Game.Ads;

namespace Foxblade.Game.Tests.Ads;

/// <summary>A banner the test drives: it records what the game asked and raises the events the test wants.</summary>
public sealed class ScriptedBanner : IBannerAd
{
    /// <summary>
    /// Calls in the order they arrived. A load is written with its test devices joined by commas,
    /// so devices a and b give "load:a,b" and an empty list gives "load:".
    /// </summary>
    public readonly List<string> Calls = new();
    public bool Shown, Destroyed;
    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;
    public void LoadAd(AdRequest request) => Calls.Add("load:" + string.Join(",", request.TestDevices));
    public void Show() { Calls.Add("show"); Shown = true; }
    public void Hide() { Calls.Add("hide"); Shown = false; }
    public void Destroy() { Calls.Add("destroy"); Destroyed = true; Shown = false; }
    /// <summary>
    /// Raises the event only; Shown stays as the last Show, Hide or Destroy left it.
    /// </summary>
    public void Loaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void Failed(string m) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(m));
    public void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void Left() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// An event without handlers is null, hence the zero fallback. Only the loaded and closed
    /// events are counted, so one subscriber to both gives 2, and 0 means both were detached.
    /// </summary>
    public int Handlers => (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0);
}

public sealed class ScriptedInterstitial : IInterstitialAd
{
    public bool Loaded, Destroyed;
    public int Shows;
    /// <summary>Called when the game shows it (to look at the world at that moment).</summary>
    public Action OnShow;
    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;
    public int Loads;
    /// <summary>
    /// Counts the request without setting Loaded, so IsLoaded stays false until the test calls
    /// ReportLoaded or sets the field.
    /// </summary>
    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => Loaded;
    /// <summary>
    /// Loaded is cleared before OnShow runs, so the callback already sees the ad as used up. No
    /// opening or closing event follows unless the test raises it.
    /// </summary>
    public void Show() { Shows++; Loaded = false; OnShow?.Invoke(); }
    public void Destroy() => Destroyed = true;
    public void ReportLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    /// <summary>
    /// The flag drops before the event, so a handler that asks IsLoaded gets false.
    /// </summary>
    public void Failed(string m) { Loaded = false; OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(m)); }
    public void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void Left() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class ScriptedVideo : IRewardedVideoAd
{
    public bool Loaded;
    public int Loads, Shows;
    public string UnitId;
    public bool IsShowing { get; set; }
    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdStarted;
    public event EventHandler<AdReward> OnAdRewarded;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;
    public void LoadAd(AdRequest request, string adUnitId) { Loads++; UnitId = adUnitId; }
    public bool IsLoaded() => Loaded;
    /// <summary>
    /// Uses up the loaded video and leaves IsShowing true until Closed is called.
    /// </summary>
    public void Show() { Shows++; Loaded = false; IsShowing = true; }
    public void ReportLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    public void Failed(string m) { Loaded = false; OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(m)); }
    public void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Started() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// Grants a fixed 7 coins and leaves IsShowing alone; a test that wants the video to end must
    /// also call Closed.
    /// </summary>
    public void Rewarded() => OnAdRewarded?.Invoke(this, new AdReward("coins", 7));
    public void Closed() { IsShowing = false; OnAdClosed?.Invoke(this, EventArgs.Empty); }
    public void Left() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>An ad network the test scripts: every ad it makes is kept for the test to drive.</summary>
public sealed class ScriptedAdService : IAdService
{
    public readonly List<ScriptedBanner> Banners = new();
    public readonly List<ScriptedInterstitial> Interstitials = new();
    /// <summary>
    /// One video serves the whole life of the service, so its Loads and Shows add up across
    /// requests.
    /// </summary>
    public readonly ScriptedVideo Video = new();
    public string AppId;
    public bool PauseOption;
    public void Initialize(string applicationId) => AppId = applicationId;
    public void SetAppPauseOnBackground(bool pause) => PauseOption = pause;
    /// <summary>
    /// The unit id, size and position are not kept, so tests cannot check them through the banner.
    /// </summary>
    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new ScriptedBanner();
        Banners.Add(b);
        return b;
    }
    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new ScriptedInterstitial();
        Interstitials.Add(i);
        return i;
    }
    public IRewardedVideoAd RewardedVideo => Video;
    /// <summary>
    /// The newest banner, even if it has been destroyed, or null before the first is created.
    /// Earlier ones stay reachable through Banners.
    /// </summary>
    public ScriptedBanner Banner => Banners.Count == 0 ? null : Banners[^1];
    public ScriptedInterstitial Interstitial => Interstitials.Count == 0 ? null : Interstitials[^1];
}
