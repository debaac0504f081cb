/*
 * Hands the animator state's start and end to Dino, so how long the state lasts is the time a fox
 * has to get out of reach, which Dino tests on exit.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Enemies;

/// <summary>The dino's bomb state: entering lights the bomb, leaving sets it off (<see cref="Dino"/>).</summary>
public class DinoAttack : StateBehaviour
{
    public float deltaTime, attackDelay, attackDamage;
    public bool isAttackApplyed;
    private Dino dino;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(EnemyNames.AttackDelay);
        attackDamage = animator.GetFloat(EnemyNames.AttackDamage);
        // Found on first entry and kept for OnStateExit, which does no lookup itself.
        dino ??= animator.GetComponent<Dino>();
        dino?.BeginAttack();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => dino?.EndAttack();
}
