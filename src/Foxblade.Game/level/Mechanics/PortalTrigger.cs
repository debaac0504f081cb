using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>An area that calms a portal's swirl once the fox has first passed it: its particles stop, and the area works once.</summary>
public class PortalTrigger : Component
{
    /// <summary>The portal whose particle effect is stopped; scene data.</summary>
    public SceneObject Portal;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        if (Portal != null && !Portal.IsDestroyed) Portal.GetComponentInChildren<ParticleEffect>()?.Stop();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
