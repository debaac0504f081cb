/*
 * Carries level results as plain settable values for code that takes an ILevelResults; nothing is
 * calculated, so percentages do not follow the counts, and OpenedChests is null until a test sets
 * it.
 */
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Tests.Core;

internal sealed class LevelResults : ILevelResults
{
    public int EnemiesToKill { get; set; }
    public int KilledEnemies { get; set; }
    public float PercentOfEnemies { get; set; }
    public int ChestsToOpen { get; set; }
    public List<int> OpenedChests { get; set; }
    public float PercentOfChests { get; set; }
    public int CrystalsToPick { get; set; }
    public int PickedCrystals { get; set; }
    public float PercentOfCrystals { get; set; }
}
