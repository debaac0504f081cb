using System.Numerics;

namespace Foxblade.Engine.Physics;

/// <summary>The physics world's queries: overlaps (circle, box, point, collider) and rays, each with a layer mask or a contact filter, into an array, a list or a new list.</summary>
public sealed partial class PhysicsWorld
{
    private static ContactFilter MaskFilter(int layerMask) =>
        layerMask == AllLayers ? ContactFilter.Everything : ContactFilter.ForLayers(layerMask, useTriggers: true);

    private static int CopyOut(List<Collider> found, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        if (n < results.Length) Array.Clear(results, n, results.Length - n);
        return n;
    }

    private static int CopyOut(List<Collider> found, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(found);
        return results.Count;
    }

    // Layer-mask forms include trigger colliders; contact-filter forms follow the filter.
    /// <summary>The first collider (in creation order) overlapping the circle, or null.</summary>
    public Collider OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var l = queries.Circle(center, radius, MaskFilter(layerMask));
        return l.Count > 0 ? l[0] : null;
    }

    /// <summary>Fills <paramref name="results"/> (the rest of it is cleared) and returns how many were found.</summary>
    public int OverlapCircle(Vector2 center, float radius, ContactFilter filter, Collider[] results) => CopyOut(queries.Circle(center, radius, filter), results);
    public int OverlapCircle(Vector2 center, float radius, ContactFilter filter, List<Collider> results) => CopyOut(queries.Circle(center, radius, filter), results);
    /// <summary>A new list of every collider overlapping the circle (allocates; use a buffer form in per-frame code).</summary>
    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) => new(queries.Circle(center, radius, MaskFilter(layerMask)));

    /// <summary>The first collider overlapping the box of <paramref name="size"/> turned by <paramref name="angleDegrees"/>, or null.</summary>
    public Collider OverlapBox(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers)
    {
        var l = queries.Box(center, size, angleDegrees, MaskFilter(layerMask));
        return l.Count > 0 ? l[0] : null;
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, ContactFilter filter, Collider[] results) => CopyOut(queries.Box(center, size, angleDegrees, filter), results);
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, ContactFilter filter, List<Collider> results) => CopyOut(queries.Box(center, size, angleDegrees, filter), results);
    public List<Collider> OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) => new(queries.Box(center, size, angleDegrees, MaskFilter(layerMask)));

    public Collider OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var l = queries.Point(point, MaskFilter(layerMask));
        return l.Count > 0 ? l[0] : null;
    }

    public int OverlapPoint(Vector2 point, ContactFilter filter, Collider[] results) => CopyOut(queries.Point(point, filter), results);
    public int OverlapPoint(Vector2 point, ContactFilter filter, List<Collider> results) => CopyOut(queries.Point(point, filter), results);
    public List<Collider> OverlapPointAll(Vector2 point, int layerMask = AllLayers) => new(queries.Point(point, MaskFilter(layerMask)));

    /// <summary>Colliders overlapping <paramref name="collider"/>, leaving out itself and the other colliders of its own body.</summary>
    public int OverlapCollider(Collider collider, ContactFilter filter, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        SyncCollider(collider);
        return CopyOut(queries.OfCollider(collider, filter), results);
    }

    public int OverlapCollider(Collider collider, ContactFilter filter, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(collider);
        SyncCollider(collider);
        return CopyOut(queries.OfCollider(collider, filter), results);
    }

    /// <summary>The nearest collider hit by the ray (colliders the ray starts inside are not hit).</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        queries.Ray(origin, direction, distance, MaskFilter(layerMask));

    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter filter) =>
        queries.Ray(origin, direction, distance, filter);

    /// <summary>Every collider along the ray, nearest first; fills <paramref name="results"/> and returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, ContactFilter filter, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = queries.RayAll(origin, direction, distance, filter);
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        if (n < results.Length) Array.Clear(results, n, results.Length - n);
        return n;
    }

    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        new(queries.RayAll(origin, direction, distance, MaskFilter(layerMask)));

    /// <summary>The collider nearest to <paramref name="start"/> on the segment to <paramref name="end"/>.</summary>
    public RaycastHit Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers) => Linecast(start, end, MaskFilter(layerMask));

    public RaycastHit Linecast(Vector2 start, Vector2 end, ContactFilter filter)
    {
        var d = end - start;
        float len = d.Length();
        return len > 0 ? queries.Ray(start, d, len, filter) : default;
    }
}
