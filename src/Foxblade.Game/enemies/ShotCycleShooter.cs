using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The shot cycle the single and fan shooters share: a cycle starts on "ISeeTarget" while the
/// enemy may shoot, lasts <see cref="shootingRate"/> seconds and releases its shot after
/// <see cref="shootingOffset"/> seconds if the enemy still may shoot then. What a release fires is
/// the shooter's own.
/// </summary>
public abstract class ShotCycleShooter : Component
{
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public bool isShooting;
    public AnimationController animator;
    public EnemyController controller;
    public RigidBody playerRB;
    public RigidBody enemyRB;
    public float minShotDistance;
    public bool isEnoughDistance;

    private bool bulletUsable;
    private ShotClock release, reload;

    protected override void OnFirstActive()
    {
        animator = GetComponent<AnimationController>();
        controller = GetComponent<EnemyController>();
        playerRB = Engine.FindWithTag(GameTags.Player)?.GetComponent<RigidBody>();
        enemyRB = GetComponent<RigidBody>();
        animator?.ResetTrigger(EnemyNames.IsShooting);
        bulletUsable = ShooterRules.CheckBullet(bullet, SceneObject, GetType().Name, Engine.Log);
    }

    protected override void OnFixedStep() => isEnoughDistance = ShooterRules.IsEnoughDistance(minShotDistance, playerRB, enemyRB);

    public bool MayShoot => bulletUsable && controller != null && controller.isAlive && !controller.Idleness && isEnoughDistance;

    /// <summary>The controller sees the fox: start a cycle unless one is running.</summary>
    public void ISeeTarget()
    {
        if (!MayShoot || isShooting) return;
        release.Start(Time, shootingOffset);
        reload.Start(Time, shootingRate);
        isShooting = true;
        animator?.SetTrigger(EnemyNames.IsShooting);
    }

    protected override void OnFrame()
    {
        if (release.Due(Time) && MayShoot) Release();
        if (reload.Due(Time)) isShooting = false;
    }

    protected override void OnDisabled()
    {
        // Switched off mid-cycle (parked far away, died): the cycle is over. It must not leave
        // the shooter marked as shooting, or it would never start another cycle once back.
        release.Cancel();
        reload.Cancel();
        isShooting = false;
    }

    /// <summary>Fires what one release of the cycle fires.</summary>
    protected abstract void Release();
}
