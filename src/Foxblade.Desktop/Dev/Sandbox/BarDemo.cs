using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Drains and refills a sprite health bar by scaling its fill along x.</summary>
public sealed class BarDemo : Component
{
    public Transform Fill { get; set; }
    private float value = 1f;

    protected override void OnFrame()
    {
        if (Fill == null) return;
        value -= Time.DeltaTime * 0.12f;
        if (value < 0.15f) value = 1f;
        Fill.LocalScale = new Vector3(value, 1f, 1f);
    }
}
