/*
 * Advances one clock each frame and derives rise speed, scale and opacity from it, then destroys
 * the whole object once FadeTime has passed. The TextMesh beside it is optional; without one the
 * object still moves and expires.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>A damage number that rises and fades out through its material's colour, then removes itself.</summary>
public sealed class FloatingNumber : Component
{
    public float RiseSpeed { get; set; } = 1.1f;
    public float FadeTime { get; set; } = 1.2f;
    public float Drift { get; set; }
    private float t;
    private TextMesh text;
    private float startAlpha;

    protected override void OnFirstActive()
    {
        text = GetComponent<TextMesh>();
        if (text != null) startAlpha = text.Material.Color.A;
    }

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        float k = Math.Clamp(t / FadeTime, 0f, 1f);
        // Rising slows to 40% of RiseSpeed by the end, from 1.1 to 0.44 units a second with the
        // defaults.
        Transform.Position += new Vector3(Drift, RiseSpeed * (1f - 0.6f * k), 0f) * Time.DeltaTime;
        // Scale jumps from 0.6 to 1.2 in the first 0.12 seconds, then settles to 1 by 0.37
        // seconds.
        float pop = t < 0.12f ? 0.6f + t / 0.12f * 0.6f : 1.2f - MathF.Min(0.2f, (t - 0.12f) * 0.8f);
        Transform.LocalScale = new Vector3(pop);
        if (text != null) text.Material.Color = new Color(1f, 1f, 1f, startAlpha * (1f - k));
        if (t >= FadeTime) Destroy(SceneObject);
    }
}
