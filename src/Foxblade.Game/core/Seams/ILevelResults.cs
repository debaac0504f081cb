namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The goal counters of a finished play, as the level's goal keeper reports them. The end of a
/// level hands one of these to <see cref="GameManager.UpdateLevelAndSaveGame"/>.
/// </summary>
public interface ILevelResults
{
    int EnemiesToKill { get; }
    int KilledEnemies { get; }
    float PercentOfEnemies { get; }
    int ChestsToOpen { get; }
    /// <summary>Ids of the chests opened in this play; may be null.</summary>
    List<int> OpenedChests { get; }
    float PercentOfChests { get; }
    int CrystalsToPick { get; }
    int PickedCrystals { get; }
    float PercentOfCrystals { get; }
}
