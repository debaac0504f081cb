using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Foxblade.Bench.Physics;

/// <summary>
/// The same level stepped in the bare physics library: the same static shapes and creature bodies,
/// the same patrol velocities, the same ground probe per creature per step (a plain box query) and
/// the same 0.02 s steps at the same frame rate, with no engine around it. It is the yardstick for the engine's overhead.
/// </summary>
internal sealed class BareAetherScene
{
    private const float Step = 0.02f;
    private readonly World world;
    private readonly Body[] creatures = new Body[BenchLayout.Creatures];
    private readonly float[] direction = new float[BenchLayout.Creatures];
    private readonly float[] turnTimer = new float[BenchLayout.Creatures];
    private readonly QueryReportFixtureDelegate onFixture;
    private AABB probe;
    private int found;
    private double accumulator;

    private readonly bool probes;

    /// <param name="withProbes">Whether each creature makes its ground probe each step, as the engine scene's components do.</param>
    public BareAetherScene(bool withProbes = true)
    {
        probes = withProbes;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false; // as the engine runs it
        world = new World(new Vector2(0, -9.81f));
        onFixture = OnFixture;
        world.ContactManager.PreSolve = (nkast.Aether.Physics2D.Dynamics.Contacts.Contact c, ref nkast.Aether.Physics2D.Collision.Manifold m) =>
        {
            if (c.FixtureA.Tag != null || c.FixtureB.Tag != null) c.Enabled = false; // trigger areas
        };
        for (int i = 0; i < BenchLayout.FloorSlabs; i++) Static(BenchLayout.Slab(i), false);
        for (int i = 0; i < BenchLayout.Ledges; i++) Static(BenchLayout.Ledge(i), false);
        for (int i = 0; i < BenchLayout.Walls; i++) Static(BenchLayout.Wall(i), false);
        for (int i = 0; i < BenchLayout.Areas; i++) Static(BenchLayout.Area(i), true);
        for (int i = 0; i < BenchLayout.Creatures; i++)
        {
            var start = BenchLayout.CreatureStart(i);
            var b = world.CreateBody(new Vector2(start.X, start.Y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            var f = b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(BenchLayout.CreatureSize.X / 2, BenchLayout.CreatureSize.Y / 2), 1f));
            f.Friction = 0.4f;
            b.Mass = 1f;
            creatures[i] = b;
            direction[i] = 1f;
        }
    }

    private void Static((NVector2 center, NVector2 size) box, bool trigger)
    {
        var b = world.CreateBody(new Vector2(box.center.X, box.center.Y), 0, BodyType.Static);
        var f = b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(box.size.X / 2, box.size.Y / 2), 1f));
        f.Friction = 0.4f;
        if (trigger) f.Tag = this;
    }

    /// <summary>Found fixtures by the last probe (kept so the query is not optimised away).</summary>
    public int Found => found;

    private bool OnFixture(Fixture f)
    {
        f.GetAABB(out var box, 0);
        if (AABB.TestOverlap(ref box, ref probe)) found++;
        return true;
    }

    public void Frame(float frameTime)
    {
        for (int i = 0; i < creatures.Length; i++)
        {
            turnTimer[i] += frameTime;
            if (turnTimer[i] >= BenchLayout.PatrolPeriod(i)) { turnTimer[i] = 0; direction[i] = -direction[i]; }
        }
        accumulator += frameTime;
        while (accumulator >= Step - 1e-7)
        {
            accumulator -= Step;
            for (int i = 0; i < creatures.Length; i++)
            {
                var b = creatures[i];
                // The ground probe each creature makes: the library's box query at the feet with a bounds test.
                var feet = new Vector2(b.Position.X, b.Position.Y - BenchLayout.CreatureSize.Y / 2);
                probe = new AABB(new Vector2(feet.X - 0.3f, feet.Y - 0.3f), new Vector2(feet.X + 0.3f, feet.Y + 0.3f));
                found = 0;
                if (probes) world.QueryAABB(onFixture, ref probe);
                b.LinearVelocity = new Vector2(direction[i] * BenchLayout.PatrolSpeed(i), b.LinearVelocity.Y);
            }
            world.Step(Step);
        }
    }
}
