using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Walks between two x positions and turns the body the way enemies turn: (0, 105, -8) facing right, (0, 255, 8) facing left.</summary>
public sealed class Patrol : Component
{
    public float MinX { get; set; }
    public float MaxX { get; set; }
    public float Speed { get; set; } = 1.2f;
    public Transform Body { get; set; }
    private bool right = true;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.X += (right ? Speed : -Speed) * Time.DeltaTime;
        if (p.X >= MaxX) { p.X = MaxX; right = false; }
        if (p.X <= MinX) { p.X = MinX; right = true; }
        p.Y = 0.04f * MathF.Abs(MathF.Sin(Time.Time * 9f));
        Transform.Position = p;
        if (Body != null) Body.LocalEulerAngles = right ? new Vector3(0f, 105f, -8f) : new Vector3(0f, 255f, 8f);
    }
}
