/*
 * Replays a short alpha fade on the SpriteRenderer of its own object.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Flashes a sword-slash effect on and off like the hero's swings.</summary>
public sealed class SlashLoop : Component
{
    public float Every { get; set; } = 1.1f;
    private SpriteRenderer r;
    private float t;

    protected override void OnFirstActive() => r = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (r == null) return;
        t = (t + Time.DeltaTime) % Every;
        float k = t / 0.35f;
        // The square holds the slash bright, then drops it: k 0.5 gives 0.75. After 0.35 s it
        // stays hidden until Every wraps.
        r.Alpha = k < 1f ? 1f - k * k : 0f;
    }
}
