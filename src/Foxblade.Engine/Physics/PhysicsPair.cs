using Foxblade.Engine.Core;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Foxblade.Engine.Physics;

/// <summary>Two colliders touching after a step. A is the one made first, so the order is stable.</summary>
internal struct PhysicsPair
{
    public long Key;
    public Collider A, B;
    /// <summary>The objects carrying the bodies of A and B when the touch was seen (they hear about it too).</summary>
    public SceneObject BodyObjectA, BodyObjectB;
    public bool Trigger;
    public AetherContact Source;
}
