/*
 * Holds the enemy's FreezeWhileAttack flag up for exactly as long as the animator stays in this
 * state.
 */
using Foxblade.Engine.Animation;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>An enemy's attack state: the enemy stands still while it swings.</summary>
public class StopDuringAttack : StateBehaviour
{
    public IAttackFreezable controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        // Looked up once and kept for later entries and the exit; without such a component both
        // methods do nothing.
        controller ??= animator.GetComponent<IAttackFreezable>();
        if (controller != null) controller.FreezeWhileAttack = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller != null) controller.FreezeWhileAttack = false;
    }
}
