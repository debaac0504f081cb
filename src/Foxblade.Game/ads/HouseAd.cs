namespace Foxblade.Game.Ads;

/// <summary>
/// What the three house ads share: a load takes the network's delay in real time and is filled
/// or not by the network's fill rate (decided when it is asked for, from the network's seeded
/// random, so runs repeat exactly); a destroyed ad neither shows nor reports anything again.
/// </summary>
public abstract class HouseAd
{
    public const string NoFillMessage = "No fill: the house network has no ad for this request";
    public const string NotInitialisedMessage = "The ad network was not initialised";

    protected readonly HouseAdNetwork network;
    private double dueAt;
    private bool willFill;
    private string failure;

    protected HouseAd(HouseAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; protected set; }
    public HouseAdState State { get; protected set; } = HouseAdState.Idle;
    /// <summary>The request of the last load (its test devices).</summary>
    public AdRequest LastRequest { get; private set; }
    public bool IsDestroyed => State == HouseAdState.Destroyed;

    protected void Request(AdRequest request)
    {
        if (State is HouseAdState.Destroyed or HouseAdState.Showing or HouseAdState.Loading) return;
        LastRequest = request;
        dueAt = network.Now + network.Config.LoadDelaySeconds;
        failure = !network.IsInitialized ? NotInitialisedMessage : null;
        // Already loaded: the network answers again from what it holds.
        willFill = failure == null && (State == HouseAdState.Loaded || network.DrawFill());
        State = HouseAdState.Loading;
    }

    internal virtual void Tick(double now, float realSeconds)
    {
        if (State != HouseAdState.Loading || now < dueAt) return;
        if (willFill)
        {
            State = HouseAdState.Loaded;
            OnLoaded();
        }
        else
        {
            State = HouseAdState.Idle;
            OnFailedToLoad(new AdFailedEventArgs(failure ?? NoFillMessage));
        }
    }

    protected abstract void OnLoaded();
    protected abstract void OnFailedToLoad(AdFailedEventArgs args);
}
