namespace Foxblade.Game.Ads;

/// <summary>Where a playing ad video is after a step.</summary>
public enum AdVideoStatus
{
    Playing,
    /// <summary>Played to its end.</summary>
    Ended,
    /// <summary>Could not go on (a picture is missing); <see cref="IAdVideo.Problem"/> says why.</summary>
    Failed,
}
