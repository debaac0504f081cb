using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>Marks the crossbow shot's state; the shot itself is timed by the controller.</summary>
public sealed class CatBossShootingState : StateBehaviour
{
}
