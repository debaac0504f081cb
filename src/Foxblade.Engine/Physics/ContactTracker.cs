using System.Numerics;
using Foxblade.Engine.Core;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>
/// Turns the touching pairs seen after each step into enter, stay and exit events and hands them to
/// the components of both objects.
///
/// Rules: the pairs after a step are compared with those after the step before. Events are delivered
/// after the step, exits first, then enters, then trigger stays, each group ordered by the two
/// colliders' creation order, so a run is repeatable. Each side's own object hears about it, and so
/// does the object carrying its body when that is a different one (a child's weapon trigger reports to
/// the hero too). Enter and stay reach only enabled components on active objects that are not being
/// destroyed. A collider that is disabled, deactivated or destroyed while touching ends its touches:
/// the exits come after the next step, to every side not destroyed by then (the departed collider
/// is passed as "other" so areas can forget it). Callbacks may destroy or deactivate anything: the
/// events of the step are collected before the first one is delivered.
/// </summary>
internal sealed class ContactTracker
{
    private const int InitialCapacity = 64;

    private PhysicsPair[] raw = new PhysicsPair[InitialCapacity];
    private long[] keys = new long[InitialCapacity];
    private int[] order = new int[InitialCapacity];
    private PhysicsPair[] previous = new PhysicsPair[InitialCapacity];
    private PhysicsPair[] current = new PhysicsPair[InitialCapacity];
    private int previousCount, currentCount;
    private PhysicsEvent[] events = new PhysicsEvent[InitialCapacity];
    private int eventCount;
    private readonly Contact contact = new();

    public int TouchingPairs => previousCount;

    public void Collect(World world)
    {
        int seen = 0;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            // Trigger contacts are touching but switched off (see PhysicsWorld), so only touching counts.
            if (!c.IsTouching) continue;
            var ca = c.FixtureA?.Tag as Collider;
            var cb = c.FixtureB?.Tag as Collider;
            if (ca == null || cb == null || ca == cb) continue;
            if (ca.id > cb.id) (ca, cb) = (cb, ca);
            if (seen == raw.Length)
            {
                Array.Resize(ref raw, raw.Length * 2);
                Array.Resize(ref keys, raw.Length);
                Array.Resize(ref order, raw.Length);
            }
            long key = ((long)ca.id << 32) | (uint)cb.id;
            keys[seen] = key;
            order[seen] = seen;
            raw[seen++] = new PhysicsPair
            {
                Key = key,
                A = ca, B = cb,
                BodyObjectA = ca.attached?.SceneObject,
                BodyObjectB = cb.attached?.SceneObject,
                Trigger = ca.IsTrigger || cb.IsTrigger,
                Source = c,
            };
        }
        // Sort small keys, then copy each pair once; colliders made of several pieces touch through
        // several contacts, and keep one pair.
        Array.Sort(keys, order, 0, seen);
        if (current.Length < seen) current = new PhysicsPair[raw.Length];
        currentCount = 0;
        for (int r = 0; r < seen; r++)
        {
            if (currentCount > 0 && current[currentCount - 1].Key == keys[r]) continue;
            current[currentCount++] = raw[order[r]];
        }
        Array.Clear(raw, 0, seen);

        eventCount = 0;
        // Exits first, then enters, then stays; each pass walks both sorted lists in step.
        for (int pass = 0; pass < 3; pass++)
        {
            int i = 0, j = 0;
            while (i < previousCount || j < currentCount)
            {
                long pk = i < previousCount ? previous[i].Key : long.MaxValue;
                long ck = j < currentCount ? current[j].Key : long.MaxValue;
                if (pk < ck)
                {
                    if (pass == 0) Add(PhysicsEventKind.Exit, previous[i]);
                    i++;
                }
                else if (ck < pk)
                {
                    if (pass == 1) Add(PhysicsEventKind.Enter, current[j]);
                    j++;
                }
                else
                {
                    if (pass == 2 && current[j].Trigger) Add(PhysicsEventKind.Stay, current[j]);
                    i++; j++;
                }
            }
        }

        Array.Clear(previous, 0, previousCount); // do not keep the old step's references alive
        (previous, current) = (current, previous);
        previousCount = currentCount;
    }

    private void Add(PhysicsEventKind kind, in PhysicsPair pair)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        ref var e = ref events[eventCount++];
        e.Kind = kind;
        e.Pair = pair;
        e.Normal = default; e.Point = default; e.RelativeVelocity = default;
        if (kind == PhysicsEventKind.Enter && !pair.Trigger && pair.Source != null)
        {
            pair.Source.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
            var n = normal.ToNumerics();
            // The library's normal points from its fixture A to its fixture B; ours from pair.A to pair.B.
            if (pair.Source.FixtureA?.Tag != pair.A) n = -n;
            e.Normal = n;
            e.Point = pair.Source.Manifold.PointCount > 0 ? points[0].ToNumerics() : default;
            var va = pair.A.host?.LinearVelocity ?? default;
            var vb = pair.B.host?.LinearVelocity ?? default;
            e.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        }
    }

    public void Dispatch(GameEngine engine)
    {
        for (int i = 0; i < eventCount; i++)
        {
            ref var e = ref events[i];
            DeliverSide(engine, e.Kind, e.Pair.Trigger, e.Pair.A, e.Pair.B, e.Pair.BodyObjectA, e.Normal, e.Point, e.RelativeVelocity);
            DeliverSide(engine, e.Kind, e.Pair.Trigger, e.Pair.B, e.Pair.A, e.Pair.BodyObjectB, -e.Normal, e.Point, -e.RelativeVelocity);
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private void DeliverSide(GameEngine engine, PhysicsEventKind kind, bool trigger, Collider self, Collider other, SceneObject bodyObject,
        Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        var own = self.SceneObject;
        if (own != null) DeliverTo(engine, own, kind, trigger, self, other, normal, point, relativeVelocity);
        if (bodyObject != null && bodyObject != own) DeliverTo(engine, bodyObject, kind, trigger, self, other, normal, point, relativeVelocity);
    }

    private void DeliverTo(GameEngine engine, SceneObject obj, PhysicsEventKind kind, bool trigger, Collider self, Collider other,
        Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        if (obj.destroyed) return;
        bool exit = kind == PhysicsEventKind.Exit;
        if (!exit && (!obj.activeInHierarchy || obj.destroyPending)) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.destroyed) continue;
            if (trigger ? !comp.callbacks.TriggerEvents : !comp.callbacks.ContactEvents) continue;
            if (!exit && !comp.registered) continue;
            string callback = null;
            try
            {
                if (trigger)
                {
                    switch (kind)
                    {
                        case PhysicsEventKind.Enter: callback = nameof(Component.OnTriggerEnter); comp.OnTriggerEnter(other); break;
                        case PhysicsEventKind.Stay: callback = nameof(Component.OnTriggerStay); comp.OnTriggerStay(other); break;
                        default: callback = nameof(Component.OnTriggerExit); comp.OnTriggerExit(other); break;
                    }
                }
                else
                {
                    contact.Collider = other;
                    contact.OwnCollider = self;
                    contact.Normal = normal;
                    contact.Point = point;
                    contact.RelativeVelocity = relativeVelocity;
                    if (kind == PhysicsEventKind.Enter) { callback = nameof(Component.OnContactEnter); comp.OnContactEnter(contact); }
                    else if (kind == PhysicsEventKind.Exit) { callback = nameof(Component.OnContactExit); comp.OnContactExit(contact); }
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(comp, callback, ex);
            }
            // A callback may have destroyed the object; the rest of its components hear nothing more.
            if (obj.destroyed || (!exit && (!obj.activeInHierarchy || obj.destroyPending))) return;
        }
    }
}
