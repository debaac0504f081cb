namespace Foxblade.Engine.Rendering;

/// <summary>Local particles move with their emitter; world particles stay where they were born.</summary>
public enum SimulationSpace : byte { Local, World }

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape : byte
{
    /// <summary>From the centre, in the cone around <see cref="ParticleEffect.Direction"/>.</summary>
    Cone,
    /// <summary>Anywhere in a circle of <see cref="ParticleEffect.Radius"/>, flying outwards.</summary>
    Circle,
    /// <summary>Anywhere in <see cref="ParticleEffect.BoxSize"/>, flying in the cone.</summary>
    Box,
}
