using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// An icicle hanging over a passage: the first time the hero passes under it (walks into its
/// trigger area) it lets go and falls; it never falls again. What it does when it lands belongs
/// to the icicle itself (its damage zone, its breaking).
/// </summary>
public class Sosulia : Component
{
    public const string IcicleName = "sosulia";

    public SceneObject sosulia;
    public bool Destroyed;

    private RigidBody body;

    protected override void OnFirstActive()
    {
        sosulia = SceneObject.FindInChildren(IcicleName);
        body = sosulia?.GetComponent<RigidBody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Destroyed || !other.SceneObject.CompareTag(GameTags.Player)) return;
        Destroyed = true;
        if (body != null && !body.IsDestroyed) body.Simulated = true;
    }
}
