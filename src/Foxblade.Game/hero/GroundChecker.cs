/*
 * Rebuilds the list of solid ground objects around this object's position on each fixed step, then
 * derives the grounded flag and current ground from that list.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Hero;

/// <summary>Finds the ground under a creature: the solid colliders of the ground layers within a small circle at its feet.</summary>
public class GroundChecker : Component
{
    public const int MaxGrounds = 8;

    public bool isGrounded;
    public SceneObject currentGround;
    public List<SceneObject> currentGrounds = new(MaxGrounds);
    public int whatIsGround = -1;
    public float radius = 0.3f;

    private readonly Collider[] found = new Collider[MaxGrounds];
    private PhysicsWorld physics;

    protected override void OnFirstActive() => physics = Engine.GetService<PhysicsWorld>();

    protected override void OnFixedStep()
    {
        // Clearing comes before the null check, so without a physics service the creature reads as
        // not grounded.
        currentGrounds.Clear();
        if (physics != null)
        {
            var p = Transform.Position;
            int n = physics.OverlapCircle(new Vector2(p.X, p.Y), radius, ContactFilter.ForLayers(whatIsGround), found);
            for (int i = 0; i < n; i++)
            {
                var c = found[i];
                // Emptying the slot keeps the reused buffer from holding on to old colliders.
                found[i] = null;
                if (c == null || c.IsTrigger) continue;
                // An object with two solid colliders in the circle is listed twice.
                currentGrounds.Add(c.SceneObject);
            }
        }
        isGrounded = currentGrounds.Count > 0;
        // Takes the first hit in query order, without comparing distances.
        currentGround = isGrounded ? currentGrounds[0] : null;
    }
}
