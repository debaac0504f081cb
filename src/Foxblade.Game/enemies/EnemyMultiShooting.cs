using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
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
        StartSequence(Release());
        StartSequence(Reload());
        isShooting = true;
        animator?.SetTrigger(EnemyNames.IsShooting);
    }

    private IEnumerator<Wait> Reload()
    {
        yield return Wait.Seconds(shootingRate);
        isShooting = false;
    }

    private IEnumerator<Wait> Release()
    {
        yield return Wait.Seconds(shootingOffset);
        if (MayShoot) FireFan();
    }

    /// <summary>Fires the whole fan at once.</summary>
    public void FireFan()
    {
        if (buletsDirections == null) return;
        bool right = controller.goingToTheRight;
        var at = Transform.Position + controller.AddCoord;
        var turn = Transform.EulerToQuaternion(new Vector3(0f, 0f, right ? -180f : 0f));
        for (int i = 0; i < buletsDirections.Length; i++)
        {
            float d = buletsDirections[i];
            var shot = Instantiate(bullet, at, turn);
            var body = shot.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = MathHelper.DegreeToVector2(right ? -d : d, bulletSpeed);
                body.GravityScale = ignoreGravity ? 0f : 1f;
            }
            Destroy(shot, lifetime);
        }
    }
}
