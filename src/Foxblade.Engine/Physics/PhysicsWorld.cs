using System.Numerics;
using Foxblade.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Foxblade.Engine.Physics;

/// <summary>
/// The 2D physics of one engine: rigid bodies, colliders, touch events and queries, stepped once
/// per fixed step (after the components' fixed-step calls; none while the time scale is 0).
/// Add it before loading scenes: <c>engine.AddSystem(new PhysicsWorld())</c>.
///
/// Units. One unit is about a metre (the hero is roughly 1.5 units tall) and gravity is 9.81 units/s²
/// downward. A force given with <see cref="ForceMode.Force"/> acts for one 0.02 s step, so it changes
/// the velocity by force × 0.02 / mass. For the hero (mass 1):
///   jump force 400   → 8 units/s upward  → rises about 3.2 units at gravity scale 1 (about 1.0 at scale 3);
///   double jump 700  → 14 units/s upward (from a vertical speed of 0) → rises about 9.85 units more at
///                      gravity scale 1 (about 3.2 at scale 3).
/// The ideal apex is v² / (2 · 9.81 · gravity scale); stepping at 0.02 s loses 2 to 7 percent of it.
/// Knock-back forces of (±500, 700) give (±10, 14) units/s.
///
/// Each step: bodies whose objects were moved by code jump to the new place; colliders whose object
/// was moved, rescaled, reparented or put on another layer are rebuilt; the simulation advances;
/// bodies write their position and turn back to their objects; touch events are delivered (see
/// <see cref="ContactTracker"/> for their order and rules).
///
/// Queries see the world as of the last step, except that a collider asked about directly (its
/// bounds, its own overlap query) is brought up to date first. Call <see cref="SyncTransforms"/> to
/// bring everything up to date at once after moving objects by code.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    public const float DefaultGravityY = -9.81f;
    public const int AllLayers = -1;

    private const float PositionTolerance = 1e-5f;
    private const float AngleTolerance = 1e-4f;
    private const float Rad2Deg = 180f / MathF.PI;

    private readonly World world;
    private readonly List<RigidBody> bodies = new(128);
    private readonly List<Collider> colliders = new(512);
    private readonly ContactTracker tracker = new();
    private readonly PhysicsQueries queries;
    private readonly List<Shape> shapeScratch = new(4);
    private readonly List<Collider> colliderScratch = new(16);
    private readonly List<Collider> parkScratch = new(8);
    // Bodies brought back since the last step whose kept shapes may not all have come back.
    private readonly List<RigidBody> unparked = new(16);
    private int nextColliderId;
    // Counts changes of the layer rules, so that a shape kept while switched off can tell it is out of date.
    private int maskVersion;

    public PhysicsWorld() : this(new Vector2(0, DefaultGravityY)) { }

    public PhysicsWorld(Vector2 gravity)
    {
        // The library's continuous collision pass allocates on every step in which bodies move, which
        // our frames must not do. Steps are short (0.02 s) and the fastest things in the game, bullets,
        // are probed with overlap queries, so discrete collision is enough. The library keeps this
        // setting for the whole process.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world = new World(gravity.ToAether());
        // Stepping on one thread keeps runs repeatable.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        // Trigger areas are ordinary shapes whose contacts are switched off before they are solved:
        // the library's own sensors test their overlap with an allocating routine on every step.
        world.ContactManager.PreSolve = DisableTriggerContact;
        tracker.Attach(world);
        queries = new PhysicsQueries(world);
        LayerCollisions = new LayerCollisionMatrix();
        LayerCollisions.Changed += OnLayersChanged;
    }

    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    public LayerCollisionMatrix LayerCollisions { get; }
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>Bodies the library holds, those kept for switched-off objects and colliders' own included.</summary>
    internal int LibraryBodyCount => world.BodyList.Count;
    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingPairCount => tracker.TouchingPairs;
    public long StepCount { get; private set; }

    /// <summary>Stops (or resumes) collisions between two layers; touches between them end at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => LayerCollisions.Set(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayerCollisions.Collides(layerA, layerB);

    private static void DisableTriggerContact(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider a && a.IsTrigger) || (contact.FixtureB.Tag is Collider b && b.IsTrigger)) contact.Enabled = false;
    }

    // ---- stepping ------------------------------------------------------------------------------
    public override void FixedStep(float step)
    {
        SyncTransforms();
        PrepareBodies();
        world.Step(step);
        StepCount++;
        WriteBack();
        tracker.Collect();
        tracker.Dispatch(Engine);
    }

    /// <summary>Moves bodies and colliders to where code has put their objects since the last step.</summary>
    public void SyncTransforms()
    {
        if (unparked.Count > 0) DropShapesLeftBehind();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Version != rb.seenVersion) PullBody(rb);
        }
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    private void PullBody(RigidBody rb)
    {
        var b = rb.body;
        var t = rb.Transform;
        ReadPose(t, out var pos, out float angle);
        var bp = b.Position;
        if (MathF.Abs(pos.X - bp.X) > PositionTolerance || MathF.Abs(pos.Y - bp.Y) > PositionTolerance
            || MathF.Abs(MathF.IEEERemainder(angle - b.Rotation, 2 * MathF.PI)) > AngleTolerance)
        {
            var p = pos.ToAether();
            b.SetTransform(ref p, angle);
            if (b.BodyType == ABodyType.Dynamic && rb.Simulated) b.Awake = true;
            rb.frozenX = pos.X;
            rb.frozenY = pos.Y;
            rb.lastPosition = pos;
            rb.lastAngle = angle;
        }
        rb.seenVersion = t.Version;
    }

    private void PrepareBodies()
    {
        var g = world.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (!rb.Simulated || rb.BodyType != RigidBodyType.Dynamic) continue;
            float scale = rb.GravityScale;
            // The library applies plain gravity (or none); other scales add the difference.
            if (scale != 0f && scale != 1f && b.Awake) b.ApplyForce(new AVector2(g.X * (scale - 1f) * b.Mass, g.Y * (scale - 1f) * b.Mass));
            rb.ZeroFrozenVelocity();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Simulated) continue;
            var b = rb.body;
            var p = b.Position;
            float a = b.Rotation;
            if ((rb.FreezesX && p.X != rb.frozenX) || (rb.FreezesY && p.Y != rb.frozenY))
            {
                if (rb.FreezesX) p.X = rb.frozenX;
                if (rb.FreezesY) p.Y = rb.frozenY;
                b.SetTransformIgnoreContacts(ref p, a);
                rb.ZeroFrozenVelocity();
            }
            bool moved = false;
            var t = rb.Transform;
            if (p.X != rb.lastPosition.X || p.Y != rb.lastPosition.Y)
            {
                if (t.Parent == null)
                {
                    var lp = t.LocalPosition; // a root's local position is its world position
                    t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
                }
                else
                {
                    var tp = t.Position;
                    t.Position = new Vector3(p.X, p.Y, tp.Z);
                }
                rb.lastPosition = new Vector2(p.X, p.Y);
                moved = true;
            }
            if (a != rb.lastAngle)
            {
                var e = t.EulerAngles;
                e.Z = a * Rad2Deg;
                t.EulerAngles = e;
                rb.lastAngle = a;
                moved = true;
            }
            if (!moved) continue;
            // Our own write is not a teleport, and it leaves the shapes where they were on the body.
            rb.seenVersion = t.Version;
            var attachedList = rb.attachedColliders;
            for (int k = 0; k < attachedList.Count; k++) attachedList[k].seenVersion = attachedList[k].Transform.Version;
        }
    }

    // ---- bodies --------------------------------------------------------------------------------
    internal void AddBody(RigidBody rb)
    {
        if (rb.parked) { UnparkBody(rb); return; }
        if (rb.body != null) return;
        ReadPose(rb.Transform, out var pos, out float angle);
        var b = world.CreateBody(pos.ToAether(), angle, ABodyType.Dynamic);
        rb.Configure(b);
        rb.seenVersion = rb.Transform.Version;
        bodies.Add(rb);
        AdoptCollidersBelow(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var b = rb.body;
        if (b == null || rb.parked) return;
        bodies.Remove(rb);
        if (GoesOffWhole(rb))
        {
            // The object is switched off (not destroyed): its colliders go with it, so the body and
            // its shapes wait out of the simulation; their touches end as if they were removed.
            rb.parked = true;
            b.Enabled = false;
            return;
        }
        DetachColliders(rb);
        rb.Release();
        world.Remove(b);
        // Colliders that stay active move to the next body up, or stand on their own.
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.inWorld && c.enabled && c.SceneObject.activeInHierarchy) BuildCollider(c);
        }
        colliderScratch.Clear();
    }

    // The body's colliders lose their shapes on it and wait in colliderScratch for what the caller does with them.
    private void DetachColliders(RigidBody rb)
    {
        colliderScratch.Clear();
        colliderScratch.AddRange(rb.attachedColliders);
        rb.attachedColliders.Clear();
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            c.fixtures.Clear();
            DropKept(c);
            c.host = null;
            c.attached = null;
            c.parked = false;
        }
    }

    // Colliders below that stood on their own, or on a body further up, now ride on this one.
    private void AdoptCollidersBelow(RigidBody rb)
    {
        colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.inWorld && c.attached != rb && FindBody(c) == rb) BuildCollider(c);
        }
        colliderScratch.Clear();
    }

    /// <summary>The body's object goes inactive and is not being destroyed.</summary>
    private static bool GoesOffWhole(RigidBody rb) =>
        !rb.destroyed && !rb.SceneObject.activeInHierarchy && !rb.SceneObject.destroyPending;

    /// <summary>Whether a component that is off now will be switched on by the activation under way.</summary>
    private static bool ComingBack(Component c) =>
        !c.registered && c.enabled && c.created && !c.destroyed && c.SceneObject.activeInHierarchy;

    private void UnparkBody(RigidBody rb)
    {
        var b = rb.body;
        rb.parked = false;
        bodies.Add(rb);
        // Wherever code put the object meanwhile (a pooled copy is taken at a new place).
        ReadPose(rb.Transform, out var pos, out float angle);
        var p = pos.ToAether();
        b.SetTransform(ref p, angle);
        rb.frozenX = pos.X;
        rb.frozenY = pos.Y;
        rb.lastPosition = pos;
        rb.lastAngle = angle;
        rb.seenVersion = rb.Transform.Version;
        b.Enabled = rb.Simulated;
        if (rb.BodyType != RigidBodyType.Static) b.Awake = true;

        parkScratch.Clear();
        parkScratch.AddRange(rb.attachedColliders);
        for (int i = 0; i < parkScratch.Count; i++)
        {
            var c = parkScratch[i];
            if (c.inWorld) ResumeOnBody(c, rb); // switched on before its body, waiting for it
            else if (c.parked && !ComingBack(c)) DropParked(c);
            // the others come back later in this activation (see ResumeCollider)
        }
        parkScratch.Clear();
        unparked.Add(rb);

        AdoptCollidersBelow(rb);
    }

    /// <summary>A kept body's colliders that did not come back with it (switched off meanwhile) lose their shapes.</summary>
    private void DropShapesLeftBehind()
    {
        for (int i = 0; i < unparked.Count; i++)
        {
            var rb = unparked[i];
            if (rb.parked || rb.body == null) continue;
            parkScratch.Clear();
            parkScratch.AddRange(rb.attachedColliders);
            for (int k = 0; k < parkScratch.Count; k++)
                if (!parkScratch[k].inWorld) DropParked(parkScratch[k]);
        }
        parkScratch.Clear();
        unparked.Clear();
    }

    /// <summary>Frees a rigid body kept for a switched-off object when the object or the body is destroyed.</summary>
    internal void ForgetParkedBody(RigidBody rb)
    {
        if (!rb.parked || rb.body == null) return;
        var b = rb.body;
        DetachColliders(rb);
        // A collider still in the world (it came back without this body) finds its new carrier.
        for (int i = 0; i < colliderScratch.Count; i++)
            if (colliderScratch[i].inWorld) BuildCollider(colliderScratch[i]);
        colliderScratch.Clear();
        rb.Release();
        world.Remove(b);
        unparked.Remove(rb);
    }

    private RigidBody FindBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.registered && !rb.destroyed && rb.body != null && rb.world == this) return rb;
        }
        return null;
    }
}
