/*
 * Lays out a level from loop indices alone, with no random source, so two builds with the same
 * creature count start alike. Build places the floor, steps and trigger areas, then gives the
 * creatures a body, a box, a Patrol and a TouchCounter. Patrol steers in the fixed step while its
 * timed sequence flips the direction field they share. TouchCounter keeps tallies that a test can
 * sum after the run.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>
/// A lively little level: creatures patrol back and forth on a timed sequence, hop when the ground
/// probe finds ground, bump into each other and walk through trigger areas.
/// </summary>
internal static class BusyScene
{
    public static void Build(PhysicsTestWorld w, Scene s, int creatures)
    {
        w.Box("Floor", new Vector2(0, -0.5f), new Vector2(200, 1));
        for (int i = 0; i < 10; i++)
        {
            w.Box("Step" + i, new Vector2(-45 + i * 10, 0.25f), new Vector2(2, 0.5f));
            w.Box("Area" + i, new Vector2(-40 + i * 10, 1f), new Vector2(3, 2), trigger: true).AddComponent(new TouchCounter());
        }
        for (int i = 0; i < creatures; i++)
        {
            var o = s.CreateObject("Creature" + i);
            // With 40 creatures the spacing is 96 / 40 = 2.4, so they stand from x -48 to 45.6, at
            // heights cycling through 1, 2 and 3.
            o.Transform.Position = new Vector3(-48 + i * (96f / creatures), 1 + (i % 3), 0);
            o.AddComponent(new RigidBody { Constraints = RigidBodyConstraints.FreezeRotation });
            o.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1f) });
            // Speed repeats after 5 creatures and Period after 7, so a pair of values comes round
            // again only after 35.
            o.AddComponent(new Patrol { Speed = 1.5f + (i % 5) * 0.4f, Period = 0.6f + (i % 7) * 0.15f });
            o.AddComponent(new TouchCounter());
        }
    }

    internal sealed class Patrol : Component
    {
        public float Speed = 2f;
        public float Period = 1f;
        private readonly Collider[] ground = new Collider[4];
        private RigidBody body;
        private float direction = 1f;
        private ContactFilter solid;
        private int hopCountdown;

        protected internal override void OnFirstActive()
        {
            body = GetComponent<RigidBody>();
            solid = default;
            // Faster creatures wait longer for their first hop: a Speed of 1.5 gives 20 + 15 = 35.
            hopCountdown = 20 + (int)(Speed * 10);
            StartSequence(Turn());
        }

        private IEnumerator<Wait> Turn()
        {
            while (true)
            {
                yield return Wait.Seconds(Period);
                direction = -direction;
            }
        }

        protected internal override void OnFixedStep()
        {
            var p = Transform.Position;
            int n = Engine.GetService<PhysicsWorld>().OverlapCircle(new Vector2(p.X, p.Y - 0.5f), 0.2f, solid, ground);
            bool grounded = false;
            // The probe sits on the creature's own bottom edge, so its own box must be skipped or
            // it would count as ground.
            for (int i = 0; i < n; i++) if (ground[i] != null && ground[i].AttachedBody != body) grounded = true;
            body.Velocity = new Vector2(direction * Speed, body.Velocity.Y);
            // The countdown drops only on grounded steps, because && skips the decrement in the
            // air.
            if (grounded && --hopCountdown <= 0)
            {
                hopCountdown = 40;
                body.AddForce(new Vector2(0, 250));
            }
        }
    }

    internal sealed class TouchCounter : Component
    {
        public int Enters, Exits, Stays;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnContactEnter(Contact contact) => Enters++;
        protected internal override void OnContactExit(Contact contact) => Exits++;
    }
}
