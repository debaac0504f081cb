/*
 * Runs a flyer's swoop as a small state machine, advanced once per fixed step while the
 * controller's performingAirAttack is set. The first step records the start and the target, then
 * goingToHero and goingBack select the leg being flown. On arrival the flyer either triggers the
 * strike animation or turns back at once. After a strike it hovers until the AirMeleeAttack state
 * ends and calls GoBackToOriginPoint. Reaching the start again clears performingAirAttack, which
 * ends the swoop.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A flyer's swoop. Once its controller decides to attack, it flies straight to where the fox was
/// (0.1 units a step, paused while the body still moves from a knock-back), strikes if the fox is
/// still in reach, and flies back to where it started, facing away.
/// </summary>
public class AirMeleeAttacker : Component
{
    /// <summary>
    /// Distance per fixed step, not scaled by time, so a different step length changes the flight
    /// speed.
    /// </summary>
    public const float ATTACK_SPEED = 0.1f;
    public const float ArriveDistance = 0.5f;
    public const float BackDistance = 0.1f;
    public const int MaxReachHits = 8;

    public float attackDelay = 0.5f;
    public float attackDamage = 20f;
    public Vector3 offset;
    public float radius;
    public AnimationController animator;
    public TavrinCharacterController player;
    public EnemyController controller;
    public Vector3 originPoint;
    public Vector3 destinationPoint;
    public bool attackingHero;
    public bool goingToHero;
    public bool goingBack;
    public bool hitsHero;
    public RigidBody attackerRB;

    private readonly Collider[] found = new Collider[MaxReachHits];
    private PhysicsWorld physics;
    private BasicStats heroStats;
    /// <summary>
    /// Set once the components have been looked up, so that OnEnabled does not pass values before
    /// there is an animator to take them.
    /// </summary>
    private bool started;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        var hero = Engine.FindWithTag(GameTags.Player);
        player = hero?.GetComponent<TavrinCharacterController>();
        heroStats = hero?.GetComponent<BasicStats>();
        attackerRB = GetComponent<RigidBody>();
        started = true;
        PassValues();
    }

    protected override void OnEnabled()
    {
        if (started) PassValues();
    }

    /// <summary>
    /// Hands delay and damage to the animator, where the strike state reads them on entry; a later
    /// change to the fields waits for the next enabling.
    /// </summary>
    private void PassValues() => MeleeAttacker.PassAttackValues(animator, attackDelay, attackDamage);

    protected override void OnFixedStep()
    {
        if (controller == null || !controller.performingAirAttack)
        {
            // A swoop cut short forgets its legs, so the next one records a new start from
            // wherever the flyer is. Resetting the trigger keeps an unused strike from firing
            // later.
            attackingHero = goingToHero = goingBack = false;
            animator?.ResetTrigger(EnemyNames.AirMeleeAttack);
            return;
        }
        // Measured before any movement; on the arrival step the flyer does not move first, so the
        // answer fits the place it strikes from.
        hitsHero = MeleeAttacker.HeroInReach(physics, Transform.Position, controller.goingToTheRight, offset, radius, found);

        if (!attackingHero)
        {
            attackingHero = true;
            goingToHero = true;
            originPoint = Transform.Position;
            // The target is a snapshot, so a fox that moves on can escape. With no player the
            // target is the start itself, and the swoop ends within this same step.
            destinationPoint = player != null ? player.Transform.Position : originPoint;
        }

        if (goingToHero)
        {
            if (Vector3.Distance(Transform.Position, destinationPoint) > ArriveDistance)
            {
                if (Still) Transform.Position = MoveTowards(Transform.Position, destinationPoint, ATTACK_SPEED);
            }
            else
            {
                goingToHero = false;
                // The stats decide when present, then the player's own flag; with neither, the
                // hero counts as dead and no strike is made.
                bool heroAlive = heroStats != null ? heroStats.isAlive : player != null && player.isAlive;
                if (hitsHero && heroAlive && controller.isAlive) animator?.SetTrigger(EnemyNames.AirMeleeAttack);
                else GoBackToOriginPoint();
            }
        }

        // Checked after the outward leg, so a turn back decided above starts moving in the same
        // step.
        if (goingBack)
        {
            if (Vector3.Distance(Transform.Position, originPoint) > BackDistance)
            {
                if (Still) Transform.Position = MoveTowards(Transform.Position, originPoint, ATTACK_SPEED);
            }
            else
            {
                // Snaps onto the exact start, so the remaining 0.1 or less does not add up over
                // many swoops.
                Transform.Position = originPoint;
                goingBack = attackingHero = goingToHero = false;
                controller.performingAirAttack = false;
            }
        }
    }

    // The swoop waits while the body still has a velocity of its own (a knock-back).
    private bool Still => attackerRB == null || attackerRB.Velocity == Vector2.Zero;

    /// <summary>Turns away and flies back to where the swoop began.</summary>
    public void GoBackToOriginPoint()
    {
        goingBack = true;
        controller?.Flip();
    }

    /// <summary>
    /// Steps at most maxStep along the line and returns the target itself when it is that close, so
    /// it cannot overshoot. From (0,0,0) to (3,4,0) with a step of 1, the length is 5 and the
    /// result (0.6,0.8,0).
    /// </summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
