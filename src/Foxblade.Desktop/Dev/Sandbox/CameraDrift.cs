using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Pans the camera slowly from side to side, so the parallax layers show their depth.</summary>
public sealed class CameraDrift : Component
{
    public float Amplitude { get; set; } = 1.2f;
    public float Period { get; set; } = 14f;
    private Vector3 origin;

    protected override void OnFirstActive() => origin = Transform.Position;

    protected override void OnFrame()
    {
        float t = Time.Time;
        Transform.Position = origin + new Vector3(Amplitude * MathF.Sin(t * MathF.Tau / Period), 0.15f * MathF.Sin(t * 0.9f), 0f);
    }
}
