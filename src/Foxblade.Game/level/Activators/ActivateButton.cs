using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Activators;

/// <summary>A pressure plate: a pushed stone (tagged "ButtonStone") resting on it switches it on for good.</summary>
public class ActivateButton : ActivateObjectBase
{
    protected override void OnTriggerStay(Collider other)
    {
        if (activated || other is not BoxCollider || !other.SceneObject.CompareTag(GameTags.ButtonStone)) return;
        Activate();
    }
}
