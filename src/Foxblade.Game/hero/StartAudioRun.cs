using Foxblade.Engine.Animation;

namespace Foxblade.Game.Hero;

/// <summary>The landing state: the jump is over once the fox stands, and the landing thud plays as it ends.</summary>
public class StartAudioRun : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var c = animator.GetComponent<TavrinCharacterController>();
        if (c != null && c.isGrounded) c.canfly = false;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var c = animator.GetComponent<TavrinCharacterController>();
        if (c != null) c.stats?.PlayVaried(c.AudioTobuGrounded, 0.8f, 1f, 0.5f, 1.5f);
    }
}
