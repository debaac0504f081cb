using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level;

/// <summary>An invisible checkpoint: it only sets where a respawn paid for at the death panel brings the fox.</summary>
public class SecretcheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Player)) return;
        var stats = obj.GetComponentInParent<TavrinStats>();
        var controller = obj.GetComponentInParent<TavrinCharacterController>();
        if (stats == null || controller == null || stats.health.CurrentVal <= 0f) return;
        controller.SecretCheckPoint = Transform;
        stats.SaveStats();
    }
}
