using Foxblade.Engine.Animation;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>Holds the fox still while its state plays; a dialogue showing at the end keeps it held.</summary>
public class FreezeWhileAnimation : StateBehaviour
{
    public TavrinCharacterController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Freezed = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        var dialogue = animator.Engine.GetService<IDialogueState>();
        if (dialogue != null && dialogue.IsDialogueActive) return;
        controller.Freezed = false;
    }
}
