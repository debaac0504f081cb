/*
 * Eases a text upwards from where it stood when first active, fading it through its TextMesh, and
 * destroys the whole scene object once its time is up.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Level.Levels;

/// <summary>A value text that rises and fades over the fox's head ("+1", "+5 mp"), then goes away.</summary>
public sealed class FloatingText : Component
{
    public float Seconds = 0.9f;
    public float Rise = 1.1f;

    private TextMesh mesh;
    private float age;
    private Vector3 start;

    protected override void OnFirstActive()
    {
        mesh = GetComponent<TextMesh>();
        start = Transform.Position;
    }

    protected override void OnFrame()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Seconds, 0f, 1f);
        // The rise slows towards the top while the fade speeds up: at 0.45 s t is 0.5, giving
        // 0.825 of the 1.1 units and alpha 0.75.
        Transform.Position = start + new Vector3(0f, Rise * (1f - (1f - t) * (1f - t)), 0f);
        if (mesh != null) mesh.Alpha = 1f - t * t;
        if (t >= 1f) Destroy(SceneObject);
    }
}
