using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>The counter-attack's first state: the cat stands its ground, stops turning and is in its feint.</summary>
public sealed class CatBossAttack1 : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var c = animator.GetComponent<EnemyController>();
        if (c != null) { c.Idleness = true; c.dontRotate = true; }
        var cat = animator.GetComponent<CatBossLvl3Controller>();
        if (cat != null) cat.FeintAndAttack = true;
        animator.ResetTrigger(CatNames.Attack);
    }
}
