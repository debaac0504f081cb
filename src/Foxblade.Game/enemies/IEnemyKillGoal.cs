namespace Foxblade.Game.Enemies;

/// <summary>
/// The level goals' counter of killed enemies. The level goals register themselves as an engine
/// service; without one (a test ground) deaths are simply not counted.
/// </summary>
public interface IEnemyKillGoal
{
    int KilledEnemies { get; set; }
}
