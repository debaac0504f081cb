using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Bosses.Yeti;

/// <summary>
/// The yeti's extra attack: when it has stood on the ground for <see cref="timeBeforeExtraAttack"/>
/// seconds without seeing the fox (not stunned, not idle), it roars and, 1.3 s later, brings down
/// a row of five icicles 10 units above where the fox is then, 5 units apart; the middle one falls
/// after 1 s, its neighbours after 1.2 s, the outer ones after 1.4 s, and the ground shakes. Each
/// icicle shows its shadow on the ground until it is gone. It also marks the yeti as the boss that
/// hits knock back.
/// </summary>
public class YetiBossExtraAttack : Component, IKnockedBackBoss
{
    public const int IcicleCount = 5;
    public const float RoarSeconds = 1.3f;
    public const float IcicleSpacing = 5f;
    public const float IcicleHeight = 10f;
    public const float MaxDistance = 50f;
    public const float ReleaseBaseSeconds = 1f, ReleaseStepSeconds = 0.2f;
    public const float ShakeSeconds = 0.8f, ShakeSpeed = 7f, ShakeMagnitude = 3f;

    public float timeBeforeExtraAttack = 5f;
    public SceneObject iciclePrefab;
    public float extraAttackTimer;
    public AnimationController animator;
    public Transform playerPos;
    public TavrinCharacterController playerController;
    public EnemyController enemyController;
    public RigidBody playerRB, enemyRB;

    /// <summary>The volleys cast so far (skipped ones not counted).</summary>
    public int Volleys { get; private set; }

    // The last volley's icicles, middle first, then the neighbours, then the outer pair.
    private readonly SceneObject[] icicles = new SceneObject[IcicleCount];
    private PerlinShake shake;
    private BasicStats heroStats;
    private int extraAttackParam = -1;

    protected override void OnFirstActive()
    {
        animator = GetComponent<AnimationController>();
        enemyController = GetComponent<EnemyController>();
        enemyRB = GetComponent<RigidBody>();
        shake = GetComponent<PerlinShake>();
        var hero = Engine.FindWithTag(GameTags.Player);
        playerPos = hero?.Transform;
        playerController = hero?.GetComponent<TavrinCharacterController>();
        heroStats = hero?.GetComponent<BasicStats>();
        playerRB = hero?.GetComponent<RigidBody>();
        if (animator != null && animator.HasParameter(YetiNames.ExtraAttack)) extraAttackParam = animator.GetParameterIndex(YetiNames.ExtraAttack);
    }

    private bool YetiAlive => enemyController != null && enemyController.isAlive;
    private bool HeroAlive => heroStats != null ? heroStats.isAlive : playerController != null && playerController.isAlive;

    protected override void OnFrame()
    {
        var c = enemyController;
        bool counting = c != null && YetiAlive && !c.TargetDetected && !c.Stunned && !c.Idleness
            && c.groundChecker != null && c.groundChecker.isGrounded;
        if (!counting) { extraAttackTimer = 0f; return; }
        extraAttackTimer += Time.DeltaTime;
        if (extraAttackTimer < timeBeforeExtraAttack) return;
        extraAttackTimer = 0f;
        if (HeroAlive && playerRB != null && enemyRB != null
            && Vector2.Distance(playerRB.WorldCenterOfMass, enemyRB.WorldCenterOfMass) < MaxDistance)
            StartSequence(PerformExtraAttack());
    }

    /// <summary>The roar, then the row of icicles over the fox (as a timed sequence).</summary>
    public IEnumerator<Wait> PerformExtraAttack()
    {
        if (extraAttackParam >= 0) animator.SetTrigger(extraAttackParam);
        yield return Wait.Seconds(RoarSeconds);
        if (enemyController == null || enemyController.Stunned || !YetiAlive || !HeroAlive || iciclePrefab == null || playerRB == null) yield break;
        Volleys++;
        var over = playerRB.WorldCenterOfMass;
        float x = playerPos != null ? playerPos.Position.X : over.X;
        for (int k = 0; k < IcicleCount; k++)
        {
            int i = Offset(k);
            icicles[k] = Instantiate(iciclePrefab, new Vector3(x + IcicleSpacing * i, over.Y + IcicleHeight, 0f), Quaternion.Identity);
        }
        shake?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        yield return Wait.Seconds(ReleaseBaseSeconds);
        Release(0);
        yield return Wait.Seconds(ReleaseStepSeconds);
        Release(1); Release(2);
        yield return Wait.Seconds(ReleaseStepSeconds);
        Release(3); Release(4);
    }

    // The slots in release order: 0, -1, +1, -2, +2.
    private static int Offset(int k) => k == 0 ? 0 : (k % 2 == 1 ? -(k + 1) / 2 : k / 2);

    private void Release(int k)
    {
        var ice = icicles[k];
        icicles[k] = null;
        if (ice == null || ice.IsDestroyed) return;
        var body = ice.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
    }
}
