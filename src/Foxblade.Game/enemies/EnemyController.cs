using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Enemies;

/// <summary>
/// Movement and sight of every enemy and boss. It walks the enemy between its start and
/// <see cref="endingPositionX"/> with 3-4 s pauses at the ends and at walls, jumps at its jump
/// boxes, and looks for the fox with one of three kinds of sight (a ray ahead, two boxes at the
/// sides, or a circle for flyers). Seeing the fox ends the patrol: the enemy faces it, walks at it
/// and tells its other components "ISeeTarget". After the fox is lost it patrols again once the
/// forget countdown allows.
///
/// The body model ("EnemyObject") turns by yaw to face left or right; the root with the rigid
/// body and colliders never turns, so the controller mirrors the colliders, the damage spark and
/// the minion particles itself. The fields used by the death and respawn cycle (Dying, Blink,
/// Respawn) live here too.
/// </summary>
public class EnemyController : Component, IRespawnableEnemy, IAttackFreezable
{
    // ---- tuning ---------------------------------------------------------------------------------
    public static readonly Vector3 FacingRightRotation = new(0f, 105f, -8f);
    public static readonly Vector3 FacingLeftRotation = new(0f, 255f, 8f);
    public const float ProbeHeightShare = 0.7f;
    public const float CircleLift = 1.5f;
    public const int IdleSecondsMin = 3, IdleSecondsMaxExclusive = 5;
    public const float PatrolAreaMargin = 0.5f;
    public const float GuardPathLength = 0.01f;
    public const float BlinkStepSeconds = 0.1f;
    public const int BlinkTimes = 3;
    public const int MaxQueryHits = 8;

    // ---- scene data and run time (declared order) ---------------------------------------------
    public bool canPatrol = true;
    public bool dontRotate;
    public bool boss;
    public bool patrolling;
    public bool goesToLeftFirst;
    public float speed = 3f;
    public float idleTime;
    public bool goingToTheRight = true;
    public Vector3 AddCoord;
    public float startingPositionX;
    public float endingPositionX = 5f;
    public SceneObject EnemyObject;
    public SceneObject MinionParticle1, MinionParticle2;
    public float originalStartingPositionX;
    public bool jumpingEnabled;
    public float jumpForce = 400f;
    public SceneObject[] jumpBoxes;
    public bool canSeeForward;
    public bool canSeeBackAndFront;
    public float landEnemySightDistance = 12f;
    public bool flyingEnemyVision;
    public float flyingEnemySightRadius = 4.5f;
    public float flyingEnemyAttackRange = 2f;
    public bool performingAirAttack;
    public int followMask;
    public int whatIsWall;
    public bool hittingLeftWall, hittingRightWall, hittingThePlayer;
    public float wallCheckedWidth = 0.25f;
    public Vector3 startPosition;
    public Vector3 origScale;
    public Transform origParent;
    public bool forgetTimerEnabled;
    public float forgetTime;
    public AnimationController animator;
    public float counter;
    public float waitSpeed;
    public EnemyStats stats;
    public RigidBody enemyRB;
    public Vector2 enemySize;
    public bool doNotRespawn;
    public float RespawnTime;
    public Canvas bossHealthCanvas;
    public bool m_freezed;
    public RigidBodyConstraints originalRigidbodyConstraints;
    public bool Stunned;
    public bool Idleness;
    public GroundChecker groundChecker;
    public TavrinCharacterController playerController;
    public ParticleEffect EnemyParticle;
    public bool TargetDetected;
    public bool FreezeWhileAttack;
    public bool IsShootingState;

    // ---- working state ----------------------------------------------------------------------------
    private PhysicsWorld physics;
    // The main camera as last found; looked up again only once it is gone or switched off, since
    // the lookup walks the scenes and patrolling enemies ask every frame.
    private EngineCamera mainCamera;
    private BasicStats heroStats;
    private Transform facingModel;
    private readonly List<Collider> ownColliders = new(4);
    private readonly Collider[] hits = new Collider[MaxQueryHits];
    private int speedParam = -1, groundParam = -1, aliveParam = -1, idleParam = -1, dieParam = -1;
    private bool idlePauseRunning;
    private double idlePauseEndsAt;
    private TimedSequence dyingSequence, blinkSequence;
    private bool started;
    private SceneObject insideJumpBox;
    private int jumpBoxTouches;
    // What the body was made as: a bat that died falls as a dynamic body and flies again after its respawn.
    private RigidBodyType originalBodyType;
    private float originalGravityScale;

    // ---- properties ---------------------------------------------------------------------------------
    bool IRespawnableEnemy.boss => boss;
    bool IRespawnableEnemy.doNotRespawn => doNotRespawn;
    bool IAttackFreezable.FreezeWhileAttack { get => FreezeWhileAttack; set => FreezeWhileAttack = value; }

    /// <summary>Health above 0 (fetches the stats first if they are not known yet).</summary>
    public bool isAlive
    {
        get
        {
            stats ??= GetComponent<EnemyStats>();
            return stats != null && stats.health.CurrentVal > 0f;
        }
    }

    /// <summary>Frozen with the fox: it cannot move sideways or turn, but still falls.</summary>
    public bool Freezed
    {
        get => m_freezed;
        set
        {
            m_freezed = value;
            if (enemyRB == null) return;
            enemyRB.Constraints = value ? RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation : originalRigidbodyConstraints;
        }
    }

    /// <summary>An idle pause is running (patrolling goes on at speed 0 until it ends).</summary>
    public bool IsPausing => idlePauseRunning;

    // ---- start --------------------------------------------------------------------------------------
    protected override void OnEnabled()
    {
        // The first time nothing is remembered yet, so the enemy moves to the top of the scene.
        if (Transform.Parent != origParent) Transform.SetParent(origParent, true);
    }

    protected override void OnFirstActive()
    {
        var obj = SceneObject;
        physics = Engine.GetService<PhysicsWorld>();
        groundChecker = obj.GetComponentInChildren<GroundChecker>();
        EnemyObject = obj.FindInChildren(EnemyNames.EnemyObject);
        MinionParticle1 = obj.FindInChildren(EnemyNames.MinionParticle1);
        MinionParticle2 = obj.FindInChildren(EnemyNames.MinionParticle2);
        var hero = Engine.FindWithTag(GameTags.Player);
        playerController = hero?.GetComponent<TavrinCharacterController>();
        heroStats = hero?.GetComponent<BasicStats>();
        startPosition = Transform.Position;
        origScale = Transform.LocalScale;
        origParent = Transform.Parent;
        animator = GetComponent<AnimationController>();
        stats = GetComponent<EnemyStats>();
        enemyRB = GetComponent<RigidBody>();
        if (enemyRB != null)
        {
            originalRigidbodyConstraints = enemyRB.Constraints;
            originalBodyType = enemyRB.BodyType;
            originalGravityScale = enemyRB.GravityScale;
        }
        EnemyParticle = obj.FindInChildren(EnemyNames.EnemyParticle)?.GetComponent<ParticleEffect>();
        if (boss) bossHealthCanvas = Engine.Find(EnemyNames.BossHealthBarPath)?.GetComponent<Canvas>();
        facingModel = EnemyObject != null ? EnemyObject.Transform : Transform;
        obj.GetComponents(ownColliders);
        if (animator != null)
        {
            speedParam = animator.GetParameterIndex(EnemyNames.Speed);
            groundParam = animator.GetParameterIndex(EnemyNames.Ground);
            aliveParam = animator.GetParameterIndex(EnemyNames.Alive);
            idleParam = animator.GetParameterIndex(EnemyNames.Idle);
            dieParam = animator.GetParameterIndex(EnemyNames.Die);
        }

        if (!forgetTimerEnabled) forgetTime = 0f;
        counter = forgetTime;

        patrolling = canPatrol;
        float x = Transform.Position.X;
        if (!canPatrol) endingPositionX = x - GuardPathLength;
        startingPositionX = x;
        originalStartingPositionX = x;

        Vector3 target;
        if (x >= endingPositionX) { goesToLeftFirst = true; goingToTheRight = false; target = FacingLeftRotation; }
        else { goesToLeftFirst = false; goingToTheRight = true; target = FacingRightRotation; }
        if (!dontRotate && !SameAngle(facingModel.LocalEulerAngles.Y, target.Y))
        {
            facingModel.LocalEulerAngles = target;
            // A body turned to the left at start mirrors its parts as a turn would.
            if (!goingToTheRight) MirrorParts();
        }

        speed = MathF.Abs(speed);
        waitSpeed = speed;
        jumpForce = MathF.Abs(jumpForce);
        CalculateEnemySize();
        started = true;
    }

    private static bool SameAngle(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d < 0f) d += 360f;
        return d < 0.01f || d > 359.99f;
    }

    /// <summary>Width and height of the box around the solid colliders on the enemy's own object.</summary>
    public void CalculateEnemySize()
    {
        var c = enemyRB != null ? enemyRB.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);
        var box = new Bounds2D(c, c);
        for (int i = 0; i < ownColliders.Count; i++)
        {
            var col = ownColliders[i];
            if (col == null || col.IsTrigger || !col.IsActiveAndEnabled) continue;
            box = box.Encapsulate(col.Bounds);
        }
        enemySize = box.Size;
    }

    // ---- each frame ---------------------------------------------------------------------------------
    protected override void OnFrame()
    {
        if (animator != null)
        {
            if (groundChecker != null) SetBool(groundParam, groundChecker.isGrounded);
            SetBool(aliveParam, isAlive);
        }
        if (!isAlive)
        {
            if (animator != null && dieParam >= 0) animator.SetTrigger(dieParam);
            performingAirAttack = false;
            var voice = EnemyObject?.GetComponent<SoundSource>();
            if (voice != null) voice.Enabled = false;
        }
        if (playerController != null && Freezed != playerController.Freezed) Freezed = playerController.Freezed;

        if (idlePauseRunning && Time.GameTime >= idlePauseEndsAt) EndIdlePause();
    }

    // ---- each physics step ----------------------------------------------------------------------------
    protected override void OnFixedStep()
    {
        TargetDetected = false;
        Probe();
        if (Stunned || Idleness)
        {
            SetFloat(speedParam, 0f);
            if (animator != null && idleParam >= 0) animator.SetTrigger(idleParam);
            return;
        }
        if (patrolling)
        {
            if (goingToTheRight) PatrollingRight();
            else PatrollingLeft();
        }
        if (canSeeForward)
        {
            canSeeBackAndFront = false;
            flyingEnemyVision = false;
            ForwardCheck();
        }
        else if (canSeeBackAndFront)
        {
            canSeeForward = false;
            flyingEnemyVision = false;
            BoxCheck(false);
        }
        else if (flyingEnemyVision && !performingAirAttack)
        {
            canSeeForward = false;
            canSeeBackAndFront = false;
            BoxCheck(CircleCheck());
        }
    }

    private Vector2 Centre => enemyRB != null ? enemyRB.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);

    private bool HeroAlive => heroStats != null ? heroStats.isAlive : playerController != null && playerController.isAlive;

    // The box just ahead of the body, at 70 % of its height: walls stop the walk, the fox stops the chase.
    private void Probe()
    {
        hittingLeftWall = hittingRightWall = hittingThePlayer = false;
        if (!isAlive || physics == null) return;
        var c = Centre;
        var size = new Vector2(wallCheckedWidth, ProbeHeightShare * enemySize.Y);
        var at = new Vector2(goingToTheRight ? c.X + 0.5f * enemySize.X : c.X - 0.5f * enemySize.X, c.Y);
        if (physics.OverlapBox(at, size, 0f, ContactFilter.ForLayers(whatIsWall), hits) > 0)
        {
            if (goingToTheRight) hittingRightWall = true;
            else hittingLeftWall = true;
        }
        if (physics.OverlapBox(at, size, 0f, ContactFilter.ForLayers(followMask, useTriggers: true), hits) > 0) hittingThePlayer = true;
        Array.Clear(hits);
    }

    // ---- patrol -------------------------------------------------------------------------------------
    public void PatrollingRight()
    {
        SetFloat(speedParam, MathF.Abs(speed));
        float rightEnd = goesToLeftFirst ? originalStartingPositionX : endingPositionX;
        if (!(rightEnd - Transform.Position.X > 0f) || hittingRightWall)
        {
            Flip();
            StartIdlePause();
        }
        else SetHorizontalVelocity(speed);
    }

    public void PatrollingLeft()
    {
        SetFloat(speedParam, MathF.Abs(speed));
        float leftEnd = goesToLeftFirst ? endingPositionX : originalStartingPositionX;
        if (!(Transform.Position.X - leftEnd > 0f) || hittingLeftWall)
        {
            Flip();
            StartIdlePause();
        }
        else SetHorizontalVelocity(-speed);
    }

    // The pause is a timed wait kept in two fields rather than a started sequence, so that the
    // patrol of a whole level of enemies costs no allocations; it ends in the frame pass.
    private void StartIdlePause()
    {
        if (speed != 0f) waitSpeed = speed;
        idleTime = Engine.Random.Range(IdleSecondsMin, IdleSecondsMaxExclusive);
        speed = 0f;
        if (animator != null && idleParam >= 0) animator.SetTrigger(idleParam);
        idlePauseRunning = true;
        idlePauseEndsAt = Time.GameTime + idleTime;
    }

    private void EndIdlePause()
    {
        idlePauseRunning = false;
        speed = waitSpeed;
        // Called straight: the first message of a name to a kind of foe looks its receivers up,
        // which cost memory at every kind's first pause.
        TryToMoveToInitialPosition();
    }

    /// <summary>Stops every timed wait of the controller: the idle pause and any started sequence.</summary>
    public void CancelSequences()
    {
        idlePauseRunning = false;
        StopAllSequences();
    }

    public void ResetSpeed() => speed = waitSpeed;

    // ---- turning --------------------------------------------------------------------------------------
    public void Flip()
    {
        if (dontRotate) return;
        goingToTheRight = !goingToTheRight;
        facingModel ??= EnemyObject != null ? EnemyObject.Transform : Transform;
        facingModel.LocalEulerAngles = goingToTheRight ? FacingRightRotation : FacingLeftRotation;
        MirrorParts();
    }

    // The root never turns, so what hangs off it to one side is mirrored by hand. The health bar
    // hangs centred over the root and reads the same either way, so it is left as it is.
    private void MirrorParts()
    {
        var effect = stats != null ? stats.EnemyDamageEffect : null;
        if (effect != null)
        {
            var t = effect.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        }
        for (int i = 0; i < ownColliders.Count; i++)
        {
            var c = ownColliders[i];
            if (c == null) continue;
            var o = c.Offset;
            c.Offset = new Vector2(-o.X, o.Y);
        }
        if (MinionParticle1 != null && MinionParticle2 != null)
        {
            MirrorYaw(MinionParticle1.Transform);
            MirrorYaw(MinionParticle2.Transform);
        }
    }

    private static void MirrorYaw(Transform t) => t.LocalEulerAngles = new Vector3(0f, -t.LocalEulerAngles.Y, 0f);

    // ---- sight ------------------------------------------------------------------------------------------
    private void ForwardCheck()
    {
        bool seen = false;
        if (HeroAlive && physics != null)
        {
            var p = Transform.Position;
            var dir = goingToTheRight ? Vector2.UnitX : -Vector2.UnitX;
            seen = physics.Raycast(new Vector2(p.X, p.Y), dir, landEnemySightDistance, ContactFilter.ForLayers(followMask, useTriggers: true)).Collider != null;
        }
        if (seen)
        {
            patrolling = false;
            CancelSequences();
            speed = waitSpeed;
            if (!hittingThePlayer)
            {
                SetFloat(speedParam, MathF.Abs(speed));
                SetHorizontalVelocity(goingToTheRight ? speed : -speed);
            }
            NoticedTarget();
        }
        else
        {
            ForgetCountdown();
            if (canPatrol && counter <= 0f) patrolling = true;
        }
    }

    private void BoxCheck(bool circleSucceeded)
    {
        if (physics == null) return;
        var c = Centre;
        var size = new Vector2(landEnemySightDistance - 0.5f * enemySize.X, 2f * enemySize.Y);
        float reach = 0.5f * landEnemySightDistance + enemySize.X / 5f;
        var filter = ContactFilter.ForLayers(followMask, useTriggers: true);
        bool left = physics.OverlapBox(new Vector2(c.X - reach, c.Y), size, 0f, filter, hits) > 0;
        bool right = physics.OverlapBox(new Vector2(c.X + reach, c.Y), size, 0f, filter, hits) > 0;
        Array.Clear(hits);
        if (circleSucceeded) return;
        if (!HeroAlive)
        {
            if (canPatrol) { ForgetCountdown(); if (counter <= 0f) patrolling = true; }
            return;
        }
        if (left) ChaseToSide(false);
        else if (right) ChaseToSide(true);
        else if (canPatrol)
        {
            ForgetCountdown();
            if (counter <= 0f) patrolling = true;
        }
    }

    private void ChaseToSide(bool toRight)
    {
        patrolling = false;
        CancelSequences();
        speed = waitSpeed;
        if (goingToTheRight != toRight) Flip();
        if (hittingThePlayer || FreezeWhileAttack)
        {
            SetFloat(speedParam, 0f);
            SetHorizontalVelocity(0f);
        }
        else
        {
            bool grounded = groundChecker == null || groundChecker.isGrounded;
            if (!grounded && !flyingEnemyVision)
            {
                // In the air it keeps its motion and only announces the sighting.
                NoticedTarget();
                return;
            }
            SetFloat(speedParam, MathF.Abs(speed));
            SetHorizontalVelocity(toRight ? speed : -speed);
        }
        NoticedTarget();
    }

    private bool CircleCheck()
    {
        if (physics == null) return false;
        var p = Transform.Position;
        int n = physics.OverlapCircle(new Vector2(p.X, p.Y + CircleLift), flyingEnemySightRadius, ContactFilter.ForLayers(followMask, useTriggers: true), hits);
        var found = n > 0 ? hits[0] : null;
        Array.Clear(hits);
        if (found != null && HeroAlive)
        {
            patrolling = false;
            CancelSequences();
            speed = waitSpeed;
            NoticedTarget();
            float d = found.Transform.Position.X - p.X;
            bool toRight = d >= 0f;
            if (goingToTheRight != toRight) Flip();
            if (!hittingThePlayer && MathF.Abs(d) > flyingEnemyAttackRange)
            {
                SetFloat(speedParam, MathF.Abs(speed));
                SetHorizontalVelocity(toRight ? speed : -speed);
            }
            else
            {
                performingAirAttack = true;
                SetFloat(speedParam, 0f);
                SetHorizontalVelocity(0f);
            }
            return true;
        }
        if (canPatrol)
        {
            ForgetCountdown();
            if (counter <= 0f) patrolling = true;
        }
        return false;
    }

    // After the first loss of sight the enemy patrols again forgetTime seconds later; the countdown
    // is only refilled on the step after it ran out, so a later loss uses what remains of it.
    private void ForgetCountdown()
    {
        if (forgetTimerEnabled && counter > 0f) counter -= Time.DeltaTime;
        else counter = forgetTime;
    }

    private void NoticedTarget()
    {
        TargetDetected = true;
        SendMessage(EnemyNames.ISeeTarget);
        if (!boss)
        {
            canPatrol = true;
            return;
        }
        if (isAlive && bossHealthCanvas != null)
        {
            bossHealthCanvas.Enabled = true;
            Engine.GetService<IBossMusicPlayer>()?.PlayBossMusic();
        }
    }

    // ---- jump boxes -------------------------------------------------------------------------------------
    // Every collider the enemy carries (its body and, say, a weapon's trigger) reports entering the
    // box; only the first of them counts as the enemy entering it.
    protected override void OnTriggerEnter(Collider other)
    {
        var box = other.SceneObject;
        if (box.Name != EnemyNames.JumpBox) return;
        if (insideJumpBox == box) { jumpBoxTouches++; return; }
        insideJumpBox = box;
        jumpBoxTouches = 1;
        if (!jumpingEnabled || jumpBoxes == null || enemyRB == null) return;
        for (int i = 0; i < jumpBoxes.Length; i++)
            if (jumpBoxes[i] == box) enemyRB.AddForce(new Vector2(0f, jumpForce));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject != insideJumpBox) return;
        if (--jumpBoxTouches <= 0) { insideJumpBox = null; jumpBoxTouches = 0; }
    }

    // ---- back to the post -----------------------------------------------------------------------------
    /// <summary>Puts a living ordinary enemy that has strayed off screen beyond its patrol area back at its start.</summary>
    public void TryToMoveToInitialPosition()
    {
        if (!started || boss || !isAlive || InsideCameraView() || InsidePatrolArea()) return;
        Transform.Position = startPosition;
        Transform.LocalScale = origScale;
    }

    public bool InsidePatrolArea()
    {
        float x = Transform.Position.X;
        float lo = MathF.Min(startingPositionX, endingPositionX) - PatrolAreaMargin;
        float hi = MathF.Max(startingPositionX, endingPositionX) + PatrolAreaMargin;
        return x >= lo && x <= hi;
    }

    public bool InsideCameraView()
    {
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed || !cam.SceneObject.ActiveInHierarchy || !cam.SceneObject.CompareTag(GameTags.MainCamera))
            mainCamera = cam = Engine.FindWithTag(GameTags.MainCamera)?.GetComponent<EngineCamera>();
        if (cam == null) return false;
        var c = Centre;
        var at = cam.Transform.Position;
        float h = 2f * cam.OrthographicSize;
        float w = h * cam.Aspect;
        return MathF.Abs(c.X - at.X) <= w * 0.5f && MathF.Abs(c.Y - at.Y) <= h * 0.5f;
    }

    // ---- death and respawn ------------------------------------------------------------------------------
    /// <summary>The death animation has played: count the kill, drop, blink away and come back later.</summary>
    public void DieAndRespawn()
    {
        var goal = Engine.GetService<IEnemyKillGoal>();
        if (goal != null) goal.KilledEnemies += 1;
        dyingSequence = StartSequence(Dying());
        if (!boss)
        {
            var bar = SceneObject.GetComponentInChildren<Canvas>();
            if (bar != null) bar.Enabled = false;
            if (EnemyParticle != null)
            {
                EnemyParticle.Stop();
                if (animator != null && animator.HasParameter(EnemyNames.ExtraAttack)) ClearExtraAttack();
            }
        }
        else if (bossHealthCanvas != null) bossHealthCanvas.Enabled = false;
    }

    // A bool on most foes; a trigger on those whose extra attack fires once (the minion's wave).
    private void ClearExtraAttack()
    {
        foreach (var p in animator.Definition.Parameters)
        {
            if (p.Name != EnemyNames.ExtraAttack) continue;
            if (p.Type == Foxblade.Engine.Animation.AnimationParameterType.Trigger) animator.ResetTrigger(p.Name);
            else if (p.Type == Foxblade.Engine.Animation.AnimationParameterType.Bool) animator.SetBool(p.Name, false);
            return;
        }
    }

    private IEnumerator<Wait> Dying()
    {
        SendMessage(EnemyNames.DropItems);
        blinkSequence = StartSequence(Blink(Transform.LocalScale));
        yield return Wait.Seconds(RespawnTime);
        dyingSequence = null;
        if (!boss && !doNotRespawn) Respawn();
    }

    /// <summary>The body blinks out: hidden at 0.1 s, shown at 0.2 s, ... hidden for good from 0.5 s.</summary>
    public IEnumerator<Wait> Blink(Vector3 scale)
    {
        origScale = scale;
        stats?.EnemyDamageEffect2?.Play();
        for (int i = 0; i < BlinkTimes; i++)
        {
            yield return Wait.Seconds(BlinkStepSeconds);
            Transform.LocalScale = Vector3.Zero;
            yield return Wait.Seconds(BlinkStepSeconds);
            Transform.LocalScale = origScale;
        }
        Transform.LocalScale = Vector3.Zero;
        blinkSequence = null;
    }

    /// <summary>Back at the start, whole: full health, blocks restored, physics and animation on.</summary>
    public void Respawn()
    {
        // A respawn that comes early (the fox respawned, the enemy was far away) ends the death
        // sequence, so that its blink cannot hide the living enemy again or respawn it twice.
        if (blinkSequence != null) { StopSequence(blinkSequence); blinkSequence = null; }
        if (dyingSequence != null) { StopSequence(dyingSequence); dyingSequence = null; }

        stats ??= GetComponent<EnemyStats>();
        stats?.RestoreStats();
        var voice = EnemyObject?.GetComponent<SoundSource>();
        if (voice != null) voice.Enabled = true;
        EnemyParticle?.Play();
        if (boss && bossHealthCanvas != null) bossHealthCanvas.Enabled = false;
        if (started)
        {
            Transform.Position = startPosition;
            Transform.LocalScale = origScale;
        }
        if (enemyRB != null)
        {
            if (started)
            {
                enemyRB.BodyType = originalBodyType;
                enemyRB.GravityScale = originalGravityScale;
                enemyRB.Velocity = Vector2.Zero;
            }
            enemyRB.Simulated = true;
            enemyRB.Constraints = originalRigidbodyConstraints;
        }
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(EnemyNames.Idle);
        }
        Enabled = true;
    }

    // ---- helpers ----------------------------------------------------------------------------------------
    private void SetHorizontalVelocity(float vx)
    {
        if (enemyRB == null) return;
        enemyRB.Velocity = new Vector2(vx, enemyRB.Velocity.Y);
    }

    private void SetFloat(int index, float value)
    {
        if (animator != null && index >= 0) animator.SetFloat(index, value);
    }

    private void SetBool(int index, bool value)
    {
        if (animator != null && index >= 0) animator.SetBool(index, value);
    }
}
