using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// One of the places the sorcerer stands at. A map places it as a point and says which way he
/// faces there (<see cref="Yaw"/>: 105 right, 255 left, 180 toward the viewer) and how large he is
/// (<see cref="Scale"/>); the boss takes the point's position, turn and scale when he arrives.
/// </summary>
public sealed class EnigmaStagePoint : Component
{
    public const float RightYaw = 105f, LeftYaw = 255f, FrontYaw = 180f;

    public float Yaw = LeftYaw;
    public float Scale = 1f;

    protected override void OnCreated() => Apply();

    /// <summary>Writes the facing and size to the point's own transform.</summary>
    public void Apply()
    {
        Transform.LocalEulerAngles = new Vector3(0f, Yaw, 0f);
        Transform.LocalScale = new Vector3(Scale, Scale, Scale);
    }
}
