using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Camera;

/// <summary>A jittery shake of the main camera with seeded random offsets; it always returns the camera at the end.</summary>
public class RandomShake : Component
{
    public float duration = 0.5f;
    public float magnitude = 0.1f;
    /// <summary>A debugging switch: cleared each frame (it starts no shake).</summary>
    public bool test;

    protected override void OnFrame() => test = false;

    public void PlayShake()
    {
        StopAllSequences();
        var cam = Engine.Find(GameTags.MainCamera);
        if (cam != null) StartSequence(Shake(cam.Transform));
    }

    private IEnumerator<Wait> Shake(Transform cam)
    {
        var origin = cam.Position;
        float elapsed = 0f;
        var rng = Engine.Random;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float m = magnitude * ShakeMath.QuarterDamper(elapsed / duration);
            float x = rng.Range(-1f, 1f) * m;
            float y = rng.Range(-1f, 1f) * m;
            cam.Position = new Vector3(origin.X + x, origin.Y + y, origin.Z);
            yield return default;
        }
        cam.Position = origin;
    }
}
