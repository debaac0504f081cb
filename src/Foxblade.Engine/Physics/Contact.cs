using System.Numerics;

namespace Foxblade.Engine.Physics;

/// <summary>
/// A touch between two solid colliders, given to contact callbacks. The physics world reuses one
/// instance for every callback, so copy out what you need instead of keeping it.
/// </summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }
    /// <summary>This object's collider.</summary>
    public Collider OwnCollider { get; internal set; }
    public Foxblade.Engine.Core.SceneObject SceneObject => Collider?.SceneObject;
    public RigidBody RigidBody => Collider?.AttachedBody;
    /// <summary>A world point where the two touch (zero on exit).</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>Unit normal from this collider toward the other one (zero on exit).</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>Velocity of the other body relative to this one when the touch began (zero on exit).</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
