using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>
/// Marks the combo's second swing as an attack for the controller (so the combo counter holds and
/// the fox walks at attack speed while it plays).
/// </summary>
public class SwordSwingHold : StateBehaviour
{
    public TavrinCharacterController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.attacking = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller != null) controller.attacking = false;
    }
}
