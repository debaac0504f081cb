namespace Foxblade.Game.Core;

/// <summary>Build switches. The shipped game is the build with these values.</summary>
public static class GameMode
{
    /// <summary>Test build: off in the shipped game.</summary>
    public const bool TESTING = false;

    /// <summary>Real ad units rather than the ad service's test units.</summary>
    public const bool REAL_ADS = true;
}
