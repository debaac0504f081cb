namespace Foxblade.Game.Enemies;

/// <summary>
/// The relocating demon as the enemy damage rule sees it: hits do nothing while it moves between
/// its posts, a hit that leaves it alive sends it to another post, and a respawn re-arms its shield.
/// </summary>
public interface IDemon
{
    bool isRelocating { get; }
    void Move();
    void ActivateShit();
}
