using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;

namespace Foxblade.Game.Cameras;

/// <summary>Runs the static shakes on the main camera's object; each frame it takes back the last offset before adding the next.</summary>
public class CameraShakeHost : Component
{
    public void StartShake(float duration, float speed, float magnitude) => StartSequence(Shake(duration, speed, magnitude));

    private IEnumerator<Wait> Shake(float duration, float speed, float magnitude)
    {
        float elapsed = 0f;
        Vector3 last = Vector3.Zero;
        bool first = true;
        while (true)
        {
            if (!first) Transform.Position -= last;
            first = false;
            last = Vector3.Zero;
            if (elapsed >= duration) yield break;
            elapsed += Time.DeltaTime;
            float p = elapsed / duration;
            float m = magnitude * ShakeMath.HalfDamper(p);
            float x = ShakeMath.OffsetX(Time.Time, speed, m);
            float y = ShakeMath.OffsetY(Time.Time, speed, m);
            last = new Vector3(x, y, 0f);
            Transform.Position += last;
            yield return default;
        }
    }
}
