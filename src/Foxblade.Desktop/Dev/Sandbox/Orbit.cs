using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Flies its object along a looping figure around where it started (the wisp with a trail).</summary>
public sealed class Orbit : Component
{
    public Vector2 Radius { get; set; } = new(1.6f, 0.7f);
    public float Speed { get; set; } = 1.6f;
    private Vector3 center;

    protected override void OnFirstActive() => center = Transform.Position;

    protected override void OnFrame()
    {
        float t = Time.Time * Speed;
        Transform.Position = center + new Vector3(MathF.Cos(t) * Radius.X, MathF.Sin(2f * t) * Radius.Y, 0f);
    }
}
