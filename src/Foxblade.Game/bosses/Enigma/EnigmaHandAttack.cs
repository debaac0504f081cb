/*
 * Holds isHandAttacking true while the state plays, which blocks shooting, and calls
 * Enigma.HandAttack from the first update at or past StrikeAt.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The hand-attack state: the hand comes down once, at 0.3 of the clip.</summary>
public sealed class EnigmaHandAttack : StateBehaviour
{
    /// <summary>
    /// In the 2 s clip this is 0.6 s, the key where the arm reaches -95 degrees.
    /// </summary>
    public const float StrikeAt = 0.3f;

    public bool isAttackApplyed;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var e = animator.SceneObject.GetComponent<Enigma>();
        if (e != null) e.isHandAttacking = true;
        // Cleared on entry, or a second play of the state would never strike.
        isAttackApplyed = false;
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (isAttackApplyed || info.NormalizedTime < StrikeAt) return;
        isAttackApplyed = true;
        animator.SceneObject.GetComponent<Enigma>()?.HandAttack();
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        var e = animator.SceneObject.GetComponent<Enigma>();
        if (e != null) e.isHandAttacking = false;
    }
}
