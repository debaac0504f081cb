using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>The reach of one of the tree's limbs: each frame, whether the fox is inside it.</summary>
public class EntTrigger : Component
{
    public bool isTouched;
    public Collider collider;
    public readonly Collider[] colliderResults = new Collider[1];
    public ContactFilter playerFilter;

    private PhysicsWorld physics;

    protected override void OnFirstActive() => LookUp();

    private void LookUp()
    {
        playerFilter = ContactFilter.ForLayers(GameLayers.Mask(GameLayers.Player));
        collider = GetComponent<Collider>();
        physics = Engine.GetService<PhysicsWorld>();
    }

    protected override void OnFrame()
    {
        isTouched = false;
        // Woken later than its object (it sleeps until the tree does): look up on its first frame.
        if (physics == null) LookUp();
        if (physics == null || collider == null || !collider.IsActiveAndEnabled) return;
        isTouched = physics.OverlapCollider(collider, playerFilter, colliderResults) > 0;
        colliderResults[0] = null;
    }
}
