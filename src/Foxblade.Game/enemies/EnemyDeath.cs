using Foxblade.Engine.Animation;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The enemy's death state: physics and the controller stop at once; when the death clip has
/// played through, the controller counts the kill, drops and starts the blink and respawn.
/// </summary>
public class EnemyDeath : StateBehaviour
{
    public EnemyController controller;
    public bool inProgress;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        inProgress = true;
        var body = animator.GetComponentInChildren<RigidBody>();
        if (body != null) body.Simulated = false;
        controller = animator.GetComponent<EnemyController>();
        if (controller != null) controller.Enabled = false;
        animator.GetComponent<EnemyStats>()?.EnemyDamageEffect?.Play();
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (!inProgress || info.NormalizedTime < 1f) return;
        inProgress = false;
        controller?.DieAndRespawn();
    }
}
