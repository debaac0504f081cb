namespace Foxblade.Game.Ads;

/// <summary>
/// A house banner: once loaded it carries a tip and the picture of the level the player is on
/// the way to, and shows along the bottom edge whenever the game wants it (a show asked for while
/// it loads waits for the load). Tapping it opens the game's store page: opening, leaving the
/// game and closing, as a network's banner reports them.
/// </summary>
public sealed class HouseBanner : HouseAd, IBannerAd
{
    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    public HouseBanner(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>The game wants it on the screen.</summary>
    public bool Wanted { get; private set; }
    /// <summary>The tip phrase and the level picture it carries (chosen when it loaded).</summary>
    public int Tip { get; private set; }
    public int Level { get; private set; }

    public void LoadAd(AdRequest request) => Request(request);

    public void Show()
    {
        if (IsDestroyed) return;
        Wanted = true;
        network.RefreshBanner();
    }

    public void Hide()
    {
        Wanted = false;
        network.RefreshBanner();
    }

    public void Destroy()
    {
        Wanted = false;
        State = HouseAdState.Destroyed;
        network.RefreshBanner();
    }

    protected override void OnLoaded()
    {
        Tip = network.PickTip();
        Level = network.NextLevelIndex();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
        network.RefreshBanner();
    }

    protected override void OnFailedToLoad(AdFailedEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);

    internal void Tapped()
    {
        if (State != HouseAdState.Loaded) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        if (network.OpenStorePage()) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
