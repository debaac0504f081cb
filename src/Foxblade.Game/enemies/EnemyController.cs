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
/// Respawn) live here too; the sight is in EnemyController.Sight.cs, the death and the return in
/// EnemyController.Respawn.cs.
/// </summary>
public partial class EnemyController : Component, IRespawnableEnemy, IAttackFreezable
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
