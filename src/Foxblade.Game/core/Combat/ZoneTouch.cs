using Foxblade.Engine.Physics;

namespace Foxblade.Game.Core.Combat;

/// <summary>
/// Whether the fox stands in a damage zone right now. A zone whose damage was switched off heard
/// no touches meanwhile, so a zone that is armed asks this to hit a fox already in its reach.
/// </summary>
public static class ZoneTouch
{
    /// <summary>The fox's own (solid) collider overlaps <paramref name="zone"/>; <paramref name="touching"/> is a buffer the caller keeps, left empty.</summary>
    public static bool HoldsThePlayer(Collider zone, Collider[] touching)
    {
        if (zone == null || !zone.IsActiveAndEnabled) return false;
        int n = zone.Overlap(ContactFilter.Everything, touching);
        bool inside = false;
        for (int i = 0; i < n; i++)
        {
            var other = touching[i];
            touching[i] = null;
            if (other != null && !other.IsTrigger && other.SceneObject.CompareTag(GameTags.Player)) inside = true;
        }
        return inside;
    }
}
