using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Daemon;

/// <summary>The axe fury's state: the axe armed and the slash shown from entry to exit.</summary>
public class DaemonBossExtraAttack : StateBehaviour
{
    public DaemonBossController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<DaemonBossController>();
        if (controller == null) return;
        controller.PlaySlash();
        controller.EnableSekira();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        controller.StopSlash();
        controller.DisableSekira();
    }
}
