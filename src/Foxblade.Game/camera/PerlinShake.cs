using System.Numerics;
using Foxblade.Engine.Core;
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
        shaking = false;
        cam = Engine.Find(GameTags.MainCamera)?.Transform;
        if (cam == null) return;
        originalCamPos = cam.Position;
        elapsed = 0f;
        shaking = true;
        startedFrame = Time.FrameCount;
        Step();
    }

    // The shake steps once a frame from the frame after it starts (no timed sequence per shake:
    // a dino's bomb or a boss's stamp shakes the camera again and again in a fight).
    private bool shaking;
    private int startedFrame;
    private float elapsed;
    private Transform cam;

    protected override void OnAfterFrame()
    {
        if (shaking && startedFrame != Time.FrameCount) Step();
    }

    // Switched off mid-shake, the camera stays where the shake left it.
    protected override void OnDisabled() => shaking = false;

    private void Step()
    {
        if (!(elapsed < duration))
        {
            shaking = false;
            if (returnToInitPos) cam.Position = originalCamPos;
            return;
        }
        var current = cam.Position;
        originalCamPos.Z = current.Z;
        elapsed += Time.DeltaTime;
        float m = magnitude * ShakeMath.HalfDamper(elapsed / duration);
        float x = ShakeMath.OffsetX(Time.Time, speed, m);
        float y = ShakeMath.OffsetY(Time.Time, speed, m);
        cam.Position = new Vector3(originalCamPos.X + x, originalCamPos.Y + y, current.Z);
    }
}
