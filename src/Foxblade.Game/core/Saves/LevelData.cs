namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The saved result of one level. Goal totals and the opened chests are those of the last
/// completed play; the counts and fractions are the best ever reached. The field order is the
/// order the save file lists them in.
/// </summary>
public sealed class LevelData
{
    /// <summary>1 to 7; entry i of the level list holds level i + 1.</summary>
    public int LevelNumber;
    public int EnemiesToKill;
    public int KilledEnemies;
    public int ChestsToOpen;
    /// <summary>Ids of the chests opened in the last completed play; null when none were recorded.</summary>
    public List<int> OpenedChests;
    public int CrystalsToPick;
    public int PickedCrystals;
    /// <summary>Best fractions, 0 to 1 (the level list fills three stars from them).</summary>
    public float PercentOfEnemies;
    public float PercentOfChests;
    public float PercentOfCrystals;

    public LevelData Clone()
    {
        var copy = (LevelData)MemberwiseClone();
        copy.OpenedChests = OpenedChests == null ? null : new List<int>(OpenedChests);
        return copy;
    }
}
