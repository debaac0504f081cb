using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A deflector: a bullet (tag "Bullets") entering its area is caught at its "CenterPoint" and sent
/// off at <see cref="degree"/> (0 up, 90 right) at 6 units/s; its damage and lifetime stay.
/// </summary>
public class ChangeBulletDirection : Component
{
    public const float OutSpeed = 6f;

    public float degree;
    public Transform CenterPoint;

    protected override void OnFirstActive()
    {
        CenterPoint = SceneObject.FindInChildren(EnemyNames.CenterPoint)?.Transform;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var shot = other.SceneObject;
        if (!shot.CompareTag(GameTags.Bullets)) return;
        if (CenterPoint != null) shot.Transform.Position = CenterPoint.Position;
        var body = shot.GetComponentInParent<RigidBody>();
        if (body != null) body.Velocity = MathHelper.DegreeToVector2(degree, OutSpeed);
        var clip = SceneObject.GetComponentInParent<SimpleClipAnimation>();
        clip?.Play();
    }
}
