/*
 * Switches objects off and on again and checks what the simulation, the queries and the library's
 * body count make of it. Setup gives a settled crate and an emptied log. ChangesWhileOff supplies
 * pairs of a change and a check, and its test runs the change between the two switches. Other
 * tests cover kept velocity, layer rules, memory use, destruction and parts disabled on their own.
 * Many checks come straight after SetActive with no step between, so switching on has to restore
 * bodies and shapes at once.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>
/// An object switched off keeps its body and shapes out of the simulation and gets them back as
/// they were when switched on; anything changed meanwhile is taken into account.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class SwitchedOffBodyTests
{
    // A crate (dynamic body, box 1 x 1, plus a trigger child "Sensor") resting on the ground at x 0,
    // and a trigger area "Area" around it that records what enters and leaves.
    private static (PhysicsTestWorld w, SceneObject crate, List<string> log) Setup(bool colliderBeforeBody = false)
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var log = new List<string>();
        // Covers x -1.5 to 1.5 and y 0 to 2, so the resting crate and its sensor are both inside.
        var area = w.Box("Area", new Vector2(0, 1), new Vector2(3, 2), trigger: true);
        area.AddComponent(new EventRecorder { Log = log });
        var crate = w.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        // With the collider first, it starts without a body and has to be taken over when the body
        // arrives. Both orders must end up the same.
        if (colliderBeforeBody) { crate.AddComponent(new BoxCollider()); crate.AddComponent(new RigidBody()); }
        else { crate.AddComponent(new RigidBody()); crate.AddComponent(new BoxCollider()); }
        var sensor = w.Scene.CreateObject("Sensor", crate);
        // With the crate resting at y 0.5 this puts the sensor at y 1.25.
        sensor.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        sensor.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        w.Step(30);
        // Drops the enter and stay lines from settling, so later checks see just what the test
        // itself causes.
        log.Clear();
        return (w, crate, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_off_object_is_out_of_contacts_and_queries_and_comes_back_colliding_as_before(bool colliderBeforeBody)
    {
        var (w, crate, log) = Setup(colliderBeforeBody);
        var rb = crate.GetComponent<RigidBody>();
        var box = crate.GetComponent<BoxCollider>();
        // Shows that the point does find the box while it is on; otherwise the same query after
        // switching off would prove nothing.
        Assert.Contains(box, w.Physics.OverlapPointAll(new Vector2(0, 0.5f)));

        crate.SetActive(false);
        w.Step();
        Assert.Contains("Area:TriggerExit:Crate", log);
        Assert.Contains("Area:TriggerExit:Sensor", log);
        Assert.DoesNotContain(box, w.Physics.OverlapPointAll(new Vector2(0, 0.5f)));
        // The ray runs from x -5 to 5 at the height of the crate's centre, so it would cross the
        // box if it were still there.
        Assert.DoesNotContain(w.Physics.RaycastAll(new Vector2(-5, 0.5f), Vector2.UnitX, 10f), h => h.Collider == box);
        Assert.False(box.HasShape);
        Assert.Null(box.AttachedBody);
        // A ball dropped where the crate stood falls to the ground, not onto the crate.
        var ball = w.Ball("Ball", new Vector2(0, 3), radius: 0.25f);
        w.Step(80);
        // On the ground the ball rests at its radius, 0.25. On a crate still standing there it
        // would rest at 1.25.
        Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.2f, 0.3f);
        // The ball is removed, and a step run, before the log is cleared, so its own events do not
        // mix with those of the returning crate.
        w.Engine.Destroy(ball);
        w.Step();
        log.Clear();

        // Back on two units to the right: carried by its body again, colliding with the ground.
        crate.Transform.Position = new Vector3(2f, 0.6f, 0);
        crate.SetActive(true);
        Assert.Same(rb, box.AttachedBody);
        Assert.Same(rb, crate.FindChild("Sensor").GetComponent<Collider>().AttachedBody);
        Assert.Contains(box, w.Physics.OverlapPointAll(new Vector2(2f, 0.6f)));
        // The body has to take the position set while it was off, not the one it was switched off
        // at.
        Assert.Equal(new Vector2(2f, 0.6f), rb.Position);
        w.Step(60);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2f, crate.Transform.Position.X, 2);
        // At x 2 the box starts at 1.5, right at the area's right side, and that touch is enough
        // for an enter event.
        Assert.Contains("Area:TriggerEnter:Crate", log);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void Velocity_layer_trigger_flag_and_simulation_switch_survive_a_switch_off()
    {
        var w = new PhysicsTestWorld();
        var o = w.Scene.CreateObject("Drifter");
        o.Layer = 3;
        // Without gravity the velocity stays constant, so both it and the distance travelled can
        // be compared with simple numbers.
        var rb = o.AddComponent(new RigidBody { GravityScale = 0f });
        var area = o.AddComponent(new CircleCollider { IsTrigger = true });
        rb.Velocity = new Vector2(2f, 1f);
        w.Step(5);
        o.SetActive(false);
        w.Step(10);
        o.SetActive(true);
        Assert.Equal(new Vector2(2f, 1f), rb.Velocity);
        Assert.True(area.IsTrigger);
        Assert.Equal(3, area.Layer);
        Assert.True(rb.IsAwake);
        var at = rb.Position;
        w.Step(10);
        // Ten steps of 0.02 s at speed 2 make 0.4 units. This shows that the body really moves
        // again and does not just report its old velocity.
        Assert.Equal(at.X + 2f * 10 * PhysicsTestWorld.StepLength, rb.Position.X, 3);

        // Switched off while out of the simulation: it comes back still out of it.
        rb.Simulated = false;
        o.SetActive(false);
        o.SetActive(true);
        Assert.Null(w.Physics.OverlapPoint(rb.Position));
        rb.Simulated = true;
        // Found without a step, so setting Simulated takes effect at once.
        Assert.Same(area, w.Physics.OverlapPoint(rb.Position));
    }

    /// <summary>
    /// Rows hold a label, the change made while the shelf is off, and the check run one step after
    /// it is back on. The mask 1 &lt;&lt; 2 picks the shelf's layer.
    /// </summary>
    public static IEnumerable<object[]> ChangesWhileOff() => new[]
    {
        new object[] { "resized", (Action<SceneObject, PhysicsWorld>)((o, _) => o.GetComponent<BoxCollider>().Size = new Vector2(4f, 1f)),
            (Check)((w, o) =>
            {
                Assert.Equal(new Vector2(4f, 1f), o.GetComponent<BoxCollider>().Bounds.Size);
                // The widened box covers x -2 to 2. The old one ended at 0.5, so the point at 1.8
                // is found only with the new size.
                Assert.NotNull(w.Physics.OverlapPoint(new Vector2(1.8f, 3f), 1 << 2));
            }) },
        new object[] { "moved off centre", (Action<SceneObject, PhysicsWorld>)((o, _) => o.GetComponent<BoxCollider>().Offset = new Vector2(3f, 0f)),
            (Check)((w, o) =>
            {
                // With the offset the box covers x 2.5 to 3.5, so its old place must be empty.
                Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, 3f), 1 << 2));
                Assert.NotNull(w.Physics.OverlapPoint(new Vector2(3f, 3f), 1 << 2));
            }) },
        new object[] { "rescaled", (Action<SceneObject, PhysicsWorld>)((o, _) => o.Transform.LocalScale = new Vector3(2f, 2f, 1f)),
            (Check)((w, o) => Assert.Equal(new Vector2(2f, 2f), o.GetComponent<BoxCollider>().Bounds.Size)) },
        new object[] { "made a trigger", (Action<SceneObject, PhysicsWorld>)((o, _) => o.GetComponent<BoxCollider>().IsTrigger = true),
            (Check)((w, o) =>
            {
                // The box now lets the ball through to the ground.
                var ball = w.Ball("Ball", new Vector2(0f, 5f), radius: 0.25f);
                w.Step(100);
                // The ball rests on the ground at 0.25. A solid shelf, with its top at 3.5, would
                // have held it at 3.75.
                Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.2f, 0.3f);
            }) },
        new object[] { "its layer rule turned off", (Action<SceneObject, PhysicsWorld>)((o, p) => p.IgnoreLayerCollision(2, 0)),
            (Check)((w, o) =>
            {
                // The ball and the ground are both on layer 0, so the rule between 2 and 0 opens
                // the shelf but not the ground.
                var ball = w.Ball("Ball", new Vector2(0f, 5f), radius: 0.25f);
                w.Step(100);
                Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.2f, 0.3f);
            }) },
        new object[] { "put on another layer", (Action<SceneObject, PhysicsWorld>)((o, p) => { p.IgnoreLayerCollision(4, 0); o.Layer = 4; }),
            (Check)((w, o) =>
            {
                // The shape must be gone from the old layer as well as present on the new one.
                Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, 3f), 1 << 2));
                Assert.NotNull(w.Physics.OverlapPoint(new Vector2(0f, 3f), 1 << 4));
                var ball = w.Ball("Ball", new Vector2(0f, 5f), radius: 0.25f);
                w.Step(100);
                Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.2f, 0.3f);
            }) },
    };

    /// <summary>
    /// Private, so the public test method cannot name it in its signature; it takes an object and
    /// casts it back.
    /// </summary>
    private delegate void Check(PhysicsTestWorld w, SceneObject shelf);

    // A floating shelf (kinematic body, box 1 x 1 at y 3, layer 2) switched off, changed, switched on.
    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void A_change_made_while_switched_off_is_in_the_shape_when_it_comes_back(string _, Action<SceneObject, PhysicsWorld> change, object check)
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var shelf = w.Scene.CreateObject("Shelf");
        shelf.Layer = 2;
        shelf.Transform.Position = new Vector3(0f, 3f, 0f);
        // A kinematic body is not pulled by gravity, so the shelf stays at y 3 with nothing
        // beneath it.
        shelf.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic });
        shelf.AddComponent(new BoxCollider());
        // Lets the shelf take part in the simulation before it is switched off, so there is an
        // earlier shape for the change to outdate.
        w.Step(2);
        shelf.SetActive(false);
        change(shelf, w.Physics);
        shelf.SetActive(true);
        w.Step();
        ((Check)check)(w, shelf);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_layer_rule_changed_while_both_sides_were_off_holds_when_they_come_back()
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var lower = w.Box("Lower", new Vector2(0f, 0.5f), new Vector2(1f, 1f), dynamic: true, layer: 5);
        var upper = w.Box("Upper", new Vector2(0f, 1.5f), new Vector2(1f, 1f), dynamic: true, layer: 2);
        w.Step(30);
        // Confirms that the upper crate really rests on the lower one before the rule changes.
        Assert.InRange(upper.Transform.Position.Y, 1.45f, 1.55f);
        lower.SetActive(false);
        upper.SetActive(false);
        // Set while neither crate is in the simulation, so the rule has to be applied when they
        // return.
        w.Physics.IgnoreLayerCollision(2, 5);
        lower.SetActive(true);
        upper.SetActive(true);
        w.Step(60);
        // The upper crate sinks through the lower one to the ground.
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_shape_left_unchanged_is_not_rebuilt_and_switching_on_and_off_allocates_nothing_once_warm()
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var enemy = w.Scene.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(0f, 1f, 0f);
        enemy.AddComponent(new RigidBody());
        enemy.AddComponent(new BoxCollider());
        var hitbox = w.Scene.CreateObject("Hitbox", enemy);
        hitbox.AddComponent(new CircleCollider { IsTrigger = true });
        var scenery = w.Box("Lamp", new Vector2(5f, 2f), new Vector2(0.5f, 0.5f));
        w.Step(20);
        // Keeps the library's own shape object, so the check at the end can tell the same instance
        // from an equal one built anew.
        var fixture = enemy.GetComponent<BoxCollider>().fixtures[0];

        void Cycle(int i)
        {
            enemy.SetActive(false);
            scenery.SetActive(false);
            w.Step();
            // Moves among x 0, 1 and 2 while off, so reuse is shown for a changed position too,
            // not just for an untouched object.
            enemy.Transform.Position = new Vector3(i % 3, 1f, 0f);
            enemy.SetActive(true);
            scenery.SetActive(true);
            w.Step();
        }
        // Warm-up: whatever is allocated by the first rounds stays out of the measurement.
        for (int i = 0; i < 20; i++) Cycle(i);
        long bytes = AllocatedBytes.During(() => { for (int i = 0; i < 100; i++) Cycle(i); });

        Assert.Equal(0, bytes);
        Assert.Same(fixture, enemy.GetComponent<BoxCollider>().fixtures[0]);
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(5f, 2f)));
    }

    [Fact]
    public void Destroying_a_switched_off_object_frees_its_body_and_shapes()
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        // Taken after the ground is made, so the later counts show just what the crate and the
        // lamp add.
        int bodiesAtStart = w.Physics.LibraryBodyCount;
        var crate = w.Scene.CreateObject("Crate");
        crate.AddComponent(new RigidBody());
        crate.AddComponent(new BoxCollider());
        w.Scene.CreateObject("Sensor", crate).AddComponent(new CircleCollider { IsTrigger = true });
        var lamp = w.Box("Lamp", new Vector2(5f, 2f), new Vector2(0.5f, 0.5f));
        w.Step(3);
        // Two, not three: the crate's box and its sensor share the crate's body, and the lamp has
        // one of its own.
        Assert.Equal(bodiesAtStart + 2, w.Physics.LibraryBodyCount);

        crate.SetActive(false);
        lamp.SetActive(false);
        w.Step();
        Assert.Equal(bodiesAtStart + 2, w.Physics.LibraryBodyCount); // kept while off
        w.Engine.Destroy(crate);
        w.Engine.Destroy(lamp);
        w.Step();
        Assert.Equal(bodiesAtStart, w.Physics.LibraryBodyCount);
        // The collider left is the ground's. It has no RigidBody, hence a BodyCount of 0.
        Assert.Equal(1, w.Physics.ColliderCount);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void A_body_or_collider_switched_off_by_itself_while_its_object_was_off_stays_out_when_the_object_comes_back()
    {
        var (w, crate, _) = Setup();
        var rb = crate.GetComponent<RigidBody>();
        var box = crate.GetComponent<BoxCollider>();
        var sensor = crate.FindChild("Sensor").GetComponent<Collider>();

        crate.SetActive(false);
        // Disabled while the crate is already off, so the crate's return must respect the sensor's
        // own switch.
        sensor.Enabled = false;
        crate.SetActive(true);
        w.Step();
        Assert.False(sensor.HasShape);
        Assert.DoesNotContain(sensor, w.Physics.OverlapPointAll(new Vector2(0f, 1.25f)));
        Assert.Same(rb, box.AttachedBody);

        // Without its body the box stands still on its own where the object is.
        crate.SetActive(false);
        rb.Enabled = false;
        crate.SetActive(true);
        Assert.Null(box.AttachedBody);
        Assert.True(box.HasShape);
        float y = crate.Transform.Position.Y;
        w.Step(20);
        // The box was resting on the ground already, so exact equality is what shows it is no
        // longer simulated as a falling body.
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Contains(box, w.Physics.OverlapPointAll(new Vector2(0f, y)));

        // And the body back on carries it again.
        rb.Enabled = true;
        // Enabling the body is enough to take the box back, with no step and no switching of the
        // object.
        Assert.Same(rb, box.AttachedBody);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
