using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>The counter-attack's follow-through: halfway the sword goes harmless and the lunge stops, and the cat is free again when it ends.</summary>
public sealed class CatBossAttack2 : StateBehaviour
{
    public const float DisarmAt = 0.5f;

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (info.NormalizedTime < DisarmAt) return;
        var cat = animator.GetComponent<CatBossLvl3Controller>();
        if (cat == null || !cat.SwordArmed) return;
        cat.EnableSwordAttack(false);
        cat.StopLunge();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var c = animator.GetComponent<EnemyController>();
        if (c != null) { c.Idleness = false; c.dontRotate = false; }
        var cat = animator.GetComponent<CatBossLvl3Controller>();
        if (cat != null) cat.FeintAndAttack = false;
    }
}
