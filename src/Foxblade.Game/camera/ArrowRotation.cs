using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Camera;

/// <summary>A trigger area that turns a signpost's arrow to <see cref="degree"/> when the fox passes, once (the area then goes away).</summary>
public sealed class ArrowRotation : Component
{
    public SceneObject Arrow;
    public float degree;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        if (Arrow != null) Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degree);
        Destroy(SceneObject);
    }
}
