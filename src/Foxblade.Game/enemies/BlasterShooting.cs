using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A fixed gun that turns ("BlasterGun" animates) while the fox is within <see cref="sightRange"/>
/// and fires along its barrel each cycle: the barrel stops, the muzzle flashes ("blister_2"), the
/// bullet leaves "ShootingPoint" along the gun's local -x, and the barrel turns on.
/// </summary>
public class BlasterShooting : Component
{
    public const string BlasterGunName = "BlasterGun";
    public const string ShootingPointName = "ShootingPoint";
    public const string MuzzleName = "blister_2";
    public const float StopSeconds = 0.3f;

    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public float speed = 3f;
    public float sightRange = 10f;
    public bool animatedBlaster = true;
    public bool isShooting;
    public AnimationController blasterAnimator;
    public SceneObject ShootingPoint;
    public SceneObject blister_2;
    public Transform blasterTransform;
    public RigidBody playerRB;

    private bool bulletUsable;

    protected override void OnFirstActive()
    {
        var obj = SceneObject;
        ShootingPoint = obj.FindInChildren(ShootingPointName);
        var gun = obj.FindInChildren(BlasterGunName);
        blasterTransform = gun?.Transform;
        blasterAnimator = gun?.GetComponent<AnimationController>();
        blister_2 = obj.FindInChildren(MuzzleName);
        playerRB = Engine.FindWithTag(GameTags.Player)?.GetComponent<RigidBody>();
        bulletUsable = ShooterRules.CheckBullet(bullet, obj, nameof(BlasterShooting), Engine.Log);
        if (ShootingPoint == null) Engine.Log.Error($"Gun '{obj.Path}': child '{ShootingPointName}' is missing; bullets leave the gun's own position.");
    }

    public bool HeroInRange
    {
        get
        {
            if (playerRB == null) return false;
            var p = Transform.Position;
            return Vector2.Distance(new Vector2(p.X, p.Y), playerRB.WorldCenterOfMass) <= sightRange;
        }
    }

    protected override void OnFrame()
    {
        if (HeroInRange)
        {
            if (blasterAnimator != null && animatedBlaster) blasterAnimator.Enabled = true;
            if (!isShooting && bulletUsable)
            {
                StartSequence(Release());
                StartSequence(Reload());
                isShooting = true;
            }
        }
        else if (blasterAnimator != null) blasterAnimator.Enabled = false;
    }

    private IEnumerator<Wait> Release()
    {
        yield return Wait.Seconds(shootingOffset);
        if (blasterAnimator != null) blasterAnimator.Speed = 0f;
        yield return Wait.Seconds(StopSeconds);
        Fire();
        yield return Wait.Seconds(StopSeconds);
        if (blasterAnimator != null) blasterAnimator.Speed = 1f;
    }

    private IEnumerator<Wait> Reload()
    {
        yield return Wait.Seconds(shootingRate);
        isShooting = false;
    }

    /// <summary>Flashes the muzzle and fires one bullet along the barrel.</summary>
    public SceneObject Fire()
    {
        blister_2?.GetComponent<SimpleClipAnimation>()?.Play();
        var at = ShootingPoint != null ? ShootingPoint.Transform.Position : Transform.Position;
        var shot = Instantiate(bullet, at, Quaternion.Identity);
        float z = (blasterTransform ?? Transform).EulerAngles.Z;
        var body = shot.GetComponent<RigidBody>();
        if (body != null) body.Velocity = MathHelper.DegreeToVector2(270f - z, speed);
        Destroy(shot, lifetime);
        return shot;
    }
}
