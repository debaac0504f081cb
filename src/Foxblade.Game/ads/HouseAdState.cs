namespace Foxblade.Game.Ads;

/// <summary>Where a house ad is in its life.</summary>
public enum HouseAdState
{
    /// <summary>Not loaded: never asked for, failed to load, or shown and used up.</summary>
    Idle,
    Loading,
    Loaded,
    Showing,
    Destroyed,
}
