using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering;

/// <summary>A renderer that moves on its own each frame (particles, trails), after final positions.</summary>
public interface ISimulatedRenderer
{
    void Simulate(float deltaTime, SeededRandom random);
}
