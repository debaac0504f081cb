using Foxblade.Engine.Platform;

namespace Foxblade.Game.Camera;

/// <summary>The wobble shared by the static and Perlin shakes.</summary>
public static class ShakeMath
{
    /// <summary>Full strength for the first half, then falling linearly to 0.</summary>
    public static float HalfDamper(float p) => 1f - Math.Clamp(2f * p - 1f, 0f, 1f);

    /// <summary>Full strength for the first three quarters, then falling to 0.</summary>
    public static float QuarterDamper(float p) => 1f - Math.Clamp(4f * p - 3f, 0f, 1f);

    public static float OffsetX(float gameTime, float speed, float m) => PerlinNoise.Sample(gameTime * speed, 1f) * m - m / 2f;
    public static float OffsetY(float gameTime, float speed, float m) => PerlinNoise.Sample(1f, gameTime * speed) * m - m / 2f;
}
