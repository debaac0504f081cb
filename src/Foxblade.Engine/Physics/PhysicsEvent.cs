using System.Numerics;

namespace Foxblade.Engine.Physics;

/// <summary>One touch event waiting to be delivered after a step.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public PhysicsPair Pair;
    /// <summary>From A toward B.</summary>
    public Vector2 Normal;
    public Vector2 Point;
    /// <summary>B's velocity relative to A's.</summary>
    public Vector2 RelativeVelocity;
}
