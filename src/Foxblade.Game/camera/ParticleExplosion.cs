using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Camera;

/// <summary>A one-off particle effect (a burst of dust or sparks) that removes its object once its last particle is gone.</summary>
public sealed class ParticleExplosion : Component
{
    public ParticleEffect psysExplosion;

    protected override void OnFirstActive() => psysExplosion ??= GetComponent<ParticleEffect>();

    protected override void OnAfterFrame()
    {
        if (psysExplosion == null || !psysExplosion.IsAlive) Destroy(SceneObject);
    }
}
