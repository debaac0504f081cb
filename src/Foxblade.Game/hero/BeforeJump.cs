using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>The jump state: the jump force is added as the take-off animation starts.</summary>
public class BeforeJump : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
        => animator.GetComponent<TavrinCharacterController>()?.Jump();
}
