namespace Foxblade.Game.Ads;

/// <summary>A banner: loaded once, then shown and hidden as the menus wish, and destroyed when replaced.</summary>
public interface IBannerAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    /// <summary>Gone for good: it neither shows nor reports anything after this.</summary>
    void Destroy();
}
