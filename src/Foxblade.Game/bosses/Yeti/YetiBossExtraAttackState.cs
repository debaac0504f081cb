/*
 * Holds the yeti's EnemyController in Idleness from entering the roar state until leaving it,
 * which also keeps YetiBossExtraAttack's countdown at zero, so the next wait begins only after the
 * roar.
 */
using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Yeti;

/// <summary>The yeti's roar: it stands still (idle) while the roar plays.</summary>
public class YetiBossExtraAttackState : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, true);

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, false);

    private static void Set(AnimationController animator, bool idle)
    {
        var c = animator.SceneObject.GetComponent<EnemyController>();
        if (c != null) c.Idleness = idle;
    }
}
