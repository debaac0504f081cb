using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;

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
    // The release runs in three steps: stop the barrel, fire, turn the barrel on again.
    private ShotClock release, reload;
    private int releaseStep;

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
                release.Start(Time, shootingOffset);
                releaseStep = 0;
                reload.Start(Time, shootingRate);
                isShooting = true;
            }
        }
        else if (blasterAnimator != null) blasterAnimator.Enabled = false;
        RunCycle();
    }

    private void RunCycle()
    {
        if (release.Due(Time))
        {
            switch (releaseStep++)
            {
                case 0:
                    if (blasterAnimator != null) blasterAnimator.Speed = 0f;
                    release.Start(Time, StopSeconds);
                    break;
                case 1:
                    Fire();
                    release.Start(Time, StopSeconds);
                    break;
                default:
                    if (blasterAnimator != null) blasterAnimator.Speed = 1f;
                    break;
            }
        }
        if (reload.Due(Time)) isShooting = false;
    }

    protected override void OnDisabled()
    {
        // Switched off mid-cycle: the cycle is over and the barrel turns again once back.
        if (release.Pending && releaseStep > 0 && blasterAnimator != null) blasterAnimator.Speed = 1f;
        release.Cancel();
        reload.Cancel();
        isShooting = false;
    }

    /// <summary>Flashes the muzzle and fires one bullet along the barrel.</summary>
    public SceneObject Fire()
    {
        blister_2?.GetComponent<SimpleClipAnimation>()?.Play();
        var at = ShootingPoint != null ? ShootingPoint.Transform.Position : Transform.Position;
        var shot = TemplatePool.Of(Engine).Take(bullet, at, Quaternion.Identity);
        float z = (blasterTransform ?? Transform).EulerAngles.Z;
        var body = shot.GetComponent<RigidBody>();
        if (body != null) body.Velocity = MathHelper.DegreeToVector2(270f - z, speed);
        ShooterRules.EndAfter(shot, lifetime);
        return shot;
    }
}
