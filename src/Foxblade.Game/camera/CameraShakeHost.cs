using System.Numerics;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Camera;

/// <summary>
/// Runs the static shakes on the main camera's object; each frame it takes back the last offset
/// before adding the next. A shake takes its first step at once and one step a frame after that;
/// up to <see cref="MaxShakes"/> run together (a new one beyond that ends the oldest). The shakes
/// live in a fixed set of slots, so a hit that shakes the camera allocates nothing.
/// </summary>
public class CameraShakeHost : Component
{
    public const int MaxShakes = 8;

    private struct Shake
    {
        public float Duration, Speed, Magnitude, Elapsed;
        public Vector3 Last;
        public bool Active, First;
        public int StepFrame;
        public long Serial;
    }

    private readonly Shake[] shakes = new Shake[MaxShakes];
    private long serial;

    /// <summary>Shakes that are running.</summary>
    public int ActiveShakes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxShakes; i++) if (shakes[i].Active) n++;
            return n;
        }
    }

    public void StartShake(float duration, float speed, float magnitude)
    {
        int slot = 0;
        for (int i = 0; i < MaxShakes; i++)
        {
            if (!shakes[i].Active) { slot = i; break; }
            if (shakes[i].Serial < shakes[slot].Serial) slot = i;
        }
        ref var s = ref shakes[slot];
        if (s.Active && !s.First) Transform.Position -= s.Last;
        s = new Shake { Duration = duration, Speed = speed, Magnitude = magnitude, Active = true, First = true, Serial = ++serial };
        Step(ref s);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < MaxShakes; i++)
        {
            ref var s = ref shakes[i];
            if (s.Active && s.StepFrame != Time.FrameCount) Step(ref s);
        }
    }

    private void Step(ref Shake s)
    {
        s.StepFrame = Time.FrameCount;
        if (!s.First) Transform.Position -= s.Last;
        s.First = false;
        s.Last = Vector3.Zero;
        if (s.Elapsed >= s.Duration)
        {
            s.Active = false;
            return;
        }
        s.Elapsed += Time.DeltaTime;
        float p = s.Elapsed / s.Duration;
        float m = s.Magnitude * ShakeMath.HalfDamper(p);
        float x = ShakeMath.OffsetX(Time.Time, s.Speed, m);
        float y = ShakeMath.OffsetY(Time.Time, s.Speed, m);
        s.Last = new Vector3(x, y, 0f);
        Transform.Position += s.Last;
    }
}
