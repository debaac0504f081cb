/*
 * Times its hit as TavrinAttack does, but looks for the Weapon among the sword's children and
 * leaves the controller's attacking flag untouched. It shares the sword's visibility and the combo
 * counter with the first swing through the controller.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Hero;

/// <summary>The second swing of the combo: one delayed hit with the same delay as the first swing.</summary>
public class TavrinAttack2 : StateBehaviour
{
    public TavrinCharacterController controller;
    public SceneObject weapon;
    public float attackDelay;
    public float deltaTime;
    public bool isAttackApplyed;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller == null) return;
        weapon = controller.weapon;
        animator.SetBool(HeroNames.Attack2, true);
        controller.ShowSword(true);
        // With 0 here the controller's next counted press gives 1, which plays the first slash; a
        // leftover 1 would drop to 0 and pick slash2.
        if (controller.ComboPoints == 1f) controller.ComboPoints = 0f;
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(HeroNames.AttackDelay1);
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        deltaTime += animator.Time.DeltaTime;
        if (isAttackApplyed || deltaTime < attackDelay) return;
        weapon?.GetComponentInChildren<Weapon>()?.PerformAttack();
        isAttackApplyed = true;
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        // The controller raises Attack1 while the attack button is held, so a set flag means
        // another swing is wanted and the sword must stay visible.
        if (!animator.GetBool(HeroNames.Attack1)) controller.ShowSword(false);
        animator.SetBool(HeroNames.Attack2, false);
    }
}
