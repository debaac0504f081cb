using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A fan shooter: like <see cref="EnemyShooting"/>, but each release fires one bullet per angle of
/// <see cref="buletsDirections"/>. The angles are written for an enemy facing left (-90 is
/// straight ahead, 0 straight up) and mirrored when it faces right.
/// </summary>
public class EnemyMultiShooting : ShotCycleShooter
{
    public float bulletSpeed;
    public float[] buletsDirections;
    public bool ignoreGravity;

    protected override void Release() => FireFan();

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
