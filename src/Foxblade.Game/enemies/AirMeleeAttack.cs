using Foxblade.Engine.Animation;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The flyer's strike state: after "AttackDelay" seconds the fox takes "AttackDamage" once,
/// wherever it is by then; when the state ends the flyer flies back.
/// </summary>
public class AirMeleeAttack : StateBehaviour
{
    public TavrinStats playerStats;
    public float deltaTime;
    public float attackDelay;
    public float attackDamage;
    public bool isAttackApplyed;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        playerStats ??= animator.Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(EnemyNames.AttackDelay);
        attackDamage = animator.GetFloat(EnemyNames.AttackDamage);
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        deltaTime += animator.Time.DeltaTime;
        if (deltaTime < attackDelay || isAttackApplyed) return;
        isAttackApplyed = true;
        playerStats?.TakeDamage(attackDamage, true);
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        animator.GetComponent<AirMeleeAttacker>()?.GoBackToOriginPoint();
    }
}
