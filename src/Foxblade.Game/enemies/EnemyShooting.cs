using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Enemies;

/// <summary>
/// An enemy that fires one bullet ahead per cycle while it sees the fox from far enough away. A
/// cycle starts on "ISeeTarget", lasts <see cref="shootingRate"/> seconds and releases its bullet
/// after <see cref="shootingOffset"/> seconds, if the enemy still may shoot then.
/// </summary>
public class EnemyShooting : ShotCycleShooter
{
    public Vector3 bulletSpeedV;

    protected override void Release() => Fire();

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
