using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Hero;

/// <summary>
/// The death state: stops the fox, switches its controller and stats off, lets it pass through
/// enemies, and once the death clip has played twice hides the fox and asks for the respawn.
/// </summary>
public class ToCheckPoint : StateBehaviour
{
    public const float HandOverTime = 2f;

    public TavrinCharacterController controller;
    public TavrinStats stats;
    public bool inProgress;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        inProgress = true;
        controller = animator.GetComponent<TavrinCharacterController>();
        stats = animator.GetComponent<TavrinStats>();
        if (controller == null) return;
        controller.StopMoving();
        var body = animator.GetComponent<RigidBody>();
        if (body != null) body.Simulated = false;
        controller.Enabled = false;
        if (stats != null) stats.Enabled = false;
        TavrinStats.PlayParticles(controller.DeathEffect);
        animator.Engine.GetService<PhysicsWorld>()?.IgnoreLayerCollision(GameLayers.Player, GameLayers.Enemy, true);
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (!inProgress || info.NormalizedTime < HandOverTime || controller == null) return;
        animator.Engine.GetService<PhysicsWorld>()?.IgnoreLayerCollision(GameLayers.Player, GameLayers.Enemy, false);
        animator.Transform.LocalScale = Vector3.Zero;
        inProgress = false;
        controller.Respawn();
    }
}
