namespace Foxblade.Game.Ads;

/// <summary>
/// The shared rewarded video: loaded for an ad unit, shown over the game, and loaded again for
/// the next time. It reports the reward only when the video was watched to its end, before it
/// reports the close.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdStarted;
    event EventHandler<AdReward> OnAdRewarded;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    /// <summary>A video is on the screen.</summary>
    bool IsShowing { get; }
    void Show();
}
