namespace Foxblade.Game.Enemies;

/// <summary>
/// Marks a boss that is knocked back by hits like an ordinary enemy (the yeti's extra attack
/// carries it); other bosses stand their ground.
/// </summary>
public interface IKnockedBackBoss
{
}
