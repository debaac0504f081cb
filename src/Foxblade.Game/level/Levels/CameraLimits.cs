using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// Keeps the camera's centre inside the level's limits, after the follow has moved it. An axis
/// whose minimum is not below its maximum is not limited.
/// </summary>
public sealed class CameraLimits : Component
{
    public float MinX, MaxX, MinY, MaxY;

    protected override void OnAfterFrame()
    {
        var p = Transform.Position;
        float x = MinX < MaxX ? Math.Clamp(p.X, MinX, MaxX) : p.X;
        float y = MinY < MaxY ? Math.Clamp(p.Y, MinY, MaxY) : p.Y;
        if (x != p.X || y != p.Y) Transform.Position = new Vector3(x, y, p.Z);
    }
}
