using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// A spike trap in the reeds: while the fox stands in its area, every animation controller of
/// the trap (its own and its parts') has "Play" set, and the spikes work; when the fox leaves
/// they stop. The trap itself hurts nothing: its spikes carry the damage zones, and hurt only
/// while they are out.
/// </summary>
public sealed class LovushkaShipi : Component
{
    public const string PlayParameter = "Play";

    private readonly List<AnimationController> parts = new();
    private int inside;

    protected override void OnFirstActive() => SceneObject.GetComponentsInChildren(parts, includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player)) return;
        inside++;
        Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player)) return;
        if (inside > 0) inside--;
        if (inside == 0) Set(false);
    }

    private void Set(bool play)
    {
        for (int i = 0; i < parts.Count; i++) parts[i].SetBool(PlayParameter, play);
    }
}
