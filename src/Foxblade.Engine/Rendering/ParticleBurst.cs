namespace Foxblade.Engine.Rendering;

/// <summary>A number of particles released at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly struct ParticleBurst
{
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
    public float Time { get; }
    public int Count { get; }
}
