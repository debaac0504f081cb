using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>
/// A collider whose object is mirrored, scaled to nothing and back, gets its shapes back for a
/// frame it had before instead of new ones: at the right place, colliding as before, and without
/// costing memory once both frames have been seen.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class KeptShapeTests
{
    // A body standing at x 0 with a trigger zone held out to its right, as a foe holds a sword.
    private static (PhysicsTestWorld w, SceneObject hand, BoxCollider zone, SceneObject body) Setup()
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var body = w.Box("Body", new Vector2(0, 0.5f), new Vector2(1, 1), dynamic: true);
        var hand = w.Scene.CreateObject("Hand", body);
        var zoneObject = w.Scene.CreateObject("Zone", hand);
        zoneObject.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var zone = zoneObject.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.4f), IsTrigger = true });
        w.Step(10);
        return (w, hand, zone, body);
    }

    private static void Mirror(SceneObject hand, bool left) => hand.Transform.LocalScale = new Vector3(left ? -1f : 1f, 1f, 1f);

    [Fact]
    public void Turning_and_hiding_the_zone_puts_its_shape_where_the_object_is_each_time()
    {
        var (w, hand, zone, _) = Setup();
        var right = new Vector2(1.5f, 0.5f);
        var left = new Vector2(-1.5f, 0.5f);
        var steps = new (Vector3 scale, bool atRight, bool atLeft)[]
        {
            (new Vector3(-1f, 1f, 1f), false, true),
            (Vector3.One, true, false),
            (Vector3.Zero, false, false),
            (new Vector3(-1f, 1f, 1f), false, true), // hidden facing right, back facing left
            (Vector3.Zero, false, false),
            (Vector3.One, true, false),
            (new Vector3(1f, 2f, 1f), true, false),  // a frame never seen: built anew
            (Vector3.One, true, false),
        };
        foreach (var (scale, atRight, atLeft) in steps)
        {
            hand.Transform.LocalScale = scale;
            w.Step();
            Assert.Equal(atRight, zone.OverlapPoint(right));
            Assert.Equal(atLeft, zone.OverlapPoint(left));
            Assert.Equal(atRight || atLeft, zone.HasShape);
            Assert.Equal(atRight || atLeft ? 1 : 0, w.Physics.OverlapPointAll(atLeft ? left : right).Count(c => c == zone));
        }
    }

    [Fact]
    public void A_kept_shape_comes_back_with_the_layer_rules_changed_meanwhile()
    {
        var (w, hand, zone, _) = Setup();
        zone.SceneObject.Layer = 3;
        w.Step();
        var ball = w.Ball("Ball", new Vector2(-1.5f, 0.5f), radius: 0.3f, dynamic: false, layer: 4);
        var log = new List<string>();
        zone.SceneObject.AddComponent(new EventRecorder { Log = log });
        Mirror(hand, left: true);
        w.Step();
        Mirror(hand, left: false);
        w.Step();
        log.Clear();
        w.Physics.IgnoreLayerCollision(3, 4);
        Mirror(hand, left: true); // the kept left-hand shape comes back over the ball
        w.Step(3);
        Assert.DoesNotContain(log, l => l.Contains("TriggerEnter"));
        w.Physics.IgnoreLayerCollision(3, 4, false);
        w.Step(3);
        Assert.Contains(log, l => l.Contains("TriggerEnter") && l.Contains("Ball"));
        GC.KeepAlive(ball);
    }

    [Fact]
    public void A_resized_zone_forgets_its_kept_shapes()
    {
        var (w, hand, zone, _) = Setup();
        Mirror(hand, left: true);
        w.Step();
        Mirror(hand, left: false);
        w.Step();
        zone.Size = new Vector2(3f, 0.4f);
        Mirror(hand, left: true);
        w.Step();
        Assert.True(zone.OverlapPoint(new Vector2(-2.8f, 0.5f))); // the new size, on the left
    }

    [Fact]
    public void Once_both_facings_and_the_hidden_zone_were_seen_turning_and_hiding_cost_nothing()
    {
        var (w, hand, zone, body) = Setup();
        // A centred box on the body itself is the same box mirrored: it is never rebuilt at all.
        var scales = new[] { new Vector3(-1f, 1f, 1f), Vector3.One, Vector3.Zero, new Vector3(-1f, 1f, 1f), Vector3.Zero, Vector3.One };
        foreach (var s in scales) { hand.Transform.LocalScale = s; body.Transform.LocalScale = new Vector3(s.X == 0 ? 1f : s.X, 1f, 1f); w.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
            foreach (var s in scales)
            {
                hand.Transform.LocalScale = s;
                body.Transform.LocalScale = new Vector3(s.X == 0 ? 1f : s.X, 1f, 1f);
                w.Step();
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(zone.HasShape);
    }
}
