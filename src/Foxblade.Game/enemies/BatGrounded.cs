using Foxblade.Engine.Animation;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A dead bat on the ground: when the landing clip has played once the body is pinned where it
/// lies and the ordinary death follows (the kill is counted, the bat drops, blinks away and comes
/// back at its post later).
/// </summary>
public class BatGrounded : StateBehaviour
{
    public bool inProgress;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer) => inProgress = true;

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (!inProgress || info.NormalizedTime < 1f) return;
        inProgress = false;
        var body = animator.GetComponentInChildren<RigidBody>();
        if (body != null)
        {
            body.GravityScale = 0f;
            body.Velocity = System.Numerics.Vector2.Zero;
            body.Simulated = false;
            body.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation;
        }
        animator.GetComponent<EnemyController>()?.DieAndRespawn();
    }
}
