using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Bosses.Yeti;

/// <summary>
/// The dark spot on the ground where one of the yeti's icicles will land. It leaves its icicle
/// when it first becomes active (keeping where it is), drops straight down onto the first solid
/// ground within 50 units (staying put if there is none), and goes when its icicle is gone.
/// </summary>
public class YetiIcicleShadow : Component
{
    public const float DropReach = 50f;
    public const int MaxHits = 8;

    public SceneObject parentIcicle;

    /// <summary>Whether the drop found ground.</summary>
    public bool Grounded { get; private set; }

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    protected override void OnFirstActive()
    {
        Transform.SetParent(null, true);
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null) return;
        var at = Transform.Position;
        int n = physics.RaycastAll(new Vector2(at.X, at.Y), -Vector2.UnitY, DropReach, ContactFilter.ForLayers(GameLayers.GroundMask, useTriggers: true), hits);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].Collider;
            if (c == null || c.IsTrigger) continue;
            Transform.Position = new Vector3(at.X, at.Y - hits[i].Distance, at.Z);
            Grounded = true;
            break;
        }
    }

    protected override void OnFrame()
    {
        if (parentIcicle == null || parentIcicle.IsDestroyed) Destroy(SceneObject);
    }
}
