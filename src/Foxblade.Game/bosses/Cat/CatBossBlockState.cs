/*
 * Keeps the cat controller's IsInBlock flag in step with the animator's block state: raised on
 * entry, cleared on exit, whether a counter-attack, a flinch or idle follows.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>The block state: while it plays every blow on the cat is blocked.</summary>
public sealed class CatBossBlockState : StateBehaviour
{
    /// <summary>
    /// Found on entry and kept for the exit; while null, both steps do nothing.
    /// </summary>
    public CatBossLvl3Controller catBossController;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        catBossController = animator.GetComponent<CatBossLvl3Controller>();
        if (catBossController != null) catBossController.IsInBlock = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (catBossController != null) catBossController.IsInBlock = false;
    }
}
