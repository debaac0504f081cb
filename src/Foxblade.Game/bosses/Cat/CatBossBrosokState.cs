/*
 * Holds the cat controller's Brosok flag up for as long as the throw state lasts, during which the
 * controller's OnFrame does not bring out the sword or crossbow.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>The grenade throw: the weapons in hand are put away while it plays.</summary>
public sealed class CatBossBrosokState : StateBehaviour
{
    public CatBossLvl3Controller catBossController;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        catBossController = animator.GetComponent<CatBossLvl3Controller>();
        if (catBossController != null) catBossController.Brosok = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        // Without this reset OnFrame would go on withholding both weapons after the throw.
        if (catBossController != null) catBossController.Brosok = false;
    }
}
