namespace Foxblade.Engine.Physics;

/// <summary>
/// <see cref="Force"/> acts over the next physics step: the velocity changes by force × step / mass.
/// <see cref="Impulse"/> changes the velocity at once by impulse / mass.
/// </summary>
public enum ForceMode
{
    Force,
    Impulse,
}
