using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A ground enemy's melee: while the fox is inside the reach circle in front of it, the animation
/// bool "MeleeAttack" holds and the attack state swings the weapon (<see cref="MeleeAttack"/>).
/// </summary>
public class MeleeAttacker : Component
{
    public const int MaxReachHits = 8;

    public float attackDelay = 0.5f;
    public float attackDamage = 20f;
    public Vector3 offset;
    public float radius;
    public AnimationController animator;
    public TavrinCharacterController player;
    public EnemyController controller;
    public bool hitsHero;
    /// <summary>Seconds after a swing ends before the next may start (0: at once). A heavy foe's pause is the fox's moment to strike back.</summary>
    public float restAfterSwing;

    private double restUntil;

    private readonly Collider[] found = new Collider[MaxReachHits];
    private PhysicsWorld physics;
    private int meleeParam = -1;
    private bool started;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        player = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        if (animator != null) meleeParam = animator.GetParameterIndex(EnemyNames.MeleeAttack);
        started = true;
        PassValues();
    }

    protected override void OnEnabled()
    {
        if (started) PassValues();
    }

    private void PassValues() => PassAttackValues(animator, attackDelay, attackDamage);

    /// <summary>Gives the attack states the attacker's delay and damage (the ground and the air attackers alike).</summary>
    internal static void PassAttackValues(AnimationController animator, float attackDelay, float attackDamage)
    {
        if (animator == null) return;
        animator.SetFloat(EnemyNames.AttackDelay, attackDelay);
        animator.SetFloat(EnemyNames.AttackDamage, attackDamage);
    }

    protected override void OnFixedStep()
    {
        hitsHero = false;
        bool attack = false;
        if (controller != null && controller.isAlive && !controller.Idleness && HeroInReach(physics, Transform.Position, controller.goingToTheRight, offset, radius, found))
        {
            hitsHero = true;
            attack = player != null && player.isAlive;
        }
        if (attack && Time.GameTime < restUntil) attack = false;
        if (animator != null && meleeParam >= 0) animator.SetBool(meleeParam, attack);
    }

    /// <summary>The attack state's word that a swing has ended: the rest starts.</summary>
    public void SwingEnded()
    {
        if (restAfterSwing > 0f) restUntil = Time.GameTime + restAfterSwing;
    }

    /// <summary>Whether anything tagged "Player" lies in the circle at <paramref name="offset"/> ahead of <paramref name="at"/> (x mirrored when facing left).</summary>
    public static bool HeroInReach(PhysicsWorld physics, Vector3 at, bool facingRight, Vector3 offset, float radius, Collider[] buffer)
    {
        if (physics == null) return false;
        var c = facingRight ? new Vector2(at.X + offset.X, at.Y + offset.Y) : new Vector2(at.X - offset.X, at.Y + offset.Y);
        int n = physics.OverlapCircle(c, radius, ContactFilter.Everything, buffer);
        bool hero = false;
        for (int i = 0; i < n; i++)
        {
            if (!hero && buffer[i] != null && buffer[i].SceneObject.CompareTag(GameTags.Player)) hero = true;
            buffer[i] = null;
        }
        return hero;
    }
}
