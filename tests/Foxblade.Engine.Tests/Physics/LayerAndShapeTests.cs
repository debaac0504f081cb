/*
 * Checks how layer rules, layer changes, broken shapes, scaling and body changes affect what
 * collides and what queries find. The tests build a small PhysicsTestWorld, advance it by fixed
 * steps and read positions, logs or query results. Where an assertion follows a change with no
 * step between, the change has to take effect at once; the others allow it a step or more.
 */
using System.Numerics;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

public class LayerAndShapeTests
{
    [Fact]
    public void Ignoring_two_layers_lets_them_pass_through_and_resuming_makes_them_collide_again()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        // Only the hero's floor is on layer 11. The deep floor is on layer 0, so it still catches
        // the hero once layers 8 and 11 ignore each other.
        var floor = w.Box("EnemyFloor", new Vector2(0, -0.5f), new Vector2(20, 1), layer: 11);
        w.Box("DeepFloor", new Vector2(0, -20.5f), new Vector2(20, 1), layer: 0);
        var hero = w.Ball("Hero", new Vector2(0, 0.5f), layer: 8);
        hero.AddComponent(new EventRecorder { Log = log });
        var other = w.Ball("Crate", new Vector2(3, 0.5f), layer: 0); // another layer keeps standing on it
        w.Step(20);
        Assert.Contains("Hero:ContactEnter:EnemyFloor", log);

        w.Physics.IgnoreLayerCollision(8, 11);
        // Asked with the layers swapped, to show that the rule holds for the pair in either order.
        Assert.True(w.Physics.GetIgnoreLayerCollision(11, 8));
        w.Step(150);
        Assert.Contains("Hero:ContactExit:EnemyFloor", log); // the touch ended when the layers stopped colliding
        // The deep floor's top is at y -20, so a ball of radius 0.5 comes to rest near -19.5.
        Assert.InRange(PhysicsTestWorld.XY(hero).Y, -20.1f, -19.4f);
        Assert.InRange(PhysicsTestWorld.XY(other).Y, 0.45f, 0.55f);

        w.Physics.IgnoreLayerCollision(8, 11, false);
        // The hero has to be lifted above the upper floor first; from below, the restored rule
        // could not bring it back on top.
        hero.Transform.Position = new Vector3(0, 2, 0);
        w.Step(60);
        Assert.InRange(PhysicsTestWorld.XY(hero).Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Moving_an_object_to_another_layer_takes_effect_at_the_next_step()
    {
        var w = new PhysicsTestWorld();
        w.Physics.IgnoreLayerCollision(3, 4);
        var floor = w.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1), layer: 3);
        var ball = w.Ball("Ball", new Vector2(0, 0.5f), layer: 0);
        w.Step(20);
        Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.45f, 0.55f);
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(0, -0.5f), 1 << 3));
        ball.Layer = 4;
        w.Step(30);
        // A ball held by the floor stays near 0.5, so a centre below -0.5 means it has passed into
        // or through it.
        Assert.True(PhysicsTestWorld.XY(ball).Y < -0.5f);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0, -0.5f), 1 << 4));
    }

    /// <summary>
    /// Rows hold a label, a factory and a piece of the expected message. The factory gives the test
    /// a new collider to attach instead of one shared instance.
    /// </summary>
    public static TheoryData<string, Func<Collider>, string> BrokenShapes => new()
    {
        { "zero box", () => new BoxCollider { Size = new Vector2(0, 1) }, "box size 0 x 1" },
        { "negative circle", () => new CircleCollider { Radius = -1 }, "circle radius -1" },
        { "self-crossing polygon", () => new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 1) } }, "cross each other" },
        { "flat polygon", () => new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) } }, "encloses no area" },
        { "two-point polygon", () => new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(1, 0) } }, "at least 3 points" },
        { "one-point edge", () => new EdgeCollider { Points = new[] { new Vector2(0, 0) } }, "at least 2 points" },
    };

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void A_broken_shape_is_reported_once_with_the_objects_path_and_the_rest_keeps_working(string _, Func<Collider> make, string problem)
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var parent = w.Scene.CreateObject("Level");
        var bad = w.Scene.CreateObject("Spikes", parent);
        bad.AddComponent(new RigidBody());
        var collider = bad.AddComponent(make());
        var ball = w.Ball("Ball", new Vector2(0, 3));

        w.Step(60);
        // Switching the collider off and on invites a second attempt at the same bad shape, which
        // must not log a second error.
        collider.Enabled = false;
        collider.Enabled = true;
        w.Step();

        var errors = w.Engine.Log.Lines.Where(l => l.StartsWith("[error]")).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains("Level/Spikes", line);
        Assert.Contains(problem, line);
        Assert.False(collider.HasShape);
        // The ball landed on the ground as usual, so the broken shape did not stop the rest of the
        // simulation.
        Assert.InRange(PhysicsTestWorld.XY(ball).Y, 0.45f, 0.55f);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void Fixing_a_broken_shape_brings_it_in_and_breaking_it_again_reports_again()
    {
        var w = new PhysicsTestWorld();
        var o = w.Scene.CreateObject("Door");
        var box = o.AddComponent(new BoxCollider { Size = Vector2.Zero });
        Assert.False(box.HasShape);
        box.Size = new Vector2(1, 2);
        Assert.True(box.HasShape);
        // The repaired box is 2 high around y 0, so it reaches up to 1 and holds the point at 0.9,
        // with no step run in between.
        Assert.Same(box, w.Physics.OverlapPoint(new Vector2(0, 0.9f)));
        box.Size = new Vector2(1, float.NaN);
        Assert.False(box.HasShape);
        // One error for the zero size and one for the NaN: the good shape in between makes the
        // second failure a new one to report.
        Assert.Equal(2, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Scaling_an_object_to_zero_hides_its_shape_quietly_and_scaling_back_restores_it()
    {
        var w = new PhysicsTestWorld();
        var o = w.Box("Plate", new Vector2(0, 0), new Vector2(2, 2));
        o.Transform.LocalScale = new Vector3(0, 0, 0);
        w.Step();
        Assert.False(o.GetComponent<Collider>().HasShape);
        Assert.Null(w.Physics.OverlapPoint(Vector2.Zero));
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        w.Step();
        // The 2 wide box doubled in x spans -2 to 2. At its old width it ended at 1, so 1.9 proves
        // the new scale was used.
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(1.9f, 0)));
        Assert.Equal(new Vector2(4, 2), o.GetComponent<Collider>().Bounds.Size);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Colliders_follow_their_nearest_body_as_bodies_come_and_go()
    {
        var w = new PhysicsTestWorld();
        var root = w.Scene.CreateObject("Enemy");
        root.Transform.Position = new Vector3(0, 5, 0);
        var child = w.Scene.CreateObject("Hitbox", root);
        var box = child.AddComponent(new BoxCollider());
        Assert.Null(box.AttachedBody);

        var rb = root.AddComponent(new RigidBody());
        // The collider was there first, so the new body has to take over shapes already standing
        // below it, at once.
        Assert.Same(rb, box.AttachedBody);
        w.Step(10);
        Assert.True(root.Transform.Position.Y < 5f, "the body falls with the child's shape");

        rb.Enabled = false;
        Assert.Null(box.AttachedBody); // stands on its own again, where it is
        float y = root.Transform.Position.Y;
        w.Step(10);
        // Exact equality is meant: without its body the object must not move at all.
        Assert.Equal(y, root.Transform.Position.Y);
        Assert.Same(box, w.Physics.OverlapPoint(new Vector2(0, y)));
    }
}
