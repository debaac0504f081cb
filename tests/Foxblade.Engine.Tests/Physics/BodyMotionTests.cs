/*
 * Checks how RigidBody moves under forces, gravity, constraints and direct changes to its object's
 * transform. The tests set up bodies in a PhysicsTestWorld, step it, and compare positions and
 * speeds with values worked out by hand. A step lasts 0.02 seconds, so 50 steps make one second. A
 * force takes effect at the next step and then is gone, whereas an impulse changes the speed at
 * once. The limits leave room for the small difference between stepped motion and the exact
 * formulas.
 */
using System.Numerics;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>Highest rise above the start after one push of <paramref name="force"/> with no ground below.</summary>
    private static float Apex(float force, float gravityScale, ForceMode mode = ForceMode.Force)
    {
        var w = new PhysicsTestWorld();
        var hero = w.Ball("Hero", new Vector2(0, 10));
        var rb = hero.GetComponent<RigidBody>();
        rb.GravityScale = gravityScale;
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        rb.AddForce(new Vector2(0, force), mode);
        float top = 10f;
        // 300 steps are six seconds. The highest start speed used here, 14, needs about 1.4
        // seconds to reach the top, so the peak is always inside the loop.
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            top = MathF.Max(top, PhysicsTestWorld.XY(hero).Y);
        }
        return top - 10f;
    }

    // The documented jump heights: force 400 and double jump 700 on a hero of mass 1.
    [Theory]
    [InlineData(400f, 1f, 3.2f)]
    [InlineData(700f, 1f, 9.85f)]
    [InlineData(400f, 3f, 1.0f)]
    [InlineData(700f, 3f, 3.2f)]
    public void Jump_forces_reach_the_documented_heights(float force, float gravityScale, float documented)
    {
        float apex = Apex(force, gravityScale);
        // A force lasts one step, so the speed gained is force times step length over mass: 400 *
        // 0.02 / 1 = 8.
        float v = force * PhysicsTestWorld.StepLength / 1f;
        // Rise without losses, v * v / 2g: for force 400 this is 64 / 19.62, about 3.26, and with
        // triple gravity about 1.09.
        float ideal = v * v / (2f * 9.81f * gravityScale);
        // The stepped rise must come out a little below the ideal one and never above it, and must
        // also lie within three percent of the documented height.
        Assert.InRange(apex, ideal * 0.9f, ideal);
        Assert.InRange(apex, documented * 0.97f, documented * 1.03f);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        var w = new PhysicsTestWorld();
        var o = w.Ball("B", new Vector2(0, 10));
        var rb = o.GetComponent<RigidBody>();
        rb.GravityScale = 0;
        rb.Mass = 2f;
        rb.AddForce(new Vector2(400, 0));
        Assert.Equal(0f, rb.Velocity.X); // nothing until the step
        w.Step();
        // 400 * 0.02 / 2 gives a speed of 4, half of what a body of mass 1 would get.
        Assert.Equal(400f * 0.02f / 2f, rb.Velocity.X, 4);
        w.Step();
        Assert.Equal(4f, rb.Velocity.X, 4); // the force did not linger

        rb.AddForce(new Vector2(0, 6), ForceMode.Impulse);
        // Read without a step in between: 6 / 2 = 3 is there as soon as the impulse is given.
        Assert.Equal(3f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void A_double_jump_from_zero_vertical_speed_rises_by_the_documented_height_above_where_it_started()
    {
        var w = new PhysicsTestWorld();
        var hero = w.Ball("Hero", new Vector2(0, 10));
        var rb = hero.GetComponent<RigidBody>();
        rb.AddForce(new Vector2(0, 400));
        // The first push gives a speed of 8, of which gravity takes about 3.9 in these 0.4
        // seconds, leaving about 4 upward.
        w.Step(20); // still rising
        float start = PhysicsTestWorld.XY(hero).Y;
        // Without this the leftover speed would add to the 14 of the second push, and the rise
        // would come to more than 16 instead of about 10.
        rb.Velocity = new Vector2(rb.Velocity.X, 0);
        rb.AddForce(new Vector2(0, 700));
        float top = start;
        for (int i = 0; i < 200; i++) { w.Step(); top = MathF.Max(top, PhysicsTestWorld.XY(hero).Y); }
        Assert.InRange(top - start, 9.4f, 10.0f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, true, false, false)]
    [InlineData(RigidBodyConstraints.FreezePositionY, false, true, false)]
    [InlineData(RigidBodyConstraints.FreezeRotation, false, false, true)]
    [InlineData(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation, true, false, true)]
    [InlineData(RigidBodyConstraints.FreezeAll, true, true, true)]
    public void Constraints_hold_their_axes_and_free_them_again(RigidBodyConstraints constraints, bool holdsX, bool holdsY, bool holdsTurn)
    {
        var w = new PhysicsTestWorld();
        var o = w.Box("Crate", new Vector2(0, 20), new Vector2(1, 1), dynamic: true);
        var rb = o.GetComponent<RigidBody>();
        rb.Constraints = constraints;
        // The constraint is already on during these steps, and only then are the starting values
        // taken, so the comparison covers just the steps driven below.
        w.Step(5);
        var start = PhysicsTestWorld.XY(o);
        float startTurn = rb.Rotation;
        for (int i = 0; i < 10; i++)
        {
            // Speed and spin are set anew before each step, so a held axis is pushed every time.
            // The vertical speed is kept, which leaves that axis to gravity.
            rb.Velocity = new Vector2(5, rb.Velocity.Y);
            rb.AngularVelocity = 90;
            w.Step();
        }
        var now = PhysicsTestWorld.XY(o);
        // Compared exactly on purpose: a held axis may not creep by even the smallest amount, and
        // a free one must have moved.
        Assert.Equal(holdsX, now.X == start.X);
        Assert.Equal(holdsY, now.Y == start.Y);
        Assert.Equal(holdsTurn, rb.Rotation == startTurn);
        // A held axis also loses the speed written to it: 5 was set before the last step, and 0 is
        // read after it.
        if (holdsX) Assert.Equal(0f, rb.Velocity.X);

        rb.Constraints = RigidBodyConstraints.None;
        var before = PhysicsTestWorld.XY(o);
        float turnBefore = rb.Rotation;
        // Five steps are 0.1 seconds, enough for about 0.5 units sideways and 9 degrees of turn,
        // so the limits of 0.3 and 5 below are passed clearly.
        for (int i = 0; i < 5; i++) { rb.Velocity = new Vector2(5, 1); rb.AngularVelocity = 90; w.Step(); }
        var after = PhysicsTestWorld.XY(o);
        Assert.True(after.X > before.X + 0.3f, "x moves again");
        Assert.True(after.Y != before.Y, "y moves again");
        Assert.True(MathF.Abs(rb.Rotation - turnBefore) > 5f, "it turns again");
        Assert.Equal(1f, rb.Mass); // freeing rotation did not reset the mass
    }

    [Fact]
    public void Turning_is_written_back_as_the_objects_z_rotation()
    {
        var w = new PhysicsTestWorld();
        var o = w.Box("Wheel", new Vector2(0, 5), new Vector2(1, 1), dynamic: true);
        var rb = o.GetComponent<RigidBody>();
        rb.GravityScale = 0;
        // Drag would slow the spin and spoil the sum of 90 degrees a second times 0.5 seconds =
        // 45.
        rb.AngularDrag = 0;
        rb.AngularVelocity = 90;
        w.Step(25); // half a second
        Assert.Equal(45f, o.Transform.EulerAngles.Z, 0);
        Assert.Equal(rb.Rotation, o.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Simulation_off_stops_the_body_and_hides_it_from_queries_and_on_resumes_from_where_code_put_it()
    {
        var w = new PhysicsTestWorld();
        var o = w.Ball("Icicle", new Vector2(0, 10));
        var rb = o.GetComponent<RigidBody>();
        rb.Simulated = false;
        w.Step(20);
        // Exactly the starting height: while simulation is off, gravity must not act at all.
        Assert.Equal(10f, PhysicsTestWorld.XY(o).Y);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0, 10)));

        o.Transform.Position = new Vector3(3, 12, 0); // moved by code while off
        w.Step(3);
        Assert.Equal(new Vector2(3, 12), PhysicsTestWorld.XY(o));

        rb.Simulated = true;
        // Ten steps are 0.2 seconds, in which a fall from rest covers about 0.2 units, from 12 to
        // about 11.8. Sideways it must stay at 3, where the code put it.
        w.Step(10);
        var p = PhysicsTestWorld.XY(o);
        Assert.Equal(3f, p.X, 4);
        Assert.True(p.Y < 11.85f, $"falls again from where it was put, now at {p.Y}");
        // Queries find the collider again, at the place the body has now fallen to.
        Assert.Same(o.GetComponent<CircleCollider>(), w.Physics.OverlapPoint(p));
    }

    [Fact]
    public void Gravity_scale_zero_floats_and_negative_rises()
    {
        var w = new PhysicsTestWorld();
        var floating = w.Ball("Float", new Vector2(0, 10));
        var rising = w.Ball("Rise", new Vector2(5, 10));
        floating.GetComponent<RigidBody>().GravityScale = 0;
        rising.GetComponent<RigidBody>().GravityScale = -2;
        // 50 steps are one second. The floating body has to keep its height exactly, while the
        // rising one is allowed 0.3 either way.
        w.Step(50);
        Assert.Equal(10f, PhysicsTestWorld.XY(floating).Y);
        float expected = 10f + 0.5f * 2f * 9.81f * 1f; // one second at twice gravity, upward
        Assert.InRange(PhysicsTestWorld.XY(rising).Y, expected - 0.3f, expected + 0.3f);
    }

    [Fact]
    public void A_teleported_body_continues_from_the_new_place_with_its_velocity()
    {
        var w = new PhysicsTestWorld();
        w.Ground();
        var o = w.Ball("Hero", new Vector2(0, 0.5f));
        var rb = o.GetComponent<RigidBody>();
        w.Step(30); // resting on the ground
        rb.Velocity = new Vector2(2, 0);
        // Only the transform is written, so the body has to take the new place over from it at the
        // next step and keep its own speed.
        o.Transform.Position = new Vector3(-20, 5, 0); // respawn point
        w.Step();
        var p = PhysicsTestWorld.XY(o);
        // One step at speed 2 covers 0.04 units, so the body has to be at about -19.96 and not
        // still near its old place.
        Assert.InRange(p.X, -20f + 0.03f, -20f + 0.05f);
        Assert.InRange(p.Y, 4.9f, 5f);
        Assert.Equal(2f, rb.Velocity.X, 3);
        w.Step(100);
        Assert.InRange(PhysicsTestWorld.XY(o).Y, 0.45f, 0.55f); // landed again at the new place
        // In 101 steps at speed 2 it can come about 4 units, to about -16, so a value beyond -15
        // would mean it had not gone on from -20.
        Assert.True(PhysicsTestWorld.XY(o).X < -15f);
    }

    [Fact]
    public void A_body_parented_to_a_moving_platform_is_carried_along()
    {
        var w = new PhysicsTestWorld();
        var platform = w.Box("Platform", new Vector2(0, 0), new Vector2(4, 0.5f));
        // The platform's top is at 0.25 and the ball rests with its centre 0.5 above a surface, so
        // it starts out just touching at 0.75.
        var hero = w.Ball("Hero", new Vector2(0, 0.75f));
        w.Step(20);
        hero.Transform.SetParent(platform.Transform, true);
        float x0 = PhysicsTestWorld.XY(hero).X;
        for (int i = 0; i < 20; i++)
        {
            // The platform is moved through its transform, 20 times 0.1 = 2 units in all, and the
            // child body has to cover the same distance to within 0.1.
            platform.Transform.Position += new Vector3(0.1f, 0, 0);
            w.Step();
        }
        Assert.InRange(PhysicsTestWorld.XY(hero).X - x0, 1.9f, 2.1f);
        Assert.InRange(PhysicsTestWorld.XY(hero).Y, 0.7f, 0.8f); // still standing on it, not fallen through
    }

    [Fact]
    public void World_centre_of_mass_follows_the_shapes_and_the_mass_is_the_bodys_own()
    {
        var w = new PhysicsTestWorld();
        var o = w.Scene.CreateObject("Enemy");
        o.Transform.Position = new Vector3(10, 10, 0);
        var rb = o.AddComponent(new RigidBody { GravityScale = 0 });
        // The mass is set before the collider is added, so the impulse check at the end also shows
        // that adding a shape leaves it alone.
        rb.Mass = 3;
        o.AddComponent(new BoxCollider { Size = new Vector2(2, 2), Offset = new Vector2(1, 0.5f) });
        // Object position plus collider offset, 10 + 1 and 10 + 0.5. No step has run, so the
        // centre must be up to date as soon as the shape is added.
        Assert.Equal(new Vector2(11, 10.5f), rb.WorldCenterOfMass);
        rb.AddForce(new Vector2(0, 6), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 4); // 6 / 3, whatever the box's area
    }
}
