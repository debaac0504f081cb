using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The sorcerer's shots. On "ISeeTarget", while he may shoot (a phase runs, he faces right, left or
/// front, and is not summoning, striking with his hand or calling down lanes, and the fox is not
/// held by a scene), a cycle starts: the shot leaves after <see cref="shootingOffset"/> s with
/// <see cref="bulletSpeedV"/> (its x turned to his facing; none seen from the front) and the next
/// may start <see cref="shootingRate"/> s after the first.
/// </summary>
public sealed class EnigmaShooting : Component
{
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public Vector3 bulletSpeedV;
    public Vector3 addCoord;
    public AnimationController animator;
    public Enigma enigma;
    public TavrinCharacterController playerController;
    /// <summary>Shots released so far.</summary>
    public int Shots;

    private bool isShooting;
    private ShotClock release, reload;
    private int shootParam = -1;

    public bool IsShooting => isShooting;

    protected override void OnFirstActive()
    {
        isShooting = false;
        animator = GetComponent<AnimationController>();
        if (animator != null)
        {
            shootParam = animator.GetParameterIndex(EnigmaNames.IsShooting);
            animator.ResetTrigger(shootParam);
        }
        enigma = GetComponent<Enigma>();
        playerController = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
    }

    public bool CanShoot =>
        enigma != null && enigma.isShooting && enigma.Direction != EnigmaDirection.Other
        && !enigma.castingMinion && !enigma.isHandAttacking && !enigma.isExtraAttackAnimation
        && (playerController == null || !playerController.Freezed);

    public void ISeeTarget()
    {
        if (!CanShoot || isShooting) return;
        release.Start(Time, shootingOffset);
        reload.Start(Time, shootingRate);
        isShooting = true;
        animator?.SetTrigger(shootParam);
    }

    protected override void OnFrame()
    {
        if (release.Due(Time) && CanShoot) Fire();
        if (reload.Due(Time)) isShooting = false;
    }

    /// <summary>Where the shot leaves and the sign of its sideways speed, for a facing.</summary>
    public static (Vector3 at, float sign) Release(EnigmaDirection facing, Vector3 boss, Vector3 addCoord)
    {
        return facing switch
        {
            EnigmaDirection.Right => (new Vector3(boss.X - addCoord.X, boss.Y + addCoord.Y, boss.Z + addCoord.Z), 1f),
            EnigmaDirection.Left => (new Vector3(boss.X + addCoord.X, boss.Y + addCoord.Y, boss.Z + addCoord.Z), -1f),
            _ => (new Vector3(boss.X - addCoord.Z, boss.Y + addCoord.Y, boss.Z + addCoord.Z), 0f),
        };
    }

    private void Fire()
    {
        if (bullet == null) return;
        var (at, s) = Release(enigma.Direction, Transform.Position, addCoord);
        var shot = TemplatePool.Of(Engine).Take(bullet, at, Quaternion.Identity);
        var body = shot.GetComponent<RigidBody>();
        if (body != null) body.Velocity = new Vector2(s * bulletSpeedV.X, bulletSpeedV.Y);
        ShooterRules.EndAfter(shot, lifetime);
        Shots++;
    }
}
