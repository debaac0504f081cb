using System.Numerics;

namespace Foxblade.Game.Core;

/// <summary>
/// Directions from angles the way the game's attacks and effects count them: from straight up,
/// turning clockwise. 0 is up, 90 is right, 180 is down, -90 is left.
/// </summary>
public static class MathHelper
{
    public const float DEG_TO_RAD = 0.017453292f;

    /// <summary>(sin a, cos a): the unit vector at <paramref name="radian"/> from straight up, clockwise.</summary>
    public static Vector2 RadianToVector2(float radian) => new(MathF.Sin(radian), MathF.Cos(radian));

    public static Vector2 RadianToVector2(float radian, float length) => RadianToVector2(radian) * length;

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * DEG_TO_RAD);

    public static Vector2 DegreeToVector2(float degree, float length) => RadianToVector2(degree * DEG_TO_RAD) * length;
}
