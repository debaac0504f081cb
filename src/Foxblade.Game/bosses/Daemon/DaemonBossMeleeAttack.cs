/*
 * Ties the axe and the slash to the swing clip's progress, with inProgress recording whether the
 * slash still shows. Entry finds the controller and keeps it; without one the callbacks do
 * nothing.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Daemon;

/// <summary>
/// The daemon's swing state: the axe is armed for the whole state; the slash's sparks and trail
/// show for its first 40 %.
/// </summary>
public class DaemonBossMeleeAttack : StateBehaviour
{
    public const float SlashShare = 0.4f;

    public bool inProgress;
    public DaemonBossController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<DaemonBossController>();
        if (controller == null) return;
        inProgress = true;
        controller.PlaySlash();
        controller.EnableSekira();
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        // With a 0.55 s swing the slash stops at 0.22 s, while the axe stays armed.
        if (controller == null || !inProgress || info.NormalizedTime < SlashShare) return;
        controller.StopSlash();
        inProgress = false;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        // A swing left early, by death or a special attack, may still have its slash on.
        if (inProgress)
        {
            controller.StopSlash();
            inProgress = false;
        }
        controller.DisableSekira();
    }
}
