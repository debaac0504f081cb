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
    public bool isTouched;
    public List<Collider> colliders = new();
    public Collider[] colliderResults = new Collider[1];
    public ContactFilter playerFilter;
    public bool collidersEnabled = true;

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
    }

    protected override void OnFixedStep()
    {
        isTouched = false;
        for (int i = 0; i < colliders.Count && !isTouched; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            bool wasOff = !c.Enabled;
            // A switched-off collider is not in the world: test it by its bounds against the hero.
            if (wasOff) c.Enabled = true;
            isTouched = c.Overlap(playerFilter, colliderResults) > 0;
            colliderResults[0] = null;
            if (wasOff) c.Enabled = false;
        }
        if (!isTouched && !collidersEnabled) CollidersEnabled = true;
    }

    protected override void OnFrame()
    {
        if (isTouched && Input.GetAxis("Vertical") < 0f) CollidersEnabled = false;
    }
}
