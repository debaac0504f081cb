using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>The beaten cat kneels: its second dialogue comes to it.</summary>
public sealed class CatBossDownTheKnee : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var cat = animator.GetComponent<CatBossLvl3Controller>();
        if (cat == null) return;
        cat.CountDefeat();
        cat.ActivateSecondDialogTrigger();
    }
}
