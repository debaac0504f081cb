using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>The hurt state: the fox may move again when it ends.</summary>
public class Damaged : StateBehaviour
{
    public TavrinCharacterController controller;

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Stunned = false;
    }
}
