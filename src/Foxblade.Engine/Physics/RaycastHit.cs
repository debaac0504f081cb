using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Physics;

/// <summary>The result of a ray or line cast. <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction;
    }

    public Collider Collider { get; }
    /// <summary>Where the ray met the collider's surface, in world units.</summary>
    public Vector2 Point { get; }
    /// <summary>The surface normal at the hit point, pointing out of the collider.</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }
    /// <summary>Distance as a fraction of the cast's length (0 to 1).</summary>
    public float Fraction { get; }

    public bool Hit => Collider != null;
    public RigidBody RigidBody => Collider?.AttachedBody;
    public Transform Transform => Collider?.Transform;
    public SceneObject SceneObject => Collider?.SceneObject;

    public static implicit operator bool(RaycastHit hit) => hit.Collider != null;
}
