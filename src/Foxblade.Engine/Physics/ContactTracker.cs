using Foxblade.Engine.Core;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Foxblade.Engine.Physics;

/// <summary>
/// Turns the touching pairs seen after each step into enter, stay and exit events and hands them to
/// the components of both objects.
///
/// Rules: the pairs touching after a step are compared with those after the step before. Events are delivered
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

    /// <summary>A touching collider pair: how many of their pieces touch, and whether its enter was delivered.</summary>
    private struct Entry
    {
        public PhysicsPair Pair;
        public int Count;
        public bool Reported;
    }

    // The library reports each piece-to-piece touch as it begins and ends (also when a shape is
    // removed between steps); only the pairs that changed are looked at after a step.
    private readonly Dictionary<long, Entry> pairs = new(256);
    private long[] changed = new long[InitialCapacity];
    private int changedCount;
    private long[] triggerKeys = new long[InitialCapacity]; // touching trigger pairs, sorted
    private int triggerCount;
    private PhysicsEvent[] events = new PhysicsEvent[InitialCapacity];
    private int eventCount;
    private readonly Contact contact = new();

    public int TouchingPairs => pairs.Count;

    public void Attach(World world)
    {
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
    }

    private static bool Resolve(AetherContact c, out Collider a, out Collider b, out long key)
    {
        a = c.FixtureA?.Tag as Collider;
        b = c.FixtureB?.Tag as Collider;
        key = 0;
        if (a == null || b == null || a == b) return false;
        if (a.id > b.id) (a, b) = (b, a);
        key = ((long)a.id << 32) | (uint)b.id;
        return true;
    }

    private bool OnBegin(AetherContact c)
    {
        if (!Resolve(c, out var a, out var b, out long key)) return true;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out _);
        if (e.Count == 0)
        {
            e.Pair = new PhysicsPair
            {
                Key = key,
                A = a, B = b,
                BodyObjectA = a.attached?.SceneObject,
                BodyObjectB = b.attached?.SceneObject,
                Trigger = a.IsTrigger || b.IsTrigger,
                Source = c,
            };
            MarkChanged(key);
        }
        e.Count++;
        return true;
    }

    private void OnEnd(AetherContact c)
    {
        if (!Resolve(c, out _, out _, out long key)) return;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (Unsafe.IsNullRef(ref e) || e.Count == 0) return;
        if (--e.Count == 0) MarkChanged(key);
        else if (e.Pair.Source == c) e.Pair.Source = null;
    }

    private void MarkChanged(long key)
    {
        if (changedCount == changed.Length) Array.Resize(ref changed, changed.Length * 2);
        changed[changedCount++] = key;
    }

    /// <summary>Turns what changed since the last step into this step's events.</summary>
    public void Collect()
    {
        eventCount = 0;
        Array.Sort(changed, 0, changedCount);
        int n = 0;
        for (int i = 0; i < changedCount; i++)
            if (n == 0 || changed[n - 1] != changed[i]) changed[n++] = changed[i];
        changedCount = n;

        for (int i = 0; i < n; i++)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, changed[i]);
            if (!Unsafe.IsNullRef(ref e) && e.Count == 0 && e.Reported) Add(PhysicsEventKind.Exit, e.Pair);
        }
        for (int i = 0; i < n; i++)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, changed[i]);
            if (!Unsafe.IsNullRef(ref e) && e.Count > 0 && !e.Reported) Add(PhysicsEventKind.Enter, e.Pair);
        }
        for (int i = 0; i < triggerCount; i++)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, triggerKeys[i]);
            if (!Unsafe.IsNullRef(ref e) && e.Count > 0) Add(PhysicsEventKind.Stay, e.Pair);
        }

        for (int i = 0; i < n; i++)
        {
            long key = changed[i];
            RemoveTriggerKey(key);
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (Unsafe.IsNullRef(ref e)) continue;
            if (e.Count == 0) { pairs.Remove(key); continue; }
            e.Reported = true;
            if (e.Pair.Trigger) InsertTriggerKey(key);
        }
        changedCount = 0;
    }

    private void RemoveTriggerKey(long key)
    {
        int i = Array.BinarySearch(triggerKeys, 0, triggerCount, key);
        if (i < 0) return;
        Array.Copy(triggerKeys, i + 1, triggerKeys, i, triggerCount - i - 1);
        triggerCount--;
    }

    private void InsertTriggerKey(long key)
    {
        int i = Array.BinarySearch(triggerKeys, 0, triggerCount, key);
        if (i >= 0) return;
        i = ~i;
        if (triggerCount == triggerKeys.Length) Array.Resize(ref triggerKeys, triggerKeys.Length * 2);
        Array.Copy(triggerKeys, i, triggerKeys, i + 1, triggerCount - i);
        triggerKeys[i] = key;
        triggerCount++;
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
