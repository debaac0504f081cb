namespace Foxblade.Engine.Physics;

/// <summary>A touch between two colliders, given to contact callbacks.</summary>
public sealed class Contact
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }
    /// <summary>This object's collider.</summary>
    public Collider OwnCollider { get; internal set; }
    public Foxblade.Engine.Core.SceneObject SceneObject => Collider?.SceneObject;
}
