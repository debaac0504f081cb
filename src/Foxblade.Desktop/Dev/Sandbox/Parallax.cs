using EngineCamera = Foxblade.Engine.Rendering.Camera;
using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Keeps a background layer sliding with a share of the camera's movement (1 = fixed to the camera).</summary>
public sealed class Parallax : Component
{
    public float Factor { get; set; } = 0.5f;
    public float FactorY { get; set; } = 0.8f;
    private Vector3 origin;

    protected override void OnFirstActive() => origin = Transform.LocalPosition;

    protected override void OnAfterFrame()
    {
        var cam = EngineCamera.Main(Engine);
        if (cam == null) return;
        var c = cam.Transform.Position;
        Transform.LocalPosition = new Vector3(origin.X + c.X * Factor, origin.Y + (c.Y - 3.4f) * FactorY, origin.Z);
    }
}
