namespace Foxblade.Game.Ads;

/// <summary>
/// The house network's rewarded video: the house video over the whole screen with a progress bar
/// and the seconds left to the reward. Played to its end it closes itself with the reward (reported
/// before the close); closed early by the player (the close button, Escape) it gives nothing. A
/// video that breaks while it plays (a card's picture missing) closes as if the player had closed
/// it. It is loaded again for every showing.
/// </summary>
public sealed class HouseRewardedVideo : HouseAd, IRewardedVideoAd
{
    public const string RewardType = "respawn";

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdStarted;
    public event EventHandler<AdReward> OnAdRewarded;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    private static readonly AdReward Reward = new(RewardType, 1);

    private IAdVideo video;
    private bool started;
    private int showFrame;
    private int shownSeconds = -1;

    public HouseRewardedVideo(HouseAdNetwork network) : base(network, null) { }

    public bool IsShowing => State == HouseAdState.Showing;
    public IAdVideo Video => video;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (State is HouseAdState.Showing or HouseAdState.Loading) return;
        AdUnitId = adUnitId;
        Request(request);
    }

    public bool IsLoaded() => State == HouseAdState.Loaded;

    public void Show()
    {
        if (State != HouseAdState.Loaded || !network.BeginFullScreen(this)) return;
        State = HouseAdState.Showing;
        started = false;
        showFrame = network.Frame;
        shownSeconds = -1;
        video = network.VideoForShowing();
        network.ShowVideoView();
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        if (video.Begin() == AdVideoStatus.Failed) { Finish(false, video.Problem); return; }
        ShowProgress();
    }

    internal override void Tick(double now, float realSeconds)
    {
        base.Tick(now, realSeconds);
        if (State != HouseAdState.Showing) return;
        if (!started)
        {
            started = true;
            OnAdStarted?.Invoke(this, EventArgs.Empty);
            if (State != HouseAdState.Showing) return;
        }
        if (network.Frame > showFrame && network.CloseKeyPressed()) { Finish(false, null); return; }
        var status = video.Advance(realSeconds);
        ShowProgress();
        if (status == AdVideoStatus.Ended) Finish(true, null);
        else if (status == AdVideoStatus.Failed) Finish(false, video.Problem);
    }

    private void ShowProgress()
    {
        network.ShowVideoProgress(video.Progress);
        int seconds = (int)Math.Ceiling(video.Duration * (1f - video.Progress) - 1e-4f);
        if (seconds != shownSeconds) { shownSeconds = seconds; network.ShowVideoSeconds(seconds); }
    }

    /// <summary>The close button: before the end, no reward.</summary>
    internal void CloseClicked()
    {
        if (State == HouseAdState.Showing) Finish(false, null);
    }

    internal void StoreClicked()
    {
        if (State == HouseAdState.Showing && network.OpenStorePage()) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    // The game is given back first, then told of the reward and the close.
    private void Finish(bool rewarded, string problem)
    {
        video?.Stop();
        network.HideVideoView();
        network.EndFullScreen(this);
        State = HouseAdState.Idle;
        if (problem != null) network.ReportShowFailure("the rewarded video stopped: " + problem);
        if (rewarded) OnAdRewarded?.Invoke(this, Reward);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void OnFailedToLoad(AdFailedEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);
}
