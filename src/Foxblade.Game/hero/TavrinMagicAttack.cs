/*
 * Raises the controller's attacking flag on entering the state and lowers it on leaving, both
 * through one cached reference.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>The magic-shot state: the fox counts as attacking while it plays.</summary>
public class TavrinMagicAttack : StateBehaviour
{
    public TavrinCharacterController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        // A controller already set is kept; if the lookup finds none, the next entry tries again.
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.attacking = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller != null) controller.attacking = false;
    }
}
