using System.Numerics;
using Foxblade.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Foxblade.Engine.Physics;

/// <summary>
/// A 2D collision shape on a scene object. It joins the physics world while it is enabled on an
/// active object, carried by the nearest <see cref="RigidBody"/> on its object or an ancestor, or
/// standing still on its own when there is none. Its layer is the object's layer. Scaling the object
/// to zero takes the shape out until the scale comes back; a shape that is broken in itself (zero
/// size, a self-crossing outline) is reported once, with the object's path, and left out.
/// </summary>
public abstract class Collider : Component
{
    private Vector2 offset;
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;

    // Run-time state, owned by the physics world; cleared on copies made from a template.
    internal PhysicsWorld world;
    internal int id;
    internal bool inWorld;
    internal RigidBody attached;
    internal Body host;
    internal Body ownStatic;
    internal List<Fixture> fixtures = new(1);
    // Switched off with its object (and its body's object): the shapes are kept, out of the
    // simulation, for when the object comes back. A shape changed meanwhile is rebuilt then.
    internal bool parked;
    internal bool shapeDirty;
    internal int seenVersion;
    internal int builtLayer;
    internal int builtMaskVersion;
    internal ShapeFrame frame;
    // Shapes built for other frames of the object (mirrored, scaled to nothing), off the world.
    internal List<KeptShapes> kept = new(0);
    internal int keptStamp;
    internal int queryStamp;
    internal string reportedProblem;

    /// <summary>Moves the shape within its object's local plane.</summary>
    public Vector2 Offset { get => offset; set { if (offset == value) return; offset = value; ShapeChanged(); } }

    /// <summary>A trigger area reports what enters, stays and leaves it but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged(); // its weight changes; the touch rules follow at the next step
        }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = value; }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Restitution = value; }
    }

    /// <summary>The body that carries this shape, or null for a collider that stands still on its own.</summary>
    public RigidBody AttachedBody => inWorld ? attached : null;

    /// <summary>The physics layer: the object's <see cref="SceneObject.Layer"/>.</summary>
    public int Layer => owner.Layer;

    /// <summary>Whether the shape is in the physics world now (enabled, valid and not scaled to zero).</summary>
    public bool HasShape => inWorld && fixtures.Count > 0;

    /// <summary>The world box around the shape; a zero box at the object's position when it has none.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (inWorld) world.SyncCollider(this);
            if (!inWorld || fixtures.Count == 0 || host == null)
            {
                var p = owner.Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            host.GetTransform(out var xf);
            bool first = true;
            Bounds2D b = default;
            for (int i = 0; i < fixtures.Count; i++)
            {
                var shape = fixtures[i].Shape;
                for (int child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var aabb, ref xf, child);
                    // Polygons and edges carry a thin contact skin; the bounds are of the shape itself.
                    float skin = shape is CircleShape ? 0f : shape.Radius;
                    var box = new Bounds2D(aabb.LowerBound.ToNumerics() + new Vector2(skin), aabb.UpperBound.ToNumerics() - new Vector2(skin));
                    b = first ? box : b.Encapsulate(box);
                    first = false;
                }
            }
            return b;
        }
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!inWorld) return false;
        world.SyncCollider(this);
        var p = point.ToAether();
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The colliders accepted by <paramref name="filter"/> that overlap this one (not itself nor those on its own body).</summary>
    public int Overlap(ContactFilter filter, Collider[] results) => inWorld ? world.OverlapCollider(this, filter, results) : 0;

    public int Overlap(ContactFilter filter, List<Collider> results)
    {
        if (inWorld) return world.OverlapCollider(this, filter, results);
        results.Clear();
        return 0;
    }

    // ---- shape building, per kind -------------------------------------------------------------
    /// <summary>What is wrong with the authored shape (zero size, crossing edges), or null.</summary>
    internal abstract string FindShapeProblem();

    /// <summary>The shapes in body-local space, given the map from this object's local plane.</summary>
    internal abstract void CreateShapes(in ShapeFrame shapeFrame, List<Shape> into);

    /// <summary>
    /// Whether the shapes built under two frames of the object are the same in the body's space
    /// (a centred box mirrored is the same box): then a change of frame needs no new shapes.
    /// </summary>
    internal virtual bool SameShapes(in ShapeFrame a, in ShapeFrame b) => a.NearlyEquals(b);

    /// <summary>Call after changing a value that defines the shape.</summary>
    protected void ShapeChanged()
    {
        if (inWorld) world.BuildCollider(this);
        else shapeDirty = true;
    }

    // ---- lifecycle ------------------------------------------------------------------------------
    protected internal sealed override void OnEnabled()
    {
        world = Engine.GetService<PhysicsWorld>();
        world?.AddCollider(this);
    }

    protected internal sealed override void OnDisabled()
    {
        world?.RemoveCollider(this);
    }

    protected internal sealed override void OnDestroyed()
    {
        world?.ForgetParkedCollider(this);
    }

    protected internal sealed override void OnCopied(Component source)
    {
        world = null; id = 0; inWorld = false; attached = null; host = null; ownStatic = null;
        fixtures = new List<Fixture>(1);
        kept = new List<KeptShapes>(0);
        keptStamp = 0;
        parked = false; shapeDirty = false; builtMaskVersion = 0;
        seenVersion = 0; builtLayer = 0; frame = default; queryStamp = 0; reportedProblem = null;
    }
}
