/*
 * Runs one swing from state entry to exit. Entry takes the sword objects from the controller,
 * raises the attack flags and restarts the timer; updates add up frame time until the delay has
 * passed and then trigger the weapon once; exit hides the sword and lowers the flags. While the
 * shared attacking flag is up, the controller leaves ComboPoints alone and limits ground speed to
 * AttackRunSpeed.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Hero;

/// <summary>
/// A first sword swing: shows the sword and its slash, and deals the swing's single hit
/// "AttackDelay1" seconds into the state. In the air after a jump the fox hangs and sinks slowly
/// while it swings.
/// </summary>
public class TavrinAttack : StateBehaviour
{
    public const float AirHangSpeed = 5f;

    public TavrinCharacterController controller;
    public SceneObject weapon;
    public SceneObject weaponTrigger;
    public SceneObject slash, slash2;
    public float attackDelay;
    public float deltaTime;
    public bool isAttackApplyed;

    public override void OnStateEnter(AnimationController animator, AnimationStateInfo info, int layer)
    {
        controller ??= animator.GetComponent<TavrinCharacterController>();
        if (controller == null) return;
        weapon = controller.weapon;
        weaponTrigger = controller.weaponTrigger;
        animator.SetBool(HeroNames.Attack1, true);
        if (weapon != null)
        {
            controller.ShowSword(true);
            var sound = weapon.GetComponent<SoundSource>();
            controller.stats?.PlayVaried(sound, 0.8f, 1f, 0.5f, 1.5f);
        }
        slash = controller.slash;
        slash2 = controller.slash2;
        // The controller turns 0 into 1 and otherwise subtracts 1, so successive swings see 1, 0,
        // 1: slash plays at 1, slash2 at 0.
        TavrinStats.PlayParticles(controller.ComboPoints != 1f ? slash2 : slash);
        controller.attacking = true;
        if (controller.isGrounded) animator.SetBool(HeroNames.IsAttackingOnGround, true);
        deltaTime = 0f;
        isAttackApplyed = false;
        attackDelay = animator.GetFloat(HeroNames.AttackDelay1);
    }

    public override void OnStateUpdate(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        deltaTime += animator.Time.DeltaTime;
        // With a delay of 0.25 and frames of 0.1 the hit falls on the third update, at 0.3; the
        // flag then blocks repeats.
        if (!isAttackApplyed && deltaTime >= attackDelay)
        {
            weaponTrigger?.GetComponent<Weapon>()?.PerformAttack();
            isAttackApplyed = true;
        }
        float vs = animator.GetFloat(HeroNames.VerticalSpeed);
        // Only Jump() sets canfly, so walking off a ledge gives no hang. Falling at -8 becomes -1,
        // while speeds within 5 either way are left alone.
        if (!controller.isGrounded && controller.canfly && (vs > AirHangSpeed || vs < -AirHangSpeed) && controller.m_rigidbody2D != null)
            controller.m_rigidbody2D.Velocity = new Vector2(0f, -1f);
    }

    public override void OnStateExit(AnimationController animator, AnimationStateInfo info, int layer)
    {
        if (controller == null) return;
        controller.ShowSword(false);
        slash?.GetComponent<ParticleEffect>()?.Stop();
        animator.SetBool(HeroNames.Attack1, false);
        controller.attacking = false;
        animator.SetBool(HeroNames.IsAttackingOnGround, false);
        controller.canfly = false;
    }
}
