using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The sorcerer of the tower. He never walks: he stands at one of six stage points
/// (<see cref="PointstoRelocate"/>, the last the central one) and fights from there. While a phase
/// runs (<see cref="isShooting"/>) he shoots at a fox within 50 units, calls a minion every
/// <see cref="MinionInterval"/> seconds next to the fox, and strikes with his hand when it comes
/// within reach; at the central point he rains ground strikes on three of seven lanes every 2 s.
/// Between phases he turns away, vanishes upward and rises again at the next point
/// (0 → 1 → … → 5, then 5 → 3 → 4 → 5 → 3 …). His health (<see cref="EnigmaStats"/>) ends the
/// game when its last segment is empty: he falls, the screen goes dark and the level's end comes.
/// </summary>
public sealed class Enigma : Component, IFinalBossRelocation
{
    public const int PointCount = 6;
    public const int CentralPoint = 5;
    public const int TurnBackPoint = 3;
    public const float SightDistance = 50f;
    public const float FastTurnSpeed = 4f, FastMoveSpeed = 0.2f;
    public const float FacingTolerance = 1f;
    public const float FlyOffX = 30f, FlyOffY = 25f, ArriveWithin = 0.5f, RiseDepth = 10f, VanishDepth = 15f;
    public const float BeforeTurnSeconds = 1f, AfterTurnSeconds = 1f, AfterFlightSeconds = 0.5f;
    public const float HandShakeSeconds = 1f, HandShakeSpeed = 7f, HandShakeMagnitude = 1f;
    public const float HandDamageDelay = 0.5f;
    public const float PushX = 500f, PushY = 700f;
    public const float MinionSpread = 5f, MinionSight = 15f, SummonSeconds = 3f;
    public const int LaneCount = 7, LanesStruck = 3;
    public const float LaneWidth = 4f, StrikeHeight = 20f, StrikeDepth = 1f;
    public const float StrikeSeconds = 5f, StrikeDelay = 3f, VolleySeconds = 2f;
    public const float CentralPauseSeconds = 3f;
    public const float DeathTurnSeconds = 1.5f, DeathParticleSeconds = 2f, DeathShakeSeconds = 1f, DeathFadeSeconds = 2f;
    public const int MaxReachHits = 8;

    // ---- scene data and run time (declared order) -------------------------------------------------
    public float relocationTurnSpeed = 2f;
    public float relocationMoveSpeed = 0.1f;
    public SceneObject[] PointstoRelocate;
    public Canvas healthCanvas;
    public bool isShooting;
    public bool isShootingAlways;
    public SceneObject MinionPrefub;
    public float MinionInterval = 8f;
    public int InitPoint;
    public float MinionOffset = 1f;
    public bool castingMinion;
    public SceneObject lastEnigmaTrigger;
    public float HandAttackDamage = 30f;
    public float centralPositionDuration = 20f;
    public float minionTimer;
    public SceneObject player;
    public AnimationController animator;
    public int relocationPoint = 2;
    public Vector3 currentCrystalBottom;
    public EnigmaCrystal currentCrystal;
    public Camera2DFollow cameraFollow;
    public EnigmaStats stats;
    public bool isHandAttacking;
    public bool hitsHero;
    public Vector3 handTriggerOffset;
    public float handTriggerRadius = 2f;
    public float extraAttackDamage = 30f;
    public bool allowNextExtraAttack = true;
    public bool isExtraAttackAnimation;
    public SceneObject endOfLevel;
    public Vector3 extraAttackCentralPoint;
    public bool animateExtraAttack;
    public bool canExtraAttack;

    /// <summary>A move between points is running (colliders off, not shooting).</summary>
    public bool IsRelocating { get; private set; }
    /// <summary>The fall at the end has begun.</summary>
    public bool IsDying { get; private set; }
    /// <summary>Moves finished so far, and lane volleys and minions started (for the arena's checks).</summary>
    public int Relocations, Volleys, MinionsSummoned;

    private enum Motion { None, TurnUp, TurnDown, Fly, Rise }

    private readonly List<Collider> colliders = new(4);
    private readonly Collider[] found = new Collider[MaxReachHits];
    private readonly int[] lanes = new int[LanesStruck];
    private PhysicsWorld physics;
    private TavrinCharacterController heroController;
    private TavrinStats heroStats;
    private RigidBody heroBody;
    private SceneObject cameraObject, particleDisAppear, frontLook, sideLook;
    private TimedSequence handDamage;
    private Motion motion;
    private Vector3 motionTarget;
    private Func<bool> motionDone;
    private bool pendingMove, pendingWithAttack;
    private int handParam = -1, meleeParam = -1, summonParam = -1, aliveParam = -1, extraParam = -1, dieParam = -1;

    public int CurrentRelocationPoint { get => relocationPoint; set => relocationPoint = value; }

    /// <summary>The facing from the turn about the vertical axis: about 105 right, 255 left, 180 front.</summary>
    public EnigmaDirection Direction => DirectionOf(Transform.LocalEulerAngles.Y);

    public static EnigmaDirection DirectionOf(float yaw)
    {
        float a = Normalize(yaw);
        if (MathF.Abs(a - EnigmaStagePoint.FrontYaw) < FacingTolerance) return EnigmaDirection.Front;
        if (MathF.Abs(a - EnigmaStagePoint.LeftYaw) < FacingTolerance) return EnigmaDirection.Left;
        if (MathF.Abs(a - EnigmaStagePoint.RightYaw) < FacingTolerance) return EnigmaDirection.Right;
        return EnigmaDirection.Other;
    }

    private static float Normalize(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    // ---- start ------------------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        stats = GetComponent<EnigmaStats>();
        if (PointstoRelocate == null || PointstoRelocate.Length < PointCount)
            Engine.Log.Error($"Enigma '{SceneObject.Path}': PointstoRelocate holds {PointstoRelocate?.Length ?? 0} stage points; it needs {PointCount}.");
        var central = Point(CentralPoint);
        extraAttackCentralPoint = central != null ? central.Transform.Position : Transform.Position;
        var cam = Engine.Find(GameTags.MainCamera);
        cameraFollow = cam?.GetComponent<Camera2DFollow>();
        relocationPoint = InitPoint;
        var p = Point(relocationPoint);
        if (p != null)
        {
            Transform.Position = p.Transform.Position;
            Transform.LocalEulerAngles = p.Transform.LocalEulerAngles;
            Transform.LocalScale = p.Transform.LocalScale;
        }
        if (relocationPoint == TurnBackPoint) { relocationTurnSpeed = FastTurnSpeed; relocationMoveSpeed = FastMoveSpeed; }
        animator = GetComponent<AnimationController>();
        player = Engine.FindWithTag(GameTags.Player);
        heroController = player?.GetComponent<TavrinCharacterController>();
        heroStats = player?.GetComponent<TavrinStats>();
        heroBody = player?.GetComponent<RigidBody>();
        physics = Engine.GetService<PhysicsWorld>();
        cameraObject = SceneObject.FindChild(EnigmaNames.ObjectForCamera);
        frontLook = SceneObject.FindChild(EnigmaNames.FrontLook);
        sideLook = SceneObject.FindChild(EnemyNames.EnemyObject);
        SceneObject.GetComponents(colliders);
        motionDone = () => motion == Motion.None;
        if (animator != null)
        {
            handParam = animator.GetParameterIndex(EnigmaNames.IsHandAttack);
            meleeParam = animator.GetParameterIndex(EnigmaNames.MeleeAttack);
            summonParam = animator.GetParameterIndex(EnigmaNames.SummonMinion);
            aliveParam = animator.GetParameterIndex(EnigmaNames.Alive);
            extraParam = animator.GetParameterIndex(EnigmaNames.ExtraAttack);
            dieParam = animator.GetParameterIndex(EnigmaNames.Die);
        }
        if (Direction == EnigmaDirection.Front) SetColliders(false);
        AlignColliders();
        UpdateLook();
    }

    private SceneObject Point(int i) => PointstoRelocate != null && i >= 0 && i < PointstoRelocate.Length ? PointstoRelocate[i] : null;

    private bool Alive => stats == null || stats.isAlive;

    private bool HeroNear => player != null && Vector3.Distance(player.Transform.Position, Transform.Position) < SightDistance;

    // ---- every frame ---------------------------------------------------------------------------------------
    protected override void OnFrame()
    {
        hitsHero = false;
        var d = Direction;
        if (d == EnigmaDirection.Right || d == EnigmaDirection.Left)
        {
            var at = Transform.Position;
            var o = handTriggerOffset;
            var c = d == EnigmaDirection.Right ? new Vector2(at.X + o.X, at.Y + o.Y) : new Vector2(at.X - o.X, at.Y + o.Y);
            hitsHero = HeroIn(c, handTriggerRadius);
        }
        animator?.SetBool(handParam, hitsHero);
        if (isShootingAlways) ShowHealthBar();
        bool active = isShooting && HeroNear && Alive;
        if (active) SendMessage(EnigmaNames.ISeeTarget);
        minionTimer += Time.DeltaTime;
        if (minionTimer >= MinionInterval)
        {
            minionTimer = 0f;
            if (active) StartSequence(SummonMinion());
        }
        if (relocationPoint == CentralPoint && allowNextExtraAttack && canExtraAttack) PerformExtraAttack();
    }

    private bool HeroIn(Vector2 centre, float radius)
    {
        if (physics == null) return false;
        int n = physics.OverlapCircle(centre, radius, ContactFilter.Everything, found);
        bool hero = false;
        for (int i = 0; i < n; i++)
        {
            if (!hero && found[i] != null && found[i].SceneObject.CompareTag(GameTags.Player)) hero = true;
            found[i] = null;
        }
        return hero;
    }

    // ---- the hand ---------------------------------------------------------------------------------------------
    /// <summary>The hand comes down (the hand-attack state's strike frame): the floor shakes and a fox in reach is thrown.</summary>
    public void HandAttack()
    {
        CameraShakeHelper.Shake(Engine, HandShakeSeconds, HandShakeSpeed, HandShakeMagnitude);
        if (!hitsHero) return;
        if (handDamage != null) StopSequence(handDamage);
        handDamage = StartSequence(DelayHandAttackDamage());
        if (heroController != null) heroController.Stunned = true;
        Push(Transform.Position.X);
    }

    private void Push(float fromX)
    {
        if (heroBody == null || player == null) return;
        heroBody.Velocity = Vector2.Zero;
        heroBody.AddForce(new Vector2(fromX < player.Transform.Position.X ? PushX : -PushX, PushY));
    }

    private IEnumerator<Wait> DelayHandAttackDamage()
    {
        yield return Wait.Seconds(HandDamageDelay);
        handDamage = null;
        heroStats?.TakeExtraDamage(HandAttackDamage, Transform.Position);
    }

    // ---- minions --------------------------------------------------------------------------------------------
    /// <summary>The first summon check comes in the next frame.</summary>
    public void ResetMinionTimer() => minionTimer = MinionInterval;

    public IEnumerator<Wait> SummonMinion()
    {
        castingMinion = true;
        animator?.SetBool(meleeParam, true);
        animator?.SetBool(summonParam, true);
        yield return Wait.Seconds(MinionOffset);
        if (MinionPrefub != null && player != null)
        {
            var h = player.Transform.Position;
            var at = new Vector3(h.X + Engine.Random.Range(-MinionSpread, MinionSpread), currentCrystalBottom.Y, h.Z);
            // Unturned: a minion that does not patrol faces left by itself (its body turns, never its root).
            var m = Engine.Instantiate(MinionPrefub, at, Quaternion.Identity);
            var c = m.GetComponent<EnemyController>();
            if (c != null)
            {
                c.canPatrol = false;
                c.doNotRespawn = true;
                c.landEnemySightDistance = MinionSight;
            }
            MinionsSummoned++;
        }
        StartSequence(SummonMinionCoroutine());
    }

    private IEnumerator<Wait> SummonMinionCoroutine()
    {
        yield return Wait.Seconds(SummonSeconds);
        castingMinion = false;
        animator?.SetBool(meleeParam, false);
    }

    // ---- lane strikes -----------------------------------------------------------------------------------------
    /// <summary>
    /// The lane the fox stands in, from -3 to 3 around the central point, 4 units apart: the
    /// nearest, the lower one on a tie; a fox 1000 units or more from every lane counts as lane 0.
    /// </summary>
    public static int HeroLane(float heroX, float centreX)
    {
        int lane = 0;
        float best = 1000f;
        for (int i = -(LaneCount / 2); i <= LaneCount / 2; i++)
        {
            float d = MathF.Abs(heroX - (centreX + LaneWidth * i));
            if (d < best) { best = d; lane = i; }
        }
        return lane;
    }

    /// <summary>Fills <paramref name="into"/> with the fox's lane and two other distinct lanes, in ascending order.</summary>
    public static void ChooseLanes(int heroLane, Engine.Platform.SeededRandom random, int[] into)
    {
        int count = 0;
        into[count++] = heroLane;
        while (count < into.Length)
        {
            int lane = random.Range(-(LaneCount / 2), LaneCount / 2 + 1);
            bool known = false;
            for (int i = 0; i < count; i++) known |= into[i] == lane;
            if (!known) into[count++] = lane;
        }
        Array.Sort(into);
    }

    /// <summary>Three ground strikes fall on the fox's lane and two others; the next volley may come 2 s later.</summary>
    public void PerformExtraAttack()
    {
        allowNextExtraAttack = false;
        if (animateExtraAttack)
        {
            animateExtraAttack = false;
            animator?.SetTrigger(extraParam);
        }
        float heroX = player != null ? player.Transform.Position.X : extraAttackCentralPoint.X + 1000f;
        ChooseLanes(HeroLane(heroX, extraAttackCentralPoint.X), Engine.Random, lanes);
        var skill = PrefabManager.For(Engine)?.EnigmaSkill;
        if (skill != null)
        {
            for (int i = 0; i < lanes.Length; i++)
            {
                var at = new Vector3(extraAttackCentralPoint.X + LaneWidth * lanes[i], extraAttackCentralPoint.Y + StrikeHeight, StrikeDepth);
                EntExtraSkill.Cast(Engine, skill, at, extraAttackDamage, StrikeSeconds, StrikeDelay);
            }
        }
        Volleys++;
        StartSequence(AllowNextExtraAttack());
    }

    /// <summary>The lanes of the last volley, in ascending order.</summary>
    public ReadOnlySpan<int> LastLanes => lanes;

    private IEnumerator<Wait> AllowNextExtraAttack()
    {
        yield return Wait.Seconds(VolleySeconds);
        allowNextExtraAttack = true;
    }

    // ---- the health bar ------------------------------------------------------------------------------------------
    public void ShowHealthBar()
    {
        if (healthCanvas != null) healthCanvas.Enabled = true;
    }

    public void HideHealthBar()
    {
        if (healthCanvas != null) healthCanvas.Enabled = false;
    }

    // ---- moving between points ----------------------------------------------------------------------------------------
    /// <summary>
    /// Leaves the current point for the next one (with a lane volley first when <paramref name="withAttack"/>).
    /// A call while a move runs waits for it to end (the arena's next phase can close before he has
    /// arrived), so no call is lost and no two moves overlap.
    /// </summary>
    public void Relocate(bool withAttack)
    {
        if (IsDying) return;
        if (IsRelocating)
        {
            pendingMove = true;
            pendingWithAttack |= withAttack;
            return;
        }
        isShooting = false;
        SetColliders(false);
        StartSequence(EnigmaDisappear(withAttack));
    }

    /// <summary>The point a move from <paramref name="point"/> ends at: 5 goes back to 3, any other to the next.</summary>
    public static int NextPoint(int point) => point == CentralPoint ? TurnBackPoint : point + 1;

    public IEnumerator<Wait> EnigmaDisappear(bool withAttack)
    {
        IsRelocating = true;
        if (withAttack) PerformExtraAttack();
        yield return Wait.Seconds(BeforeTurnSeconds);
        var pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, pos.Y, VanishDepth);
        motion = relocationPoint == TurnBackPoint ? Motion.TurnUp : Motion.TurnDown;
        yield return Wait.Until(motionDone);
        animator?.Play(EnigmaNames.DisAppearState);
        yield return Wait.Seconds(AfterTurnSeconds);
        motionTarget = Transform.Position + new Vector3(relocationPoint == TurnBackPoint ? -FlyOffX : FlyOffX, FlyOffY, 0f);
        motion = Motion.Fly;
        yield return Wait.Until(motionDone);
        yield return Wait.Seconds(AfterFlightSeconds);

        HideHealthBar();
        // The boss theme goes on through his moves: the next arena's entrance asks for it again,
        // which keeps it playing where it is instead of starting it over from its intro.
        if (relocationPoint == TurnBackPoint && lastEnigmaTrigger != null) lastEnigmaTrigger.SetActive(true);
        relocationPoint = NextPoint(relocationPoint);
        var p = Point(relocationPoint);
        if (p != null)
        {
            Transform.LocalEulerAngles = p.Transform.LocalEulerAngles;
            UpdateLook();
            if (relocationPoint >= TurnBackPoint)
            {
                Transform.Position = p.Transform.Position - new Vector3(0f, RiseDepth, 0f);
                motionTarget = p.Transform.Position;
                motion = Motion.Rise;
                yield return Wait.Until(motionDone);
            }
            Transform.Position = p.Transform.Position;
            Transform.LocalScale = p.Transform.LocalScale;
        }
        AlignColliders();
        var d = Direction;
        if (d == EnigmaDirection.Left || d == EnigmaDirection.Right) SetColliders(true);
        if (relocationPoint == TurnBackPoint) { relocationMoveSpeed = FastMoveSpeed; relocationTurnSpeed = FastTurnSpeed; }
        if (isShootingAlways) isShooting = true;
        IsRelocating = false;
        Relocations++;
        animator?.Play(EnigmaAnimation.IdleState);
        if (pendingMove)
        {
            bool attack = pendingWithAttack;
            pendingMove = pendingWithAttack = false;
            Relocate(attack);
        }
        else if (relocationPoint == CentralPoint) StartSequence(CentralPositionCoroutine());
    }

    protected override void OnFixedStep()
    {
        switch (motion)
        {
            case Motion.TurnUp:
            case Motion.TurnDown:
            {
                var e = Transform.LocalEulerAngles;
                float a = Normalize(e.Y);
                bool up = motion == Motion.TurnUp;
                if (up ? a > 295f && a < 305f : a > 65f && a < 75f) { motion = Motion.None; break; }
                Transform.LocalEulerAngles = new Vector3(e.X, Normalize(up ? a + relocationTurnSpeed : a - relocationTurnSpeed), e.Z);
                break;
            }
            case Motion.Fly:
            case Motion.Rise:
            {
                var at = Transform.Position;
                if (Vector3.Distance(at, motionTarget) < ArriveWithin) { motion = Motion.None; break; }
                var step = motionTarget - at;
                float len = step.Length();
                Transform.Position = len <= relocationMoveSpeed ? motionTarget : at + step / len * relocationMoveSpeed;
                break;
            }
        }
    }

    private IEnumerator<Wait> CentralPositionCoroutine()
    {
        animateExtraAttack = true;
        canExtraAttack = true;
        yield return Wait.Seconds(centralPositionDuration - CentralPauseSeconds);
        canExtraAttack = false;
        yield return Wait.Seconds(CentralPauseSeconds);
        Relocate(false);
    }

    // ---- colliders and look ----------------------------------------------------------------------------------------------
    private void SetColliders(bool on)
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = on;
    }

    private void AlignColliders()
    {
        var d = Direction;
        if (d != EnigmaDirection.Left && d != EnigmaDirection.Right) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var o = colliders[i].Offset;
            float x = MathF.Abs(o.X);
            colliders[i].Offset = new Vector2(d == EnigmaDirection.Left ? -x : x, o.Y);
        }
    }

    // Seen from the front the side-on figure would be edge-on: the front picture stands in for it.
    private void UpdateLook()
    {
        bool front = Direction == EnigmaDirection.Front;
        if (frontLook != null) frontLook.SetActive(front);
        if (sideLook != null) sideLook.SetActive(!front);
    }

    // ---- the end ----------------------------------------------------------------------------------------------------------
    public void EndOfGame()
    {
        if (IsDying) return;
        isShooting = false;
        SetColliders(false);
        StartSequence(EndOfGameCoroutine());
    }

    public IEnumerator<Wait> EndOfGameCoroutine()
    {
        IsDying = true;
        // His fall is his death: a level that counts him as a foe counts him now.
        SendMessage(EnemyNames.DropItems);
        if (heroStats != null) heroStats.Immortal = true;
        if (heroController != null) { heroController.Freezed = true; heroController.Stunned = true; }
        FollowCopyOfCameraPoint();
        animator?.SetTrigger(dieParam);
        animator?.SetBool(aliveParam, false);
        particleDisAppear = SceneObject.FindInChildren(EnigmaNames.ParticleDisAppear);
        yield return Wait.Seconds(DeathTurnSeconds);
        particleDisAppear?.GetComponent<ParticleEffect>()?.Play();
        yield return Wait.Seconds(DeathParticleSeconds);
        CameraShakeHelper.Shake(Engine, 2f, 10f, 1f);
        yield return Wait.Seconds(DeathShakeSeconds);
        Engine.GetService<IScreenCover>()?.Fade(1f, 1f);
        yield return Wait.Seconds(DeathFadeSeconds);
        SceneObject.SetActive(false);
        if (endOfLevel != null) endOfLevel.SetActive(true);
    }

    private SceneObject FollowCopyOfCameraPoint()
    {
        if (cameraObject == null || player == null) return null;
        var c = cameraObject.Transform.Position;
        var copy = Engine.Instantiate(cameraObject, new Vector3(c.X, c.Y, player.Transform.Position.Z), Quaternion.Identity);
        if (cameraFollow != null) cameraFollow.target = copy.Transform;
        return copy;
    }

    /// <summary>Shows the fox where the sorcerer stands for 2 s, then the camera goes back to the fox.</summary>
    public IEnumerator<Wait> ShowDestination()
    {
        if (heroStats != null) heroStats.Immortal = true;
        var copy = FollowCopyOfCameraPoint();
        yield return Wait.Seconds(2f);
        if (heroStats != null) heroStats.Immortal = false;
        var heroPoint = player?.FindChild(EnigmaNames.ObjectForCamera);
        if (cameraFollow != null && heroPoint != null) cameraFollow.target = heroPoint.Transform;
        if (copy != null) Engine.DestroyImmediate(copy);
    }
}
