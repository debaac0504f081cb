namespace Foxblade.Game.Level.Maps;

/// <summary>
/// The level's settings, read from the map's own custom properties (Map ▸ Map Properties in
/// Tiled). A property the map gives that is not a field here is refused, so a typo never passes
/// silently.
/// </summary>
public sealed class LevelSettings
{
    // Goal totals: what the level holds, shown as "0 - N" on the results panel.
    public int EnemiesToKill;
    public int ChestsToOpen;
    public int CrystalsToPick;
    /// <summary>Index of the level's background music in the music player's list.</summary>
    public int Music;
    /// <summary>Name of the parallax set behind the level (an art folder under content/art).</summary>
    public string Parallax = "background";
    /// <summary>Camera size (half the visible height, in units).</summary>
    public float CameraSize = 5f;
    /// <summary>The camera's limits in world units; equal min and max means no limit on that axis.</summary>
    public float CameraMinX;
    public float CameraMaxX;
    public float CameraMinY;
    public float CameraMaxY;
}
