/*
 * Holds the boss's isExtraAttackAnimation true from entry to exit of the lane-strike state, which
 * keeps EnigmaShooting.CanShoot false for that span.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The lane-strike state: he does not shoot while it plays.</summary>
public sealed class EnigmaExtraAttack : StateBehaviour
{
    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, true);

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer) => Set(animator, false);

    private static void Set(AnimationController animator, bool on)
    {
        // Without an Enigma on the animator's own object, the flag change is skipped.
        var e = animator.SceneObject.GetComponent<Enigma>();
        if (e != null) e.isExtraAttackAnimation = on;
    }
}
