using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Bosses.Daemon;

/// <summary>
/// The daemon of the forge, an axe fighter on the common enemy controller. While the fox is in the
/// axe's reach it swings; a fox that stays in reach <see cref="extraAttackDelay"/> seconds without a
/// break brings on the axe fury (<see cref="extraAttackDuration"/> seconds of blows that shake the
/// ground, the daemon standing its ground, then 1.5 s still). A fox seen out of reach for
/// <see cref="buntAttackDelay"/> seconds is charged: a 0.7 s wind-up, then a run straight ahead
/// until a wall or the fox stops it, and the daemon stands dazed for <see cref="buntAttackSelfStun"/>
/// seconds; a fox it runs into is thrown off and hurt by <see cref="buntAttackDamage"/>. The two
/// special attacks exclude each other and hold both timers while they run.
/// </summary>
public class DaemonBossController : Component
{
    public const float ProbeHeight = 3.5f;
    public const float ChargeWindUpSeconds = 0.7f;
    public const float ExtraAttackStepSeconds = 0.5f;
    public const float ExtraAttackRestSeconds = 1.5f;
    public const float ShakeSeconds = 0.6f, ShakeSpeed = 7f, ShakeMagnitude = 0.5f;
    public const int MaxReachHits = 8;

    public float attackDamage = 20f;
    public Vector3 offset;
    public float radius;
    public AnimationController animator;
    public TavrinCharacterController player;
    public EnemyController controller;
    public bool hitsHero;
    public float extraAttackDelay = 5f;
    public float extraAttackTimer;
    public float extraAttackDuration = 3f;
    public bool isExtraAttack;
    public float buntAttackDelay = 1f;
    public float buntAttackTimer;
    public float buntAttackSelfStun = 3f;
    public float buntAttackDamage = 40f;
    public float buntAttackRunSpeed = 6f;
    public bool isBuntAttack;
    public SceneObject slashParticle;
    public ParticleEffect stunParticle;

    /// <summary>Charges run so far, and how many of them ended on the fox.</summary>
    public int Charges { get; private set; }
    public int ChargesOnHero { get; private set; }
    /// <summary>Axe furies begun so far.</summary>
    public int ExtraAttacks { get; private set; }

    private enum Charge { None, WindUp, Running, Dazed }

    private readonly Collider[] found = new Collider[MaxReachHits];
    private readonly List<Damage> axes = new(2);
    private readonly List<Collider> axeShapes = new(2);
    private PhysicsWorld physics;
    private RigidBody body;
    private PerlinShake shake;
    private HeavyHit heavyHit;
    private ParticleEffect slash;
    private TrailRenderer slashTrail;
    private Charge charge;
    private double chargeStepEndsAt;
    private float chargeSpeed;
    private int meleeParam = -1, speedParam = -1;
    private bool axeFacesRight = true;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        controller = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        body = GetComponent<RigidBody>();
        shake = GetComponent<PerlinShake>();
        heavyHit = new HeavyHit(this);
        player = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        slash = slashParticle?.GetComponent<ParticleEffect>();
        slashTrail = slashParticle?.GetComponent<TrailRenderer>();
        if (animator != null)
        {
            meleeParam = animator.GetParameterIndex(DaemonNames.MeleeAttack);
            speedParam = animator.GetParameterIndex(DaemonNames.Speed);
        }
        // The axe: every damage zone on the children carries the swing's damage, switched off until a swing.
        SceneObject.GetComponentsInChildren(axes, includeInactive: true);
        for (int i = axes.Count - 1; i >= 0; i--)
        {
            if (axes[i].SceneObject == SceneObject) { axes.RemoveAt(i); continue; }
            axes[i].damage = attackDamage;
        }
        DisableSekira();
    }

    private bool BossAlive => controller != null && controller.isAlive;
    private bool HeroAlive => player != null && player.isAlive;

    protected override void OnFixedStep()
    {
        if (controller == null) return;
        controller.enemySize = new Vector2(controller.enemySize.X, ProbeHeight);

        if (controller.goingToTheRight != axeFacesRight) TurnAxe(controller.goingToTheRight);
        hitsHero = MeleeAttacker.HeroInReach(physics, Transform.Position, controller.goingToTheRight, offset, radius, found);

        float dt = Time.DeltaTime;
        bool special = isExtraAttack || isBuntAttack;
        if (BossAlive && HeroAlive && !special && hitsHero)
        {
            extraAttackTimer += dt;
            if (extraAttackTimer >= extraAttackDelay)
            {
                extraAttackTimer = 0f;
                StartSequence(PerformExtraAttack());
            }
        }
        else extraAttackTimer = 0f;

        special = isExtraAttack || isBuntAttack;
        if (!BossAlive || !HeroAlive || special || hitsHero || !controller.TargetDetected) buntAttackTimer = 0f;
        else
        {
            buntAttackTimer += dt;
            if (buntAttackTimer >= buntAttackDelay)
            {
                buntAttackTimer = 0f;
                PerformBuntAttack();
            }
        }

        bool melee = hitsHero && BossAlive && !controller.Idleness && HeroAlive && !isExtraAttack && !isBuntAttack;
        if (meleeParam >= 0) animator.SetBool(meleeParam, melee);

        StepCharge();
    }

    // ---- the axe ------------------------------------------------------------------------------------
    /// <summary>Arms the axe: the colliders of its damage zones come on.</summary>
    public void EnableSekira() => SetAxe(true);

    /// <summary>Disarms the axe.</summary>
    public void DisableSekira() => SetAxe(false);

    private void SetAxe(bool on)
    {
        for (int i = 0; i < axes.Count; i++)
        {
            var zone = axes[i];
            if (zone == null || zone.IsDestroyed) continue;
            zone.SceneObject.GetComponents(axeShapes);
            for (int j = 0; j < axeShapes.Count; j++) axeShapes[j].Enabled = on;
            axeShapes.Clear();
            if (!on) zone.isInTouch = false;
        }
    }

    // The body turns but its root does not: the axe's zones (and the slash) move to the side it faces.
    private void TurnAxe(bool right)
    {
        axeFacesRight = right;
        for (int i = 0; i < axes.Count; i++) Mirror(axes[i]?.Transform, right);
        Mirror(slashParticle?.Transform, right);
    }

    private static void Mirror(Transform t, bool right)
    {
        if (t == null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(right ? MathF.Abs(p.X) : -MathF.Abs(p.X), p.Y, p.Z);
    }

    /// <summary>The swing's look: the slash's sparks and trail.</summary>
    public void PlaySlash()
    {
        slash?.Play();
        if (slashTrail != null) slashTrail.Enabled = true;
    }

    public void StopSlash()
    {
        slash?.Stop(true);
        if (slashTrail != null) slashTrail.Enabled = false;
    }

    // ---- the axe fury -----------------------------------------------------------------------------------
    /// <summary>The sustained attack (a timed sequence): blows that shake the ground, then a still moment.</summary>
    public IEnumerator<Wait> PerformExtraAttack()
    {
        ExtraAttacks++;
        isExtraAttack = true;
        controller.Idleness = true;
        animator?.SetBool(DaemonNames.IsExtraAttacking, true);
        animator?.SetTrigger(DaemonNames.ExtraAttack);
        float elapsed = 0f;
        while (elapsed < extraAttackDuration)
        {
            shake?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, false);
            elapsed += ExtraAttackStepSeconds;
            yield return Wait.Seconds(ExtraAttackStepSeconds);
        }
        isExtraAttack = false;
        animator?.SetBool(DaemonNames.IsExtraAttacking, false);
        yield return Wait.Seconds(ExtraAttackRestSeconds);
        controller.Idleness = false;
    }

    // ---- the charge -----------------------------------------------------------------------------------------
    /// <summary>Starts the charge's wind-up; the run and the daze follow step by step.</summary>
    public void PerformBuntAttack()
    {
        controller.canPatrol = false;
        // A patrol under way would turn it at the patrol's end, mid-run.
        controller.patrolling = false;
        isBuntAttack = true;
        animator?.SetTrigger(DaemonNames.BuntAttack);
        animator?.SetBool(DaemonNames.IsBuntAttack, true);
        charge = Charge.WindUp;
        chargeStepEndsAt = Time.GameTime + ChargeWindUpSeconds;
    }

    private void StepCharge()
    {
        switch (charge)
        {
            case Charge.WindUp:
                if (Time.GameTime < chargeStepEndsAt) return;
                controller.canSeeBackAndFront = false;
                chargeSpeed = controller.goingToTheRight ? buntAttackRunSpeed : -buntAttackRunSpeed;
                Charges++;
                charge = Charge.Running;
                goto case Charge.Running;
            case Charge.Running:
                // A daemon felled mid-run stops where it falls rather than sliding on to the wall.
                if (!BossAlive) { Impact(false); return; }
                if (controller.hittingLeftWall || controller.hittingRightWall || controller.hittingThePlayer) { Impact(controller.hittingThePlayer); return; }
                if (speedParam >= 0) animator.SetFloat(speedParam, MathF.Abs(chargeSpeed));
                if (body != null) body.Velocity = new Vector2(chargeSpeed, body.Velocity.Y);
                return;
            case Charge.Dazed:
                if (Time.GameTime < chargeStepEndsAt) return;
                stunParticle?.Stop(true);
                isBuntAttack = false;
                animator?.SetBool(DaemonNames.IsBuntAttack, false);
                animator?.SetBool(DaemonNames.IsBuntStun, false);
                controller.canSeeBackAndFront = true;
                controller.canPatrol = true;
                charge = Charge.None;
                return;
        }
    }

    private void Impact(bool onHero)
    {
        animator?.SetBool(DaemonNames.IsBuntStun, true);
        if (speedParam >= 0) animator.SetFloat(speedParam, 0f);
        if (body != null) body.Velocity = new Vector2(0f, body.Velocity.Y);
        shake?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, false);
        stunParticle?.Play(true);
        if (onHero && player != null)
        {
            ChargesOnHero++;
            heavyHit.Land(player, buntAttackDamage, Transform.Position, controller.goingToTheRight);
        }
        charge = Charge.Dazed;
        chargeStepEndsAt = Time.GameTime + buntAttackSelfStun;
    }
}
