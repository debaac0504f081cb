namespace Foxblade.Engine.Physics;

/// <summary>How a rigid body moves: pushed by forces and contacts, moved only by its velocity, or fixed.</summary>
public enum RigidBodyType
{
    Dynamic,
    Kinematic,
    Static,
}
