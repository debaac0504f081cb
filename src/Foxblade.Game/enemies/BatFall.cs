using Foxblade.Engine.Animation;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A dead bat falling: once its ground checker reports ground it sets "Ground", which ends the fall.
/// A bat that falls where there is no ground (a pit) counts as landed after <see cref="MaxFallSeconds"/>,
/// so that it still dies, counts and comes back.
/// </summary>
public class BatFall : StateBehaviour
{
    public const float MaxFallSeconds = 3f;

    public GroundChecker enemyGroundChecker;
    private float fallen;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        enemyGroundChecker = animator.GetComponent<EnemyController>()?.groundChecker;
        fallen = 0f;
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        fallen += animator.Time.DeltaTime;
        bool grounded = enemyGroundChecker != null && enemyGroundChecker.isGrounded;
        if (grounded || fallen >= MaxFallSeconds) animator.SetBool(EnemyNames.Ground, true);
    }
}
