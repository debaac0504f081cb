namespace Foxblade.Game.Ads;

/// <summary>
/// A house interstitial: a card over the whole screen about the next level, shown once. Its close
/// button appears after the configured countdown; the card's store button opens the game's store
/// page. If its card cannot be drawn it closes at once, as if the player had closed it.
/// </summary>
public sealed class HouseInterstitial : HouseAd, IInterstitialAd
{
    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    private double closeAt;
    private int shownSeconds = -1;
    private int showFrame;

    public HouseInterstitial(HouseAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public int Tip { get; private set; }
    public int Level { get; private set; }
    /// <summary>The close button is there (the countdown has run out).</summary>
    public bool CanClose { get; private set; }

    public void LoadAd(AdRequest request) => Request(request);
    public bool IsLoaded() => State == HouseAdState.Loaded;

    public void Show()
    {
        if (State != HouseAdState.Loaded || !network.BeginFullScreen(this)) return;
        State = HouseAdState.Showing;
        closeAt = network.Now + network.Config.InterstitialCloseDelaySeconds;
        showFrame = network.Frame;
        CanClose = false;
        shownSeconds = -1;
        network.ShowInterstitialView(this);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        if (!network.ArtExists(HouseAdsView.CardArt))
        {
            network.ReportShowFailure($"the interstitial's card '{HouseAdsView.Atlas}{HouseAdsView.CardArt}' is missing");
            Close();
            return;
        }
        UpdateCountdown(network.Now);
    }

    public void Destroy()
    {
        if (State == HouseAdState.Showing) EndShowing();
        State = HouseAdState.Destroyed;
    }

    internal override void Tick(double now, float realSeconds)
    {
        base.Tick(now, realSeconds);
        if (State != HouseAdState.Showing) return;
        UpdateCountdown(now);
        if (CanClose && network.Frame > showFrame && network.CloseKeyPressed()) Close();
    }

    private void UpdateCountdown(double now)
    {
        double left = closeAt - now;
        if (left <= 0)
        {
            if (!CanClose) { CanClose = true; network.ShowInterstitialClose(true); }
            return;
        }
        int seconds = (int)Math.Ceiling(left);
        if (seconds != shownSeconds) { shownSeconds = seconds; network.ShowInterstitialSeconds(seconds); }
    }

    /// <summary>The close button (only once the countdown is over).</summary>
    internal void CloseClicked()
    {
        if (State == HouseAdState.Showing && CanClose) Close();
    }

    internal void StoreClicked()
    {
        if (State == HouseAdState.Showing && network.OpenStorePage()) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    private void Close()
    {
        if (State != HouseAdState.Showing) return;
        EndShowing();
        State = HouseAdState.Idle;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private void EndShowing()
    {
        network.HideInterstitialView();
        network.EndFullScreen(this);
    }

    protected override void OnLoaded()
    {
        Tip = network.PickTip();
        Level = network.NextLevelIndex();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnFailedToLoad(AdFailedEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);
}
