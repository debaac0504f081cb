using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// An area that wakes a spider boss: when the fox walks in, the spider (placed inactive, waiting
/// out of sight) is switched on with its body in the simulation, and the fight begins.
/// </summary>
public class ActivateSpider : Component
{
    /// <summary>The spider to wake; scene data.</summary>
    public SceneObject spider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player) || spider == null || spider.IsDestroyed) return;
        spider.SetActive(true);
        var body = spider.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
    }
}
