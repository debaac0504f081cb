using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>
/// The heavy-hit states: the fox counts as knocked back while they play; at the end it may move
/// again, and a slow-down still running keeps the half speed.
/// </summary>
public class ExtraDamaged : StateBehaviour
{
    public TavrinCharacterController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller == null) return;
        controller.Stunned = true;
        controller.ExtraDamaged = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        controller.ExtraDamaged = false;
        controller.Stunned = false;
        if (controller.SlowedDown) controller.DecreaseSpeed(TavrinCharacterController.SlowedRatio);
    }
}
