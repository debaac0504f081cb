using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Core;

/// <summary>
/// The game's one-shot particle burst: a ring of sparks, stars or smoke that plays when asked
/// (hits, explosions, drops, the HUD's pick-up trails). Enemies and levels both make theirs here.
/// </summary>
public static class ParticleBursts
{
    public const string SortingLayer = "Effects";

    /// <param name="burst">How many particles at once.</param>
    /// <param name="life">Seconds the longest-lived one lasts (the shortest: 60 % of it).</param>
    /// <param name="speed">Units a second of the fastest (the slowest: 40 % of it).</param>
    /// <param name="size">Units across of the biggest (the smallest: 70 % of it).</param>
    public static ParticleEffect Burst(Sprite sprite, Color color, int burst, float life, float speed, float size) => new()
    {
        Sprite = sprite,
        PlayOnStart = false,
        Looping = false,
        Duration = MathF.Max(life, 0.1f),
        EmissionRate = 0f,
        Bursts = new[] { new ParticleBurst(0f, burst) },
        LifetimeMin = life * 0.6f,
        LifetimeMax = life,
        SpeedMin = speed * 0.4f,
        SpeedMax = speed,
        SizeMin = size * 0.7f,
        SizeMax = size,
        StartColor = color,
        StartColor2 = color,
        ConeAngle = 180f,
        SortingLayerName = SortingLayer,
    };
}
