using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>One live particle. Position and velocity are relative to the emitter in local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
