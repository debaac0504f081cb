using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// A moving platform that carries whatever lands on it: the fox, a foe, a stone. Anything that
/// touches its solid collider becomes a child of the platform and moves with it; the fox's body
/// stops interpolating while it rides (its controller brings interpolation back on firm ground).
/// Whatever leaves the platform's trigger area (the room over its deck), except a weapon's zone or
/// a switched-off object, goes back to the top of the scene.
/// </summary>
public sealed class ActivePlatforms : Component, IMovingPlatform
{
    protected override void OnContactEnter(Contact contact)
    {
        var rider = Rider(contact.Collider);
        if (rider == null || rider == SceneObject || rider.Transform.Parent == Transform) return;
        // A platform never carries what it hangs from.
        if (Transform.IsChildOf(rider.Transform)) return;
        rider.Transform.SetParent(Transform, true);
        if (rider.CompareTag(GameTags.Player))
        {
            var body = rider.GetComponent<RigidBody>();
            if (body != null) body.Interpolate = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || other.SceneObject == null) return;
        if (other.SceneObject.CompareTag(GameTags.Weapon) || !other.SceneObject.ActiveInHierarchy) return;
        var rider = Rider(other);
        if (rider == null || rider.IsDestroyed || rider.Transform.Parent != Transform) return;
        rider.Transform.SetParent(null, true);
    }

    // What rides: the object of the touching collider's body (a creature's feet belong to the creature).
    private static SceneObject Rider(Collider c)
    {
        if (c == null) return null;
        var body = c.AttachedBody;
        return body != null ? body.SceneObject : c.SceneObject;
    }
}
