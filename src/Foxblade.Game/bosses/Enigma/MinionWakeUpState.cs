/*
 * Sets the enemy controller's Idleness when the animation state begins and clears it when the
 * state ends.
 */
using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The minion's waking: it stands still until the state is over.</summary>
public sealed class MinionWakeUpState : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, true);

    /// <summary>
    /// Clears Idleness unconditionally, though MinionController.PerformExtraAttack writes the same
    /// flag.
    /// </summary>
    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, false);

    private static void Set(AnimationController animator, bool idle)
    {
        // Looked up per call, so this behaviour keeps no minion's controller.
        var c = animator.SceneObject.GetComponent<EnemyController>();
        if (c != null) c.Idleness = idle;
    }
}
