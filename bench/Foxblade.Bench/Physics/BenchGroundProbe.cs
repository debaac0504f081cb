/*
 * Checks for ground at the creature's feet on each fixed step, then sets its horizontal velocity
 * from the patrol sequence's current direction.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Bench.Physics;

/// <summary>Each step: an overlap circle at the feet filling a buffer (a ground check), then drives the body.</summary>
internal sealed class BenchGroundProbe : Component
{
    public float Speed = 1.5f;
    public bool Grounded;
    private readonly Collider[] found = new Collider[4];
    private PhysicsWorld physics;
    private RigidBody body;
    private BenchPatrolSequence patrol;
    private ContactFilter solid;

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        body = GetComponent<RigidBody>();
        patrol = GetComponent<BenchPatrolSequence>();
        solid = default;
    }

    protected override void OnFixedStep()
    {
        var p = body.Position;
        // The centre is half a height below the body: at Y 0.6 with height 1.2, the circle sits at
        // Y 0.
        int n = physics.OverlapCircle(new Vector2(p.X, p.Y - BenchLayout.CreatureSize.Y / 2), 0.3f, solid, found);
        Grounded = false;
        // The circle also overlaps the creature's own box, so hits on its own body must not count.
        for (int i = 0; i < n; i++) if (found[i].AttachedBody != body) { Grounded = true; break; }
        // Vertical velocity is kept so that falling continues.
        body.Velocity = new Vector2(patrol.Direction * Speed, body.Velocity.Y);
    }
}
