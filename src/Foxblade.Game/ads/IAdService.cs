namespace Foxblade.Game.Ads;

/// <summary>
/// The advertising network as the game talks to it: initialised once with the application
/// identifier, it makes banners and interstitials for an ad unit and holds one shared rewarded
/// video. Every ad loads with a fresh <see cref="AdRequest"/> and reports back through its events
/// on the game thread, during a frame. The game's own implementation is the house network
/// (<see cref="HouseAdNetwork"/>); a phone build puts a real network behind the same calls.
/// </summary>
public interface IAdService
{
    void Initialize(string applicationId);
    /// <summary>Phones only: the game pauses while a full-screen ad is in front (the desktop pauses the game itself).</summary>
    void SetAppPauseOnBackground(bool pause);
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The one rewarded-video object of the run.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
