using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;

namespace Foxblade.Game.Camera;

/// <summary>
/// A soft shadow on the ground under a moving thing (the fox, a foe): it lies where a ray
/// straight down meets solid ground, fades as the thing rises (gone at <see cref="maxDistance"/>)
/// and shrinks on slopes (gone at <see cref="maxAngle"/>), measured by two rays half a unit to
/// either side. The shadow is the first sprite renderer among the object's children; only its
/// alpha changes, never its colour. Trigger areas are passed through.
/// </summary>
public sealed class ImageShadow : Component
{
    public const int MaxHits = 8;
    public const float SideOffset = 0.5f;
    public const float Rad2Deg = 57.29578f;

    public int whatIsGround = GameLayers.GroundMask;
    public float maxDistance = 4f;
    public float maxAngle = 45f;
    /// <summary>The rays start this far above the object (for a thing that stands on its own position, whose ray would start inside the ground); distances are measured from the object.</summary>
    public float rayLift;
    public SpriteRenderer shadowImage;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];
    private PhysicsWorld physics;
    private ContactFilter filter;
    private float baseAlpha = 1f;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        filter = ContactFilter.ForLayers(whatIsGround, useTriggers: false);
        if (shadowImage == null)
            foreach (var child in Transform.Children)
            {
                shadowImage = child.SceneObject.GetComponentInChildren<SpriteRenderer>();
                if (shadowImage != null) break;
            }
        if (shadowImage != null) baseAlpha = shadowImage.Color.A;
    }

    protected override void OnAfterFrame()
    {
        if (physics == null || shadowImage == null) return;
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y + rayLift);
        float alpha = 0f;
        var ground = Nearest(at, maxDistance + rayLift);
        if (ground is float lifted && lifted - rayLift < maxDistance)
        {
            float distance = MathF.Max(0f, lifted - rayLift);
            alpha = 1f - distance / maxDistance;
            var local = shadowImage.Transform.LocalPosition;
            shadowImage.Transform.LocalPosition = new Vector3(local.X, -distance, local.Z);
        }
        var c = shadowImage.Color;
        shadowImage.Color = new Color(c.R, c.G, c.B, baseAlpha * Math.Clamp(alpha, 0f, 1f));

        float scale = 0f;
        var left = Nearest(at + new Vector2(-SideOffset, SideOffset), maxDistance + SideOffset + rayLift);
        var right = Nearest(at + new Vector2(SideOffset, SideOffset), maxDistance + SideOffset + rayLift);
        if (left is float l && right is float r)
        {
            float angle = MathF.Atan(MathF.Abs(l - r) / (2f * SideOffset)) * Rad2Deg;
            scale = 1f - MathF.Min(angle, maxAngle) / maxAngle;
        }
        shadowImage.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // Distance to the first solid (not trigger) ground straight down, or null.
    private float? Nearest(Vector2 from, float length)
    {
        int n = physics.RaycastAll(from, -Vector2.UnitY, length, filter, hits);
        for (int i = 0; i < n; i++)
            if (hits[i].Collider != null && !hits[i].Collider.IsTrigger) return hits[i].Distance;
        return null;
    }
}
