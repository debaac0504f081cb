using Foxblade.Engine.Core;
using Foxblade.Game.Core;

namespace Foxblade.Game.Camera;

/// <summary>
/// The shake enemies and bosses use: a Perlin-noise wobble that adds to whatever the follow does
/// and takes itself back each frame. Shakes run on the main camera (not on the caller, which may
/// be destroyed meanwhile) and several may run at once.
/// </summary>
public static class CameraShakeHelper
{
    /// <summary>Shakes the main camera of <paramref name="engine"/>; does nothing without one.</summary>
    public static void Shake(GameEngine engine, float duration, float speed, float magnitude)
    {
        var cam = engine?.Find(GameTags.MainCamera);
        if (cam == null) return;
        var host = cam.GetComponent<CameraShakeHost>() ?? cam.AddComponent(new CameraShakeHost());
        host.StartShake(duration, speed, magnitude);
    }
}
