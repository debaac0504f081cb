namespace Foxblade.Engine.Physics;

/// <summary>Axes a rigid body may not move or turn on. Flags combine; clearing a flag frees the axis again.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}
