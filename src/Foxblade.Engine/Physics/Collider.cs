using Foxblade.Engine.Core;

namespace Foxblade.Engine.Physics;

/// <summary>A 2D collision shape on a scene object. The shapes and their physics come with the physics layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
