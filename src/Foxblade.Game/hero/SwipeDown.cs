using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Hero;

/// <summary>
/// A platform the fox drops through by holding down while standing on it. Its solid colliders
/// switch off and come back once nothing of the hero touches it any more.
/// </summary>
public class SwipeDown : Component
{
    public const float TouchMargin = 0.1f;

    public bool isTouched;
    public List<Collider> colliders = new();
    public Collider[] colliderResults = new Collider[1];
    public ContactFilter playerFilter;
    public bool collidersEnabled = true;

    private PhysicsWorld physics;
    private Bounds2D[] lastBounds;

    public bool CollidersEnabled
    {
        get => collidersEnabled;
        set
        {
            collidersEnabled = value;
            for (int i = 0; i < colliders.Count; i++)
                if (!colliders[i].IsTrigger) colliders[i].Enabled = value;
        }
    }

    protected override void OnFirstActive()
    {
        int layer = Engine.Layers.NameToLayer(GameLayers.PlayerName);
        playerFilter = ContactFilter.ForLayers(layer >= 0 ? 1 << layer : GameLayers.Mask(GameLayers.Player));
        SceneObject.GetComponents(colliders);
        physics = Engine.GetService<PhysicsWorld>();
        lastBounds = new Bounds2D[colliders.Count];
        for (int i = 0; i < colliders.Count; i++) lastBounds[i] = colliders[i].Bounds;
    }

    protected override void OnFixedStep()
    {
        isTouched = false;
        if (physics == null) return;
        for (int i = 0; i < colliders.Count && !isTouched; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            // Standing on the platform is touching it, not overlapping it: test a box a little
            // larger than the platform. A switched-off collider has no shape, so its place is the
            // one it had while it was on.
            if (c.Enabled) lastBounds[i] = c.Bounds;
            var b = lastBounds[i];
            isTouched = physics.OverlapBox(b.Center, b.Size + new Vector2(TouchMargin, TouchMargin), 0f, playerFilter, colliderResults) > 0;
            colliderResults[0] = null;
        }
        if (!isTouched && !collidersEnabled) CollidersEnabled = true;
    }

    protected override void OnFrame()
    {
        if (isTouched && Input.GetAxis("Vertical") < 0f) CollidersEnabled = false;
    }
}
