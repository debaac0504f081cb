using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Floats its object up and down and rocks it a little (pick-ups, props of the benchmark).</summary>
public sealed class Bob : Component
{
    public float Height { get; set; } = 0.12f;
    public float Speed { get; set; } = 2f;
    public float Rock { get; set; } = 6f;
    public float Phase { get; set; }
    private Vector3 origin;

    protected override void OnFirstActive() => origin = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = Time.Time * Speed + Phase;
        Transform.LocalPosition = origin + new Vector3(0f, MathF.Sin(t) * Height, 0f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t * 0.7f) * Rock);
    }
}
