namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The rewarded video as the death panel sees it: whether one is ready, and showing it with the
/// action to run when the player has earned the reward (watched it to the end). The advertising
/// host registers itself as an engine service; with none registered the panel's video button
/// stays disabled.
/// </summary>
public interface IRewardedAds
{
    /// <summary>A video has loaded and can be shown now.</summary>
    bool IsLoaded { get; }
    /// <summary>A video is on the screen.</summary>
    bool IsShowing { get; }
    /// <summary>Shows the loaded video; <paramref name="rewarded"/> runs once if the player earns the reward.</summary>
    void ShowRewardedVideo(Action rewarded);
}
