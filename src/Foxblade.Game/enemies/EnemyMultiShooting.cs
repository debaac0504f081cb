using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A fan shooter: like <see cref="EnemyShooting"/>, but each release fires one bullet per angle of
/// <see cref="buletsDirections"/>. The angles are written for an enemy facing left (-90 is
/// straight ahead, 0 straight up) and mirrored when it faces right.
/// </summary>
public class EnemyMultiShooting : Component
{
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public float bulletSpeed;
    public float[] buletsDirections;
    public bool ignoreGravity;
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
        bulletUsable = ShooterRules.CheckBullet(bullet, SceneObject, nameof(EnemyMultiShooting), Engine.Log);
    }

    protected override void OnFixedStep() => isEnoughDistance = ShooterRules.IsEnoughDistance(minShotDistance, playerRB, enemyRB);

    public bool MayShoot => bulletUsable && controller != null && controller.isAlive && !controller.Idleness && isEnoughDistance;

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
        if (release.Due(Time) && MayShoot) FireFan();
        if (reload.Due(Time)) isShooting = false;
    }

    protected override void OnDisabled()
    {
        // Switched off mid-cycle (parked far away, died): the cycle is over, and a new one may start once back.
        release.Cancel();
        reload.Cancel();
        isShooting = false;
    }

    /// <summary>Fires the whole fan at once.</summary>
    public void FireFan()
    {
        if (buletsDirections == null) return;
        bool right = controller.goingToTheRight;
        var at = Transform.Position + controller.AddCoord;
        var turn = Transform.EulerToQuaternion(new Vector3(0f, 0f, right ? -180f : 0f));
        var pool = TemplatePool.Of(Engine);
        for (int i = 0; i < buletsDirections.Length; i++)
        {
            float d = buletsDirections[i];
            var shot = pool.Take(bullet, at, turn);
            var body = shot.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = MathHelper.DegreeToVector2(right ? -d : d, bulletSpeed);
                body.GravityScale = ignoreGravity ? 0f : 1f;
            }
            ShooterRules.EndAfter(shot, lifetime);
        }
    }
}
