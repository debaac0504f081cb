using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Camera;

/// <summary>
/// A shake owned by one object (a boss, a door, a falling bridge): it holds the main camera around
/// where it was when the shake started, and by default puts it back there at the end.
/// </summary>
public class PerlinShake : Component
{
    public float duration = 0.5f;
    public float speed = 1f;
    public float magnitude = 0.1f;
    public bool test;
    public Vector3 originalCamPos;
    public bool returnToInitPos = true;

    protected override void OnFrame()
    {
        if (!test) return;
        test = false;
        PlayShake(duration, speed, magnitude, returnToInitPos);
    }

    public void PlayShake(float duration, float speed, float magnitude, bool returnToInitPos)
    {
        this.duration = duration;
        this.speed = speed;
        this.magnitude = magnitude;
        this.returnToInitPos = returnToInitPos;
        StopAllSequences();
        var cam = Engine.Find(GameTags.MainCamera);
        if (cam != null) StartSequence(Shake(cam.Transform));
    }

    private IEnumerator<Wait> Shake(Transform cam)
    {
        originalCamPos = cam.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            var current = cam.Position;
            originalCamPos.Z = current.Z;
            elapsed += Time.DeltaTime;
            float m = magnitude * ShakeMath.HalfDamper(elapsed / duration);
            float x = ShakeMath.OffsetX(Time.Time, speed, m);
            float y = ShakeMath.OffsetY(Time.Time, speed, m);
            cam.Position = new Vector3(originalCamPos.X + x, originalCamPos.Y + y, current.Z);
            yield return default;
        }
        if (returnToInitPos) cam.Position = originalCamPos;
    }
}
