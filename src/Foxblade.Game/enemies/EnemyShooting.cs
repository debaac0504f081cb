using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// An enemy that fires one bullet ahead per cycle while it sees the fox from far enough away. A
/// cycle starts on "ISeeTarget", lasts <see cref="shootingRate"/> seconds and releases its bullet
/// after <see cref="shootingOffset"/> seconds, if the enemy still may shoot then.
/// </summary>
public class EnemyShooting : Component
{
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public Vector3 bulletSpeedV;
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
        bulletUsable = ShooterRules.CheckBullet(bullet, SceneObject, nameof(EnemyShooting), Engine.Log);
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
        if (release.Due(Time) && MayShoot) Fire();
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

    /// <summary>Creates the bullet ahead of the enemy, turned to the side it faces, and sends it off.</summary>
    public SceneObject Fire()
    {
        float s = controller.goingToTheRight ? 1f : -1f;
        var add = controller.AddCoord;
        var p = Transform.Position + new Vector3(s * add.X, add.Y, add.Z);
        var shot = TemplatePool.Of(Engine).Take(bullet, p, Quaternion.Identity);
        var scale = bullet.Transform.LocalScale;
        float x = MathF.Abs(scale.X);
        // The bullet art faces left.
        shot.Transform.LocalScale = new Vector3(controller.goingToTheRight ? -x : x, scale.Y, scale.Z);
        var body = shot.GetComponent<RigidBody>();
        if (body != null) body.Velocity = new Vector2(s * bulletSpeedV.X, bulletSpeedV.Y);
        ShooterRules.EndAfter(shot, lifetime);
        return shot;
    }
}
