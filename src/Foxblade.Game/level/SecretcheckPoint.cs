using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Level;

/// <summary>An invisible checkpoint: it only sets where a respawn paid for at the death panel brings the fox.</summary>
public class SecretcheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!CheckPoint.LivingHero(other, out var stats, out var controller)) return;
        controller.SecretCheckPoint = Transform;
        stats.SaveStats();
    }
}
