using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// A wall of roots the fox climbs: while it is in the roots' area it hangs there, climbing at
/// <see cref="speed"/> while W is held, going down while S is held, else drifting slowly up
/// (<see cref="DriftSpeed"/>); it cannot move sideways in the roots. Its "Climb" pose shows meanwhile.
/// </summary>
public sealed class StenkaKorni : Component
{
    public const float DriftSpeed = 1f;
    public const string ClimbParameter = "Climb";

    public float speed = 6f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsHero(other, out var hero)) return;
        var body = hero.GetComponent<RigidBody>();
        if (body != null)
        {
            float v = Input.GetKey(Key.W) ? speed : Input.GetKey(Key.S) ? -speed : DriftSpeed;
            body.Velocity = new Vector2(0f, v);
        }
        var controller = hero.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Climbing = true;
        hero.GetComponent<Foxblade.Engine.Animation.AnimationController>()?.SetBool(ClimbParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsHero(other, out var hero)) return;
        var controller = hero.GetComponent<TavrinCharacterController>();
        if (controller != null) controller.Climbing = false;
        hero.GetComponent<Foxblade.Engine.Animation.AnimationController>()?.SetBool(ClimbParameter, false);
    }

    private static bool IsHero(Collider other, out SceneObject hero)
    {
        hero = null;
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player)) return false;
        var body = other.AttachedBody;
        hero = body != null ? body.SceneObject : other.SceneObject;
        return true;
    }
}
