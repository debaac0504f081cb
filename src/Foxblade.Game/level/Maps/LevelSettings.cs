namespace Foxblade.Game.Level.Maps;

/// <summary>
/// The level's settings, read from the map's own custom properties (Map ▸ Map Properties in
/// Tiled). A property the map gives that is not a field here is refused, so a typo never passes
/// silently.
/// </summary>
public sealed class LevelSettings
{
    /// <summary>The widest view a level may ask for (half the visible height, in units).</summary>
    public const float MaxCameraSize = 50f;

    // Goal totals: what the level holds, shown as "0 - N" on the results panel.
    public int EnemiesToKill;
    public int ChestsToOpen;
    public int CrystalsToPick;
    /// <summary>Index of the level's background music in the music player's list.</summary>
    public int Music;
    /// <summary>Name of the parallax set behind the level (an art folder under content/art).</summary>
    public string Parallax = "background";
    /// <summary>Name of the terrain theme the ground is drawn with (content/terrain/&lt;name&gt;.json).</summary>
    public string Terrain = "forest";
    /// <summary>Camera size (half the visible height, in units).</summary>
    public float CameraSize = 5f;
    /// <summary>The camera's limits in world units; equal min and max means no limit on that axis.</summary>
    public float CameraMinX;
    public float CameraMaxX;
    public float CameraMinY;
    public float CameraMaxY;

    /// <summary>
    /// The first setting a level cannot be played with, as the map property and what is wrong
    /// with it; null when all are sound. A goal total below 0 would be saved as such and could
    /// never be reached; a camera of size 0 shows nothing.
    /// </summary>
    public (string Property, string Problem)? Fault()
    {
        if (EnemiesToKill < 0) return (nameof(EnemiesToKill), NegativeTotal(EnemiesToKill));
        if (ChestsToOpen < 0) return (nameof(ChestsToOpen), NegativeTotal(ChestsToOpen));
        if (CrystalsToPick < 0) return (nameof(CrystalsToPick), NegativeTotal(CrystalsToPick));
        if (Music < 0) return (nameof(Music), $"is {Music}: a music index is 0 or more");
        if (!IsPlainName(Parallax)) return (nameof(Parallax), $"is '{Parallax}': the name of an art folder under content/art (letters, digits, '_' and '-' only)");
        if (!(CameraSize > 0f) || CameraSize > MaxCameraSize)
            return (nameof(CameraSize), $"is {CameraSize.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the camera size must be above 0 and at most {MaxCameraSize}");
        return null;
    }

    /// <summary>A folder name that stays a name: map data never points at a path.</summary>
    private static bool IsPlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        return true;
    }

    private static string NegativeTotal(int value) => $"is {value}: a goal total is 0 or more (what the level holds)";
}
