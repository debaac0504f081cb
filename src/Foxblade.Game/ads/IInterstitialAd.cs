namespace Foxblade.Game.Ads;

/// <summary>A full-screen ad: loaded, shown once over the game, and destroyed when replaced.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    /// <summary>Gone for good: it neither shows nor reports anything after this.</summary>
    void Destroy();
}
