using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Platforms;

/// <summary>A stone that takes off along its clip when the fox touches it.</summary>
public sealed class Flystone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.CompareTag(GameTags.Player)) GetComponent<SimpleClipAnimation>()?.Play();
    }
}
