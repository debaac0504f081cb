using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Foxblade.Engine.Physics;

/// <summary>The physics world's colliders: added, removed, kept while switched off, rebuilt when their objects change.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.inWorld) return;
        if (c.id == 0) c.id = ++nextColliderId;
        c.inWorld = true;
        colliders.Add(c);
        if (c.parked) ResumeCollider(c);
        else BuildCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.inWorld) return;
        if (CanPark(c))
        {
            c.inWorld = false;
            c.parked = true;
            colliders.Remove(c);
            if (c.ownStatic != null) c.ownStatic.Enabled = false;
            return;
        }
        DropParked(c);
        c.inWorld = false;
        colliders.Remove(c);
    }

    /// <summary>
    /// Whether a collider being switched off can keep its shapes: its object goes inactive (not
    /// destroyed) together with the body that carries it, or it stands on its own.
    /// </summary>
    private static bool CanPark(Collider c)
    {
        var o = c.SceneObject;
        if (c.destroyed || o.activeInHierarchy || o.destroyPending) return false;
        if (c.attached != null)
        {
            var bo = c.attached.SceneObject;
            return !bo.activeInHierarchy && !bo.destroyPending && !c.attached.destroyed;
        }
        return c.ownStatic != null || c.fixtures.Count == 0;
    }

    /// <summary>A collider switched on again with the shapes it kept; rebuilt only where something changed meanwhile.</summary>
    private void ResumeCollider(Collider c)
    {
        c.parked = false;
        var rb = c.attached;
        if (c.shapeDirty || c.SceneObject.Layer != c.builtLayer || (rb == null && c.ownStatic == null)) { BuildCollider(c); return; }
        if (rb != null)
        {
            // Its body comes back later in this activation (it sits after the collider): wait for it.
            if (rb.parked && ComingBack(rb)) return;
            if (rb.parked) { BuildCollider(c); return; }
            ResumeOnBody(c, rb);
            return;
        }
        if (FindBody(c) != null) { BuildCollider(c); return; }
        c.ownStatic.Enabled = true;
        RefreshMasks(c);
        c.seenVersion = -1;
        SyncCollider(c);
    }

    private void ResumeOnBody(Collider c, RigidBody rb)
    {
        if (FindBody(c) != rb) { BuildCollider(c); return; }
        RefreshMasks(c);
        c.seenVersion = -1;
        SyncCollider(c);
    }

    /// <summary>Layer rules changed while the collider was switched off.</summary>
    private void RefreshMasks(Collider c)
    {
        if (c.builtMaskVersion == maskVersion) return;
        var mask = (Category)LayerCollisions.MaskFor(c.builtLayer);
        for (int k = 0; k < c.fixtures.Count; k++) c.fixtures[k].CollidesWith = mask;
        c.builtMaskVersion = maskVersion;
    }

    /// <summary>A collider loses its shapes and its body (a kept one that will not come back with its object, or one leaving the world).</summary>
    private void DropParked(Collider c)
    {
        c.parked = false;
        ClearFixtures(c);
        DropKept(c);
        c.attached?.attachedColliders.Remove(c);
        c.attached = null;
        if (c.ownStatic != null) { world.Remove(c.ownStatic); c.ownStatic = null; }
        c.host = null;
    }

    /// <summary>Frees a collider's kept shapes when it is destroyed while switched off.</summary>
    internal void ForgetParkedCollider(Collider c)
    {
        if (c.parked) DropParked(c);
    }

    /// <summary>Brings one collider up to date with its object (moved, rescaled, reparented, new layer).</summary>
    internal void SyncCollider(Collider c)
    {
        if (!c.inWorld) return;
        // Switched on before a body that then did not come back: it needs a new carrier.
        if (c.attached != null && c.attached.parked) { BuildCollider(c); return; }
        var t = c.Transform;
        if (t.Version == c.seenVersion && c.SceneObject.Layer == c.builtLayer) return;
        var rb = FindBody(c);
        if (rb != c.attached || c.SceneObject.Layer != c.builtLayer) { BuildCollider(c); return; }
        ReadPose(rb != null ? rb.Transform : t, out var pos, out float angle);
        var f = ShapeFrame.Relative(t.WorldMatrix, pos, angle);
        if (!c.SameShapes(c.frame, f))
        {
            if (!SwapShapes(c, f, pos, angle)) BuildCollider(c, setAside: true);
            return;
        }
        if (c.ownStatic != null) PlaceStatic(c.ownStatic, pos, angle);
        c.seenVersion = t.Version;
    }

    /// <summary>
    /// Builds a collider's shapes for where its object is now. <paramref name="setAside"/>: only its
    /// object's frame changed (mirrored, rescaled, moved on its body), so the shapes it had are kept
    /// aside for that frame (see <see cref="SwapShapes"/>) rather than thrown away.
    /// </summary>
    internal void BuildCollider(Collider c, bool setAside = false)
    {
        if (setAside) SetAside(c, -1);
        else { ClearFixtures(c); DropKept(c); }
        c.shapeDirty = false;
        c.builtMaskVersion = maskVersion;
        var rb = FindBody(c);
        if (c.attached != rb)
        {
            c.attached?.attachedColliders.Remove(c);
            c.attached = rb;
            rb?.attachedColliders.Add(c);
        }
        var t = c.Transform;
        Vector2 pos;
        float angle;
        if (rb != null)
        {
            if (c.ownStatic != null) { world.Remove(c.ownStatic); c.ownStatic = null; }
            c.host = rb.body;
            ReadPose(rb.Transform, out pos, out angle);
        }
        else
        {
            ReadPose(t, out pos, out angle);
            if (c.ownStatic == null)
            {
                c.ownStatic = world.CreateBody(pos.ToAether(), angle, ABodyType.Static);
                c.ownStatic.Tag = c;
            }
            else
            {
                c.ownStatic.Enabled = true; // it may have been kept while switched off
                PlaceStatic(c.ownStatic, pos, angle);
            }
            c.host = c.ownStatic;
        }
        c.frame = ShapeFrame.Relative(t.WorldMatrix, pos, angle);
        c.seenVersion = t.Version;
        c.builtLayer = c.SceneObject.Layer;

        var problem = c.FindShapeProblem();
        if (problem != null)
        {
            Report(c, problem);
            return;
        }
        c.reportedProblem = null;
        if (c.frame.IsDegenerate) return; // scaled to nothing: no shape until the scale comes back

        shapeScratch.Clear();
        try
        {
            c.CreateShapes(c.frame, shapeScratch);
        }
        catch (Exception e)
        {
            shapeScratch.Clear();
            Report(c, $"its shape could not be built ({e.Message})");
            return;
        }
        int layer = c.builtLayer & 31;
        var category = (Category)(1 << layer);
        var mask = (Category)LayerCollisions.MaskFor(layer);
        for (int i = 0; i < shapeScratch.Count; i++)
        {
            var shape = shapeScratch[i];
            // A trigger adds no weight: the hero's weapon area must not move its centre of mass.
            if (c.IsTrigger) shape.Density = 0f;
            var fixture = c.host.CreateFixture(shape);
            fixture.Tag = c;
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Bounciness;
            fixture.CollisionCategories = category;
            fixture.CollidesWith = mask;
            c.fixtures.Add(fixture);
        }
        shapeScratch.Clear();
        rb?.ApplyMass();
    }

    // ---- shapes kept aside ------------------------------------------------------------------------
    // Building shapes is what costs memory in the middle of a fight: a foe's sword zone mirrored
    // at each turn, a cat scaled to nothing while it teleports, a pooled bolt turned for its
    // flight. The last shapes a collider had for other frames (up to MaxKeptShapes) are kept off
    // the world, and a frame that comes back takes its shapes back.
    private const int MaxKeptShapes = 2;

    /// <summary>
    /// The collider's object changed its frame to <paramref name="f"/> (same shape, body and
    /// layer): its shapes go aside and those kept for <paramref name="f"/> come back. Returns false
    /// when none were kept for it and the shapes must be built.
    /// </summary>
    private bool SwapShapes(Collider c, in ShapeFrame f, Vector2 pos, float angle)
    {
        if (c.host == null) return false;
        int match = -1;
        for (int i = 0; i < c.kept.Count; i++)
        {
            var k = c.kept[i];
            if (k.Fixtures.Count > 0 && k.Host == c.host && k.Layer == c.builtLayer && c.SameShapes(k.Frame, f)) { match = i; break; }
        }
        if (match < 0 && !f.IsDegenerate) return false;
        SetAside(c, match);
        c.frame = f;
        c.seenVersion = c.Transform.Version;
        if (match >= 0)
        {
            var k = c.kept[match];
            (c.fixtures, k.Fixtures) = (k.Fixtures, c.fixtures);
            var mask = (Category)LayerCollisions.MaskFor(c.builtLayer);
            for (int i = 0; i < c.fixtures.Count; i++)
            {
                var fixture = c.fixtures[i];
                c.host.Add(fixture);
                // The layer rules may have changed while they were kept (set on the body: a
                // shape's rules are refiltered against its body's contacts).
                if (k.MaskVersion != maskVersion) fixture.CollidesWith = mask;
                fixture.Friction = c.Friction;
                fixture.Restitution = c.Bounciness;
            }
            c.builtMaskVersion = maskVersion;
            c.attached?.ApplyMass();
        }
        if (c.ownStatic != null) PlaceStatic(c.ownStatic, pos, angle);
        return true;
    }

    /// <summary>Takes the collider's shapes off its body into a kept slot (not <paramref name="keep"/>, which is about to come back).</summary>
    private static void SetAside(Collider c, int keep)
    {
        if (c.fixtures.Count == 0 || c.host == null) { ClearFixtures(c); return; }
        KeptShapes slot = null;
        for (int i = 0; i < c.kept.Count && slot == null; i++)
            if (i != keep && c.kept[i].Fixtures.Count == 0) slot = c.kept[i];
        if (slot == null && c.kept.Count < MaxKeptShapes) c.kept.Add(slot = new KeptShapes());
        if (slot == null)
        {
            // All slots hold shapes: the oldest one other than the one coming back goes.
            for (int i = 0; i < c.kept.Count; i++)
                if (i != keep && (slot == null || c.kept[i].Stamp < slot.Stamp)) slot = c.kept[i];
            slot.Fixtures.Clear();
        }
        for (int i = 0; i < c.fixtures.Count; i++) c.host.Remove(c.fixtures[i]);
        (slot.Fixtures, c.fixtures) = (c.fixtures, slot.Fixtures);
        slot.Frame = c.frame;
        slot.Host = c.host;
        slot.Layer = c.builtLayer;
        slot.MaskVersion = c.builtMaskVersion;
        slot.Stamp = ++c.keptStamp;
        c.attached?.ApplyMass();
    }

    /// <summary>Forgets the shapes kept aside (the shape itself, its body or its layer changed).</summary>
    private static void DropKept(Collider c)
    {
        for (int i = 0; i < c.kept.Count; i++) c.kept[i].Fixtures.Clear();
    }

    private void Report(Collider c, string problem)
    {
        if (problem == c.reportedProblem) return;
        c.reportedProblem = problem;
        Engine?.Log.Error($"{c.SceneObject.Path} ({c.GetType().Name}): {problem}; the collider is left out of physics.");
    }

    private static void ClearFixtures(Collider c)
    {
        if (c.fixtures.Count == 0) return;
        if (c.host != null)
            for (int i = 0; i < c.fixtures.Count; i++) c.host.Remove(c.fixtures[i]);
        c.fixtures.Clear();
        c.attached?.ApplyMass();
    }

    private static void PlaceStatic(Body b, Vector2 pos, float angle)
    {
        var bp = b.Position;
        if (bp.X == pos.X && bp.Y == pos.Y && b.Rotation == angle) return;
        var p = pos.ToAether();
        b.SetTransform(ref p, angle);
        // Bodies resting on a moved or turned piece of scenery must notice it.
        for (var edge = b.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
    }

    private void OnLayersChanged(int a, int b)
    {
        maskVersion++;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.builtLayer != a && c.builtLayer != b) continue;
            var mask = (Category)LayerCollisions.MaskFor(c.builtLayer);
            for (int k = 0; k < c.fixtures.Count; k++)
            {
                c.fixtures[k].CollidesWith = mask;
                c.fixtures[k].Body.Awake = c.fixtures[k].Body.BodyType != ABodyType.Static || c.fixtures[k].Body.Awake;
            }
        }
        for (int i = 0; i < colliders.Count; i++) colliders[i].builtMaskVersion = maskVersion;
    }

    /// <summary>The pose that the simulation uses for an object: its world x and y and its turn about the view axis.</summary>
    private static void ReadPose(Core.Transform t, out Vector2 pos, out float angle)
    {
        var p = t.Position;
        pos = new Vector2(p.X, p.Y);
        var q = t.Rotation;
        if (MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f) angle = 2f * MathF.Atan2(q.Z, q.W);
        else angle = Core.Transform.QuaternionToEuler(q).Z / Rad2Deg;
        if (angle > MathF.PI) angle -= 2 * MathF.PI;
        else if (angle < -MathF.PI) angle += 2 * MathF.PI;
    }
}
