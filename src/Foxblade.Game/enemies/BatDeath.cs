using Foxblade.Engine.Animation;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A bat's death state: the bat stops flying at once; when the state ends its body is let fall
/// (gravity 3, no longer held at its height), so the bat drops to the ground before it dies for good.
/// </summary>
public class BatDeath : StateBehaviour
{
    public const float FallGravity = 3f;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var controller = animator.GetComponent<EnemyController>();
        if (controller != null) controller.Enabled = false;
        animator.SetBool(EnemyNames.Ground, false);
        animator.GetComponent<EnemyStats>()?.EnemyDamageEffect?.Play();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var body = animator.GetComponentInChildren<RigidBody>();
        if (body == null) return;
        // A flying bat is moved by its controller, not by forces: it becomes a falling body.
        body.BodyType = RigidBodyType.Dynamic;
        body.GravityScale = FallGravity;
        body.Constraints &= ~RigidBodyConstraints.FreezePositionY;
        body.Simulated = true;
    }
}
