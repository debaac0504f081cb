namespace Foxblade.Game.Ads;

/// <summary>
/// The clip a rewarded video plays: started, stepped in real seconds until it ends or fails, and
/// stopped. The house video is one (<see cref="HouseVideo"/>); a cutscene clip can stand in the
/// same place.
/// </summary>
public interface IAdVideo
{
    /// <summary>Length in seconds.</summary>
    float Duration { get; }
    /// <summary>How far it has played, 0 to 1.</summary>
    float Progress { get; }
    /// <summary>Why it failed, or null.</summary>
    string Problem { get; }
    /// <summary>From the start; <see cref="AdVideoStatus.Failed"/> when it cannot even begin.</summary>
    AdVideoStatus Begin();
    AdVideoStatus Advance(float seconds);
    void Stop();
}
