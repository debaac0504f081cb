using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// A minion's shock wave. The minion wakes standing still; while it sees the fox it stays where it
/// is, and once the fox has stood within its reach for <see cref="extraAttackDelay"/> seconds in a
/// row it charges (1.9 s: a glow, the raised arms, the release) and lets a wave run out sideways
/// from its feet. The wave grows to <see cref="extraAttackMaxScale"/> and hits the fox once: a
/// stun, a throw, the damage a moment later and a slow-down.
/// </summary>
public sealed class MinionController : Component
{
    public const float ChargeSeconds = 0.85f, RaiseSeconds = 0.5f, ReleaseSeconds = 0.55f, RecoverSeconds = 1f;
    public const float GrowthPerStep = 0.15f;
    public const float RestScaleX = 0.1f;
    public const float DamageDelaySeconds = 0.2f;
    public const float PushX = 500f, PushY = 700f;
    public const int MaxReachHits = 8;

    public TavrinCharacterController playerController;
    public TavrinStats playerStats;
    public EnemyController enemyController;
    public AnimationController animator;
    public float extraAttackDamage = 30f;
    public float extraAttackSlowdownTime = 3f;
    public float extraAttackDelay = 4f;
    public float extraAttackTimer;
    public bool isExtraAttack;
    public bool canExtraDamage;
    public Vector3 offset;
    public float radius;
    public ParticleEffect prepareParticle;
    public ParticleEffect attackParticle;
    public SceneObject attackObject;
    public Collider extraAttackCollider;
    public float extraAttackMaxScale = 4f;
    /// <summary>The fox was inside the reach at the last physics step.</summary>
    public bool heroInReach;
    /// <summary>Waves started so far.</summary>
    public int Waves;

    private readonly Collider[] found = new Collider[MaxReachHits];
    private PhysicsWorld physics;
    private RigidBody heroBody;
    private TimedSequence pendingDamage;
    private bool growing;
    private Func<bool> grown;
    private int extraAttackingParam = -1, extraAttackTrigger = -1;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        var hero = Engine.FindWithTag(GameTags.Player);
        playerStats = hero?.GetComponent<TavrinStats>();
        playerController = hero?.GetComponent<TavrinCharacterController>();
        heroBody = hero?.GetComponent<RigidBody>();
        enemyController = GetComponent<EnemyController>();
        animator = GetComponent<AnimationController>();
        extraAttackCollider = attackObject?.GetComponent<Collider>();
        if (extraAttackCollider != null) extraAttackCollider.Enabled = false;
        grown = () => !growing;
        if (animator != null)
        {
            extraAttackingParam = animator.GetParameterIndex(MinionNames.IsExtraAttacking);
            extraAttackTrigger = animator.GetParameterIndex(MinionNames.ExtraAttackTrigger);
            animator.Play(MinionNames.WakeUpState);
        }
    }

    private bool MinionAlive => enemyController != null && enemyController.isAlive;
    private bool HeroAlive => playerStats != null && playerStats.isAlive;

    protected override void OnFrame() => HoldStill();

    // Seeing the fox it stands its ground.
    private void HoldStill()
    {
        if (enemyController != null) enemyController.FreezeWhileAttack = enemyController.TargetDetected;
    }

    protected override void OnFixedStep()
    {
        HoldStill();
        if (growing) Grow();
        heroInReach = enemyController != null
            && MeleeAttacker.HeroInReach(physics, Transform.Position, enemyController.goingToTheRight, offset, radius, found);
        if (MinionAlive && HeroAlive && !isExtraAttack && heroInReach && !enemyController.Freezed)
        {
            extraAttackTimer += Time.DeltaTime;
            if (extraAttackTimer >= extraAttackDelay)
            {
                StartSequence(PerformExtraAttack());
                extraAttackTimer = 0f;
            }
        }
        else extraAttackTimer = 0f;
    }

    /// <summary>Charge, release, the growing wave, the recovery.</summary>
    public IEnumerator<Wait> PerformExtraAttack()
    {
        Waves++;
        isExtraAttack = true;
        if (enemyController != null) enemyController.Idleness = true;
        animator?.Play(MinionNames.IdleState);
        prepareParticle?.Play();
        yield return Wait.Seconds(ChargeSeconds);
        if (animator != null)
        {
            animator.SetBool(extraAttackingParam, true);
            animator.SetTrigger(extraAttackTrigger);
        }
        yield return Wait.Seconds(RaiseSeconds);
        attackParticle?.Play();
        prepareParticle?.Stop();
        yield return Wait.Seconds(ReleaseSeconds);
        if (extraAttackCollider != null) extraAttackCollider.Enabled = true;
        canExtraDamage = true;
        growing = attackObject != null;
        yield return Wait.Until(grown);
        attackParticle?.Stop();
        // Switched off before it shrinks, so the physics need not reshape an area nobody can touch.
        if (extraAttackCollider != null) extraAttackCollider.Enabled = false;
        SetWaveScale(new Vector3(RestScaleX, 1f, 1f));
        canExtraDamage = false;
        yield return Wait.Seconds(RecoverSeconds);
        isExtraAttack = false;
        if (enemyController != null) enemyController.Idleness = false;
        animator?.SetBool(extraAttackingParam, false);
    }

    // One physics step of the wave's growth, from whatever scale it has toward the full width.
    private void Grow()
    {
        var s = attackObject.Transform.LocalScale;
        float x = MathF.Min(s.X + GrowthPerStep, extraAttackMaxScale);
        if (s.X > extraAttackMaxScale) x = MathF.Max(s.X - GrowthPerStep, extraAttackMaxScale);
        SetWaveScale(new Vector3(x, MoveToward(s.Y, 1f), MoveToward(s.Z, 1f)));
        if (x >= extraAttackMaxScale) growing = false;
    }

    private static float MoveToward(float from, float to) =>
        MathF.Abs(to - from) <= GrowthPerStep ? to : from + MathF.Sign(to - from) * GrowthPerStep;

    private void SetWaveScale(Vector3 scale)
    {
        if (attackObject != null) attackObject.Transform.LocalScale = scale;
        if (attackParticle != null && attackParticle.SceneObject != attackObject) attackParticle.Transform.LocalScale = scale;
    }

    /// <summary>The wave reached the fox: one hit per wave, and none from a dead minion or on a dead fox.</summary>
    public void DoExtraDamade()
    {
        if (!MinionAlive || !HeroAlive || !canExtraDamage) return;
        canExtraDamage = false;
        if (playerController != null) playerController.Stunned = true;
        if (pendingDamage != null) StopSequence(pendingDamage);
        pendingDamage = StartSequence(ExtraDamageCoroutine());
        var body = heroBody ?? playerController?.m_rigidbody2D;
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            bool right = enemyController == null || enemyController.goingToTheRight;
            body.AddForce(new Vector2(right ? PushX : -PushX, PushY));
        }
    }

    private IEnumerator<Wait> ExtraDamageCoroutine()
    {
        yield return Wait.Seconds(DamageDelaySeconds);
        pendingDamage = null;
        playerStats?.TakeExtraDamage(extraAttackDamage, Transform.Position);
        playerController?.SlowDown(extraAttackSlowdownTime);
    }
}
