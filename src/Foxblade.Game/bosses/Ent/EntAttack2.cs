/*
 * Relies on EntAttack1 having set the controller's CurrentAttackPart, which picks the crystal
 * whose colliders and bar are switched on at entry and off at exit.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>After a slam: the limb lies open to blows for the whole state.</summary>
public class EntAttack2 : StateBehaviour
{
    public EntController controller;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<EntController>();
        if (controller == null) return;
        controller.UpdateBodyPartCollider(true);
        controller.RandomizeAttackSpeed();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        // Closes the limb CurrentAttackPart names now; had it changed since entry, the limb opened
        // there would stay open.
        controller.UpdateBodyPartCollider(false);
        controller.ResetAttackSpeed();
    }
}
