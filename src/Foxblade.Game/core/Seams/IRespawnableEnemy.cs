namespace Foxblade.Game.Core.Seams;

/// <summary>
/// An enemy's controller as the hero's respawn sees it: ordinary enemies come back when the hero
/// respawns, bosses and enemies marked to stay dead do not.
/// </summary>
public interface IRespawnableEnemy
{
    bool boss { get; }
    bool doNotRespawn { get; }
    void Respawn();
}
