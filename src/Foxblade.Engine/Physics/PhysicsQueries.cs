/*
 * Answers overlap and ray queries by letting the library's World propose fixtures and deciding on
 * each in a callback. A public method stores its query in fields, passes a cached delegate to the
 * World, then orders what the callback gathered. Overlaps run Begin, QueryAABB (OnFixture, then
 * Touches) and Finish; rays run PrepareRay and RayCast (OnRay). The lists returned are the scratch
 * lists themselves, so a caller copies them before the next query, as PhysicsWorld does.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>
/// Overlap and ray queries against the simulation. Results come ordered by collider creation
/// (overlaps) or by distance (rays), each collider at most once, so they do not depend on the
/// broad phase's internal order. Nothing here allocates once its scratch lists have grown.
/// Not re-entrant: queries run one at a time on the game thread.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Rays longer than this are cut to it: a level is far smaller.</summary>
    public const float MaxRayDistance = 100000f;

    /// <summary>
    /// Picks the exact test in Touches: Piece uses the shape already set in tester.Query, Point
    /// uses the point field, and ColliderPieces loads tester.Query from queryFixture.
    /// </summary>
    private enum Mode { Piece, Point, ColliderPieces }

    private readonly World world;
    private readonly OverlapTester tester = new();
    /// <summary>
    /// Both delegates are made once in the constructor, because converting the method at each call
    /// would allocate.
    /// </summary>
    private readonly QueryReportFixtureDelegate onFixture;
    private readonly RayCastReportFixtureDelegate onRay;
    private readonly List<Collider> hits = new(32);
    private readonly List<RaycastHit> rayHits = new(16);
    /// <summary>
    /// Number of the running query, shared by overlaps and rays; a collider whose queryStamp equals
    /// it is already recorded.
    /// </summary>
    private int stamp;

    // The query being run.
    private Mode mode;
    private ContactFilter filter;
    private Collider exclude;
    private RigidBody excludeBody;
    private AVector2 point;
    private Fixture queryFixture;
    private bool collectAllRays;
    private RaycastHit bestRay;
    private int bestRayId;
    private AVector2 rayOrigin, rayDirection;
    /// <summary>
    /// Length after the cut to MaxRayDistance; hit fractions are parts of this, not of the distance
    /// asked for.
    /// </summary>
    private float rayLength;

    public PhysicsQueries(World world)
    {
        this.world = world;
        onFixture = OnFixture;
        onRay = OnRay;
    }

    // ---- overlaps ------------------------------------------------------------------------------
    public List<Collider> Circle(NVector2 center, float radius, in ContactFilter f)
    {
        Begin(f, Mode.Piece);
        // Negated so that a NaN radius is refused along with negative ones; zero passes. Begin has
        // already emptied hits, so a refused query returns an empty list.
        if (!(radius >= 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return Finish();
        var c = center.ToAether();
        tester.Query.SetCircle(c, radius);
        var aabb = new AABB(new AVector2(c.X - radius, c.Y - radius), new AVector2(c.X + radius, c.Y + radius));
        world.QueryAABB(onFixture, ref aabb);
        return Finish();
    }

    public List<Collider> Box(NVector2 center, NVector2 size, float angleDegrees, in ContactFilter f)
    {
        Begin(f, Mode.Piece);
        if (!(size.X >= 0) || !(size.Y >= 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return Finish();
        var c = center.ToAether();
        tester.Query.SetBox(c, size.X * 0.5f, size.Y * 0.5f, angleDegrees * MathF.PI / 180f);
        // The bounds must come from the turned corners: a 2 by 2 box at 45 degrees reaches about
        // 1.41 from its centre on each axis, not 1.
        var v = tester.Query.Vertices;
        var lo = v[0]; var hi = v[0];
        for (int i = 1; i < 4; i++)
        {
            lo = new AVector2(MathF.Min(lo.X, v[i].X), MathF.Min(lo.Y, v[i].Y));
            hi = new AVector2(MathF.Max(hi.X, v[i].X), MathF.Max(hi.Y, v[i].Y));
        }
        var aabb = new AABB(lo, hi);
        world.QueryAABB(onFixture, ref aabb);
        return Finish();
    }

    public List<Collider> Point(NVector2 p, in ContactFilter f)
    {
        Begin(f, Mode.Point);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return Finish();
        point = p.ToAether();
        var aabb = new AABB(point, point);
        world.QueryAABB(onFixture, ref aabb);
        return Finish();
    }

    public List<Collider> OfCollider(Collider collider, in ContactFilter f)
    {
        Begin(f, Mode.ColliderPieces);
        // Set after Begin, which clears both exclusions. For a collider with no rigid body,
        // excludeBody stays null and only the collider itself is left out.
        exclude = collider;
        excludeBody = collider.attached;
        if (collider.host == null) return Finish();
        collider.host.GetTransform(out var xf);
        for (int i = 0; i < collider.fixtures.Count; i++)
        {
            queryFixture = collider.fixtures[i];
            var shape = queryFixture.Shape;
            // One search per piece, all under the same stamp, so a collider found by several
            // searches is still listed once.
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var aabb, ref xf, child);
                world.QueryAABB(onFixture, ref aabb);
            }
        }
        queryFixture = null;
        return Finish();
    }

    private void Begin(in ContactFilter f, Mode m)
    {
        hits.Clear();
        filter = f;
        mode = m;
        exclude = null;
        excludeBody = null;
        // A new number makes the marks of earlier queries stale without visiting the colliders. It
        // goes back to 1 before it can overflow, and 0 is never the number of a query.
        if (++stamp == int.MaxValue) stamp = 1;
    }

    private List<Collider> Finish()
    {
        // Insertion sort by creation order: short lists, no allocation.
        for (int i = 1; i < hits.Count; i++)
        {
            // Ids 7, 3, 5 become 3, 7, 5 and then 3, 5, 7.
            var item = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].id > item.id) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = item;
        }
        // Cleared so that no collider or body stays referenced between queries.
        exclude = null;
        excludeBody = null;
        return hits;
    }

    private bool OnFixture(Fixture fixture)
    {
        // A shape kept for an object that is switched off (or not yet back on) is not there.
        if (fixture.Tag is not Collider c || !c.inWorld) return true;
        // Returning true tells the library to go on searching, so rejected and accepted fixtures
        // both end that way.
        if (c.queryStamp == stamp || c == exclude || (excludeBody != null && c.attached == excludeBody)) return true;
        if (!filter.Accepts(c)) return true;
        // Stamped only on a real touch: a miss on one fixture must leave the collider's other
        // fixtures to be tested.
        if (Touches(fixture)) { c.queryStamp = stamp; hits.Add(c); }
        return true;
    }

    /// <summary>
    /// The library matched only bounding boxes, so this compares the real shapes; one touching pair
    /// of pieces is enough.
    /// </summary>
    private bool Touches(Fixture fixture)
    {
        fixture.Body.GetTransform(out var xf);
        var shape = fixture.Shape;
        var other = tester.Other;
        for (int child = 0; child < shape.ChildCount; child++)
        {
            if (!other.Load(shape, child, in xf)) continue;
            switch (mode)
            {
                case Mode.Point:
                    if (OverlapTester.ContainsPoint(other, point)) return true;
                    break;
                case Mode.Piece:
                    if (OverlapTester.Overlap(tester.Query, other)) return true;
                    break;
                default:
                {
                    // Tries all pieces of queryFixture, not just the one whose bounds led here,
                    // and overwrites tester.Query as it goes.
                    queryFixture.Body.GetTransform(out var qxf);
                    var qshape = queryFixture.Shape;
                    for (int q = 0; q < qshape.ChildCount; q++)
                        if (tester.Query.Load(qshape, q, in qxf) && OverlapTester.Overlap(tester.Query, other)) return true;
                    break;
                }
            }
        }
        return false;
    }

    // ---- rays ----------------------------------------------------------------------------------
    public RaycastHit Ray(NVector2 origin, NVector2 direction, float distance, in ContactFilter f)
    {
        if (!PrepareRay(origin, direction, distance, f, false)) return default;
        world.RayCast(onRay, rayOrigin, rayOrigin + rayDirection * rayLength);
        var hit = bestRay;
        // Lets go of the collider once the hit is copied out.
        bestRay = default;
        return hit;
    }

    public List<RaycastHit> RayAll(NVector2 origin, NVector2 direction, float distance, in ContactFilter f)
    {
        // Cleared before the checks, so a refused ray gives an empty list rather than the previous
        // hits.
        rayHits.Clear();
        if (!PrepareRay(origin, direction, distance, f, true)) return rayHits;
        world.RayCast(onRay, rayOrigin, rayOrigin + rayDirection * rayLength);
        for (int i = 1; i < rayHits.Count; i++)
        {
            var item = rayHits[i];
            int j = i - 1;
            while (j >= 0 && Before(item, rayHits[j])) { rayHits[j + 1] = rayHits[j]; j--; }
            rayHits[j + 1] = item;
        }
        return rayHits;
    }

    /// <summary>
    /// Equal fractions fall back to creation order: (0.5, id 4), (0.5, id 2), (0.2, id 9) sort to
    /// ids 9, 2, 4.
    /// </summary>
    private static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.Fraction < b.Fraction || (a.Fraction == b.Fraction && a.Collider.id < b.Collider.id);

    private bool PrepareRay(NVector2 origin, NVector2 direction, float distance, in ContactFilter f, bool all)
    {
        float len = direction.Length();
        // A zero or NaN direction fails the first test. Infinite distance is allowed, since it is
        // cut below.
        if (!(len > 1e-12f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance) || distance <= 0) return false;
        filter = f;
        collectAllRays = all;
        bestRay = default;
        bestRayId = int.MaxValue;
        rayOrigin = origin.ToAether();
        // Made unit length so that fraction times rayLength is a distance: direction (0, 5) with
        // distance 10 casts to 10 units up, and fraction 0.25 means 2.5 units.
        rayDirection = (direction / len).ToAether();
        rayLength = MathF.Min(distance, MaxRayDistance);
        if (++stamp == int.MaxValue) stamp = 1;
        return true;
    }

    /// <summary>
    /// The return value steers the library: -1 ignores the fixture, 1 goes on at full length, and a
    /// fraction shortens the ray to that point.
    /// </summary>
    private float OnRay(Fixture fixture, AVector2 hitPoint, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !c.inWorld || !filter.Accepts(c)) return -1f;
        var hit = new RaycastHit(c, hitPoint.ToNumerics(), normal.ToNumerics(), fraction * rayLength, fraction);
        if (collectAllRays)
        {
            // A collider of several pieces is reported once, at its nearest piece.
            if (c.queryStamp == stamp)
            {
                // Fixtures may arrive in any order, so a later but nearer piece replaces the
                // stored hit.
                for (int i = 0; i < rayHits.Count; i++)
                    if (rayHits[i].Collider == c) { if (fraction < rayHits[i].Fraction) rayHits[i] = hit; break; }
                return 1f;
            }
            c.queryStamp = stamp;
            rayHits.Add(hit);
            return 1f;
        }
        // A null Collider means nothing has been hit yet; at equal fractions the collider made
        // first wins.
        if (bestRay.Collider == null || fraction < bestRay.Fraction || (fraction == bestRay.Fraction && c.id < bestRayId))
        {
            bestRay = hit;
            bestRayId = c.id;
        }
        // Shortens the ray to this hit, sparing the library anything farther away.
        return fraction;
    }
}
