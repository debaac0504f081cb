using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>
/// The cat of the Sunset Ruins: a sword-and-crossbow fighter. Close to the fox (within
/// <see cref="minShotDistance"/>) it holds its sword up and blocks, answering each blocked blow
/// with a feint and a lunge; farther away it shoots crossbow bolts whenever it sees the fox, and
/// while it cannot see the fox it lobs grenades at where the fox stands. Each further slice of its
/// health lost sends it to another of its spots (<see cref="catPositions"/>). At zero health it
/// kneels and its second dialogue starts; when that closes at <see cref="LastLine"/> it leaves the
/// level's last crystal beside it and vanishes.
/// </summary>
public sealed class CatBossLvl3Controller : Component
{
    // ---- tuning ------------------------------------------------------------------------------------
    public const int LastLine = 45;
    public const float GrenadeMaxDistance = 50f;
    public const float GrenadeFlightPerUnit = 0.05f, GrenadeFlightBase = 1f;
    public static readonly Vector3 ShownCrossbow = new(33f, 33f, 33f);
    public static readonly Vector3 CrystalOffset = new(1f, 0.3f, 0f);
    public const float RelocateWindUp = 0.9f, RelocatePuff = 0.5f, RelocateHidden = 1f;
    public const float SecondDialogDelay = 1f;
    // Copies of the shots made while the level loads, so the fight's first shots make nothing new:
    // bolts fly for `lifetime` (2 s) at one a `shootingRate`, grenades and their blasts are few.
    public const int ReservedBolts = 3, ReservedGrenades = 2, ReservedBlasts = 2;

    public IDialogueBox theTextBox;
    public AnimationController animator;
    public TavrinCharacterController playerController;
    public EnemyController enemyController;
    public RigidBody playerRB;
    public RigidBody enemyRB;
    public bool heroIsNear;
    public float SwordDamage = 20f;
    public float ArrowDamage = 20f;
    public float GrenadeDamage = 40f;
    public SceneObject sword;
    public SceneObject crossbow;
    public SceneObject arrow;
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public Vector3 bulletSpeedV = new(8f, 0f, 0f);
    public float minShotDistance = 5f;
    public bool isShooting;
    public SceneObject grenade;
    public Vector3 AddCoordGrenade = new(0.5f, 1.4f, 0f);
    public float grenadeRate = 3f;
    private float initialGrenadeRate = 3f;
    private float grenadeRateShort = 1.5f;
    public float grenadeOffset = 1f;
    public float currentGrenadeTime;
    public Transform[] catPositions = Array.Empty<Transform>();
    public bool isRelocating;
    public int currentPosNum = -1;
    public bool FeintAndAttack;
    public bool IsInBlock;
    public bool Brosok;
    public SceneObject SecondDialog;
    public SceneObject FinalCrystal;
    public Canvas bossHealthCanvas;

    // ---- working state -------------------------------------------------------------------------------
    private Transform hand;
    private bool handFacesRight = true;
    private Collider swordCollider;
    private readonly Collider[] swordTouching = new Collider[8];
    private Damage swordDamage;
    // The shot cycle's release and reload and a grenade's throw are moments on the game clock
    // rather than a timed sequence each: a shot a second would be a new object a second.
    private ShotClock release, reload, throwAt;
    private EventHandler boxClosed;
    private BasicStats heroStats;
    private int attackParam = -1, shootParam = -1, grenadeParam = -1, relocateParam = -1, blockParam = -1, dissapearingParam = -1, takeParam = -1;
    private bool reportedFewSpots, defeatCounted;

    /// <summary>The vanishing after the last line has run to its end.</summary>
    public bool Vanished { get; private set; }

    /// <summary>How many teleports the cat has made (for the arena's tests and the level's walk).</summary>
    public int Relocations { get; private set; }

    /// <summary>The long grenade interval, as set in scene data.</summary>
    public float InitialGrenadeRate => initialGrenadeRate;

    /// <summary>The short interval before the first grenade after the fox drops out of sight.</summary>
    public float GrenadeRateShort { get => grenadeRateShort; set => grenadeRateShort = value; }

    // ---- start ---------------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        initialGrenadeRate = grenadeRate;
        grenadeRate = grenadeRateShort;
        enemyController = GetComponent<EnemyController>();
        enemyRB = GetComponent<RigidBody>();
        animator = GetComponent<AnimationController>();
        var hero = Engine.FindWithTag(GameTags.Player);
        playerController = hero?.GetComponent<TavrinCharacterController>();
        playerRB = hero?.GetComponent<RigidBody>();
        heroStats = hero?.GetComponent<BasicStats>();
        if (animator != null)
        {
            attackParam = animator.GetParameterIndex(CatNames.Attack);
            shootParam = animator.GetParameterIndex(CatNames.IsShooting);
            grenadeParam = animator.GetParameterIndex(CatNames.Grenade);
            relocateParam = animator.GetParameterIndex(CatNames.Relocate);
            blockParam = animator.GetParameterIndex(CatNames.CatBlock);
            dissapearingParam = animator.GetParameterIndex(CatNames.Dissapearing);
            takeParam = animator.GetParameterIndex(CatNames.Take);
        }
        if (sword != null)
        {
            swordCollider = sword.GetComponentInChildren<BoxCollider>(true);
            swordDamage = sword.GetComponentInChildren<Damage>(true);
            if (swordDamage != null) swordDamage.damage = SwordDamage;
        }
        hand = Transform.Find(CatTemplates.HandName);
        BuildBothFacings();
        ReserveShots();
        EnableSwordAttack(false);
        ShowSword(false);
        ShowCrossbow(false);
        theTextBox ??= Engine.GetLiveService<IDialogueBox>();
        boxClosed = OnTheTextBoxDeactivate;
        if (theTextBox != null) theTextBox.onDeactivate += boxClosed;
        bossHealthCanvas = Engine.Find(EnemyNames.BossHealthBarPath)?.GetComponent<Canvas>();
    }

    protected override void OnDestroyed()
    {
        if (theTextBox != null && boxClosed != null) theTextBox.onDeactivate -= boxClosed;
    }

    private bool Alive => enemyController != null && enemyController.isAlive;
    private bool Stunned => enemyController != null && enemyController.Stunned;
    private bool Idle => enemyController != null && enemyController.Idleness;
    private bool FacingRight => enemyController == null || enemyController.goingToTheRight;
    private Vector2 Centre => enemyRB != null ? enemyRB.WorldCenterOfMass : new Vector2(Transform.Position.X, Transform.Position.Y);
    private Vector2 HeroCentre => playerRB != null ? playerRB.WorldCenterOfMass : Vector2.Zero;
    private bool HeroAlive => heroStats != null ? heroStats.isAlive : playerController != null && playerController.isAlive;

    // ---- each physics step -----------------------------------------------------------------------------
    protected override void OnFixedStep()
    {
        heroIsNear = playerRB != null && Vector2.Distance(HeroCentre, Centre) <= minShotDistance;
    }

    // ---- each frame ------------------------------------------------------------------------------------
    protected override void OnFrame()
    {
        if (animator != null && blockParam >= 0) animator.SetBool(blockParam, heroIsNear);
        if (hand != null && handFacesRight != FacingRight) TurnHand();

        if (!Alive)
        {
            ShowSword(false);
            ShowCrossbow(false);
            EnableSwordAttack(false);
        }
        else if (heroIsNear || FeintAndAttack)
        {
            if (!isRelocating && !Brosok) ShowSword(true);
            ShowCrossbow(false);
        }
        else
        {
            ShowSword(false);
            if (!isRelocating && !FeintAndAttack && !Brosok) ShowCrossbow(true);
            ResetTrigger(attackParam);
        }

        if (heroIsNear || Stunned || Idle)
        {
            ResetTrigger(shootParam);
            release.Cancel();
        }

        if (heroIsNear || (enemyController != null && enemyController.TargetDetected) || Idle || !Alive)
        {
            currentGrenadeTime = 0f;
            grenadeRate = grenadeRateShort;
            ResetTrigger(grenadeParam);
            return;
        }
        currentGrenadeTime += Time.DeltaTime;
        if (currentGrenadeTime >= grenadeRate)
        {
            currentGrenadeTime = 0f;
            grenadeRate = initialGrenadeRate;
            if (HeroAlive && Vector2.Distance(HeroCentre, Centre) < GrenadeMaxDistance)
            {
                SetTrigger(grenadeParam);
                throwAt.Start(Time, grenadeOffset);
                ProcessCatDirection();
            }
        }
    }

    /// <summary>Turns the cat to face the fox.</summary>
    public void ProcessCatDirection()
    {
        if (enemyController == null || playerRB == null) return;
        float d = Centre.X - HeroCentre.X;
        if ((d >= 0f && enemyController.goingToTheRight) || (d < 0f && !enemyController.goingToTheRight)) enemyController.Flip();
    }

    // ---- weapons in hand -------------------------------------------------------------------------------
    // The hand hangs off the root, which never turns: it is mirrored with the facing.
    private void TurnHand()
    {
        handFacesRight = FacingRight;
        MirrorHand();
    }

    private void MirrorHand()
    {
        var p = hand.LocalPosition;
        hand.LocalPosition = new Vector3(handFacesRight ? MathF.Abs(p.X) : -MathF.Abs(p.X), p.Y, p.Z);
        var sc = hand.LocalScale;
        hand.LocalScale = new Vector3(handFacesRight ? MathF.Abs(sc.X) : -MathF.Abs(sc.X), sc.Y, sc.Z);
    }

    // The sword's zone hangs off the mirrored hand: its shapes for both facings are built now,
    // not at the cat's first turn in the fight (the physics keeps the shapes of the other facing).
    private void BuildBothFacings()
    {
        if (hand == null || swordCollider == null) return;
        swordCollider.Enabled = true;
        var shown = sword.Transform.LocalScale;
        ShowSword(true);
        _ = swordCollider.Bounds;
        handFacesRight = !handFacesRight;
        MirrorHand();
        _ = swordCollider.Bounds;
        handFacesRight = !handFacesRight;
        MirrorHand();
        _ = swordCollider.Bounds;
        sword.Transform.LocalScale = shown;
    }

    private void ReserveShots()
    {
        var pool = TemplatePool.Of(Engine);
        var at = PrefabManager.ReservePlace;
        if (bullet != null) pool.Reserve(bullet, ReservedBolts, at);
        if (grenade == null) return;
        pool.Reserve(grenade, ReservedGrenades, at);
        var blast = grenade.GetComponent<Bullet>()?.explosionPrefab;
        if (blast != null) pool.Reserve(blast, ReservedBlasts, at);
    }

    public void ShowSword(bool show)
    {
        if (sword != null) sword.Transform.LocalScale = show ? Vector3.One : Vector3.Zero;
    }

    public void ShowCrossbow(bool show)
    {
        if (crossbow != null) crossbow.Transform.LocalScale = show ? ShownCrossbow : Vector3.Zero;
    }

    public void ShowArrow(bool show)
    {
        if (arrow != null) arrow.Transform.LocalScale = show ? Vector3.One : Vector3.Zero;
    }

    /// <summary>Arms or disarms the sword's reach; disarming also forgets a fox it was touching.</summary>
    public void EnableSwordAttack(bool enable)
    {
        // The zone's shape stays in the world once it is there (switching a collider on rebuilds
        // its shape, which costs memory every swing): only its damage is armed and disarmed.
        if (swordCollider != null && !swordCollider.Enabled) swordCollider.Enabled = true;
        if (swordDamage == null) return;
        swordDamage.Enabled = enable;
        if (!enable) swordDamage.isInTouch = false;
        // A switched-off damage hears no touches: a fox already in reach is found here.
        else if (ZoneTouch.HoldsThePlayer(swordCollider, swordTouching)) swordDamage.isInTouch = true;
    }


    /// <summary>The lunge's slide ends where its cut does (it does not carry the cat on into the fox).</summary>
    public void StopLunge()
    {
        if (enemyRB != null) enemyRB.Velocity = new Vector2(0f, enemyRB.Velocity.Y);
    }

    /// <summary>The sword zone is armed (its damage component is on).</summary>
    public bool SwordArmed => swordDamage != null && swordDamage.Enabled;

    // ---- the crossbow ----------------------------------------------------------------------------------
    private bool CanShoot => Alive && !Stunned && !Idle && !heroIsNear && !isRelocating;

    /// <summary>The controller has seen the fox: a shot cycle starts unless one runs.</summary>
    public void ISeeTarget()
    {
        if (!CanShoot || isShooting) return;
        release.Start(Time, shootingOffset);
        reload.Start(Time, shootingRate);
        isShooting = true;
        SetTrigger(shootParam);
        ShowArrow(true);
    }

    // Due moments, checked after each frame as a timed wait would resume.
    protected override void OnAfterFrame()
    {
        var clock = Time;
        if (release.Due(clock)) ReleaseBolt();
        if (reload.Due(clock)) isShooting = false;
        if (throwAt.Due(clock)) ThrowGrenade();
        if (teleportStep.Due(clock)) StepRelocation();
    }

    private void ReleaseBolt()
    {
        if (!CanShoot || bullet == null) return;
        float s = FacingRight ? 1f : -1f;
        var add = enemyController != null ? enemyController.AddCoord : Vector3.Zero;
        var offset = new Vector3(add.X * s, add.Y, add.Z);
        // The bolt's art points left: it is mirrored before it is made, so it flies head first.
        Mirror(bullet.Transform, FacingRight);
        var shot = TemplatePool.Of(Engine).Take(bullet, Transform.Position + offset, Quaternion.Identity);
        Mirror(shot.Transform, FacingRight);
        var body = shot.GetComponent<RigidBody>();
        if (body != null) body.Velocity = new Vector2(bulletSpeedV.X * s, bulletSpeedV.Y);
        var damage = shot.GetComponent<Damage>();
        if (damage != null) damage.damage = ArrowDamage;
        ShowArrow(false);
        var b = shot.GetComponent<Bullet>();
        if (b != null) b.RemoveAfter(lifetime);
        else Destroy(shot, lifetime);
    }

    private static void Mirror(Transform t, bool facingRight)
    {
        var sc = t.LocalScale;
        float x = MathF.Abs(sc.X);
        t.LocalScale = new Vector3(facingRight ? -x : x, sc.Y, sc.Z);
    }

    // ---- grenades --------------------------------------------------------------------------------------
    /// <summary>The flight time of a grenade thrown over <paramref name="distance"/> units.</summary>
    public static float GrenadeFlightTime(float distance) => GrenadeFlightPerUnit * distance + GrenadeFlightBase;

    private void ThrowGrenade()
    {
        if (grenade == null) return;
        float s = FacingRight ? 1f : -1f;
        var p0 = Transform.Position + new Vector3(AddCoordGrenade.X * s, AddCoordGrenade.Y, AddCoordGrenade.Z);
        var target = HeroCentre;
        var p1 = new Vector3(target.X, target.Y, 0f);
        float t = GrenadeFlightTime(Vector2.Distance(new Vector2(p1.X, p1.Y), new Vector2(p0.X, p0.Y)));
        var g = TemplatePool.Of(Engine).Take(grenade, p0, Quaternion.Identity);
        var body = g.GetComponent<RigidBody>();
        var physics = Engine.GetService<PhysicsWorld>();
        float gy = MathF.Abs((physics != null ? physics.Gravity.Y : PhysicsWorld.DefaultGravityY) * (body != null ? body.GravityScale : 1f));
        if (body != null) body.Velocity = new Vector2((p1.X - p0.X) / t, ((p1.Y - p0.Y) * 2f + gy * t * t) / (2f * t));
        var damage = g.GetComponent<Damage>();
        if (damage != null) damage.damage = GrenadeDamage;
    }

    // ---- teleport --------------------------------------------------------------------------------------
    /// <summary>Sent by the cat's stats when a blow has cost it another slice of health.</summary>
    // The teleport's steps (the wind-up, the puff, hidden, back at the next spot) are moments on
    // the game clock, not a timed sequence per teleport: the cat teleports again and again in a fight.
    private enum Teleport { None, WindUp, Puff, Hidden }
    private Teleport teleport;
    private ShotClock teleportStep;

    public void PerformRelocation()
    {
        isRelocating = true;
        SetTrigger(relocateParam);
        EnableSwordAttack(false);
        teleport = Teleport.WindUp;
        teleportStep.Start(Time, RelocateWindUp);
    }

    private void StepRelocation()
    {
        switch (teleport)
        {
            case Teleport.WindUp:
                PlayPuff();
                teleport = Teleport.Puff;
                teleportStep.Start(Time, RelocatePuff);
                break;
            case Teleport.Puff:
                if (enemyRB != null) enemyRB.Simulated = false;
                Transform.LocalScale = new Vector3(0f, 1f, 0f);
                teleport = Teleport.Hidden;
                teleportStep.Start(Time, RelocateHidden);
                break;
            case Teleport.Hidden:
                teleport = Teleport.None;
                Reappear();
                break;
        }
    }

    private void Reappear()
    {
        int next = NextSpot();
        if (next >= 0)
        {
            currentPosNum = next;
            var spot = catPositions[next].Position;
            Transform.Position = new Vector3(spot.X, spot.Y, Transform.Position.Z);
        }
        Transform.LocalScale = Vector3.One;
        if (enemyRB != null) { enemyRB.Simulated = true; enemyRB.Velocity = Vector2.Zero; }
        if (enemyController != null)
        {
            enemyController.Idleness = false;
            enemyController.dontRotate = false;
        }
        FeintAndAttack = false;
        EnableSwordAttack(false);
        ProcessCatDirection();
        isRelocating = false;
        Relocations++;
    }

    // A random spot other than the current one. With a single spot the cat comes back where it
    // stood, with none it stays; drawing "until different" from fewer than two would never end.
    private int NextSpot()
    {
        int count = 0;
        for (int i = 0; i < catPositions.Length; i++) if (catPositions[i] != null) count++;
        if (count < 2 && !reportedFewSpots)
        {
            reportedFewSpots = true;
            Engine.Log.Error($"{SceneObject.Path}: the cat has {count} teleport spot(s); it needs two to move between them.");
        }
        if (count == 0) return -1;
        if (count == 1)
        {
            for (int i = 0; i < catPositions.Length; i++) if (catPositions[i] != null) return i;
        }
        int pick;
        do pick = Engine.Random.Range(0, catPositions.Length);
        while (pick == currentPosNum || catPositions[pick] == null);
        return pick;
    }

    private void PlayPuff() => SceneObject.FindInChildren(CatNames.Dissapear)?.GetComponent<ParticleEffect>()?.Play(true);

    // ---- the end ---------------------------------------------------------------------------------------
    /// <summary>
    /// The beaten cat counts once toward the level's enemies (it never goes through the death
    /// cycle): as a placed foe of a level (its <see cref="ILevelFoe"/>), or on the arena's counter.
    /// </summary>
    public void CountDefeat()
    {
        if (defeatCounted) return;
        defeatCounted = true;
        var foe = GetComponent<ILevelFoe>();
        if (foe != null)
        {
            foe.DropItems();
            return;
        }
        var goal = Engine.GetService<IEnemyKillGoal>();
        if (goal != null) goal.KilledEnemies += 1;
    }

    /// <summary>The kneeling cat's dialogue: its trigger comes to the cat and wakes.</summary>
    public void ActivateSecondDialogTrigger()
    {
        if (SecondDialog == null || SecondDialog.IsDestroyed) return;
        var at = Transform.Position;
        SecondDialog.Transform.Position = new Vector3(at.X, at.Y, SecondDialog.Transform.Position.Z);
        SecondDialog.SetActive(true);
    }

    public void ActivateSecondDialogCoroutine() => StartSequence(SecondDialogLater());

    private IEnumerator<Wait> SecondDialogLater()
    {
        yield return Wait.Seconds(SecondDialogDelay);
        ActivateSecondDialogTrigger();
    }

    private void OnTheTextBoxDeactivate(object sender, EventArgs e)
    {
        if (IsDestroyed || theTextBox == null || theTextBox.currentLine != LastLine || Vanished) return;
        if (animator != null)
        {
            if (dissapearingParam >= 0) animator.SetBool(dissapearingParam, true);
            animator.Play(CatNames.IdleState);
            if (takeParam >= 0) animator.SetBool(takeParam, true);
        }
        if (playerController != null) playerController.Freezed = true;
        StartSequence(WaitCatDissapear());
    }

    private IEnumerator<Wait> WaitCatDissapear()
    {
        yield return Wait.Seconds(1f);
        if (FinalCrystal != null && !FinalCrystal.IsDestroyed)
        {
            FinalCrystal.SetActive(true);
            var at = Transform.Position;
            FinalCrystal.Transform.Position = new Vector3(at.X + (FacingRight ? CrystalOffset.X : -CrystalOffset.X), at.Y + CrystalOffset.Y, 0f);
        }
        yield return Wait.Seconds(1f);
        if (animator != null && takeParam >= 0) animator.SetBool(takeParam, false);
        yield return Wait.Seconds(1f);
        isRelocating = true;
        SetTrigger(relocateParam);
        yield return Wait.Seconds(RelocateWindUp);
        PlayPuff();
        yield return Wait.Seconds(RelocatePuff);
        if (enemyRB != null) enemyRB.Simulated = false;
        Transform.LocalScale = Vector3.Zero;
        if (bossHealthCanvas != null) bossHealthCanvas.Enabled = false;
        yield return Wait.Seconds(0.5f);
        Engine.GetLiveService<ITouchButtonsScan>()?.RescanObjects();
        if (playerController != null) playerController.Freezed = false;
        isRelocating = false;
        Vanished = true;
    }

    // ---- helpers ---------------------------------------------------------------------------------------
    private void SetTrigger(int index)
    {
        if (animator != null && index >= 0) animator.SetTrigger(index);
    }

    private void ResetTrigger(int index)
    {
        if (animator != null && index >= 0) animator.ResetTrigger(index);
    }
}
