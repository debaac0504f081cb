using System.Numerics;
using Foxblade.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Foxblade.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on children without a body of their own) move
/// under physics. The body follows the object when code moves it (teleports, respawns, a moving
/// parent) and writes its position and its turn about the view axis back after every step.
/// Velocities are in units per second, angular velocity in degrees per second.
/// </summary>
public sealed class RigidBody : Component
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    private RigidBodyType bodyType = RigidBodyType.Dynamic;
    private float mass = 1f;
    private float gravityScale = 1f;
    private RigidBodyConstraints constraints;
    private bool simulated = true;
    private bool sleepingAllowed = true;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private Vector2 storedVelocity;
    private float storedAngularVelocity;

    // Run-time state, owned by the physics world; cleared on copies made from a template.
    internal PhysicsWorld world;
    internal Body body;
    // Switched off with its object: the simulation body is kept, out of the simulation, with its
    // shapes, so that coming back (a pooled bullet, an enemy woken by the processor) builds nothing.
    internal bool parked;
    internal List<Collider> attachedColliders = new(2);
    internal int seenVersion;
    internal Vector2 lastPosition;
    internal float lastAngle;
    internal float frozenX, frozenY;

    /// <summary>For the renderer: draw the body between its last two steps instead of at the last one.</summary>
    public bool Interpolate { get; set; }

    public RigidBodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>The body's mass, whatever the size of its shapes (dynamic bodies only).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"The mass of '{owner?.Path}' must be a positive number, not {value}.");
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 makes it float, negative makes it rise.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = float.IsFinite(value) ? value : 0f;
            if (body != null) body.IgnoreGravity = gravityScale == 0f;
        }
    }

    /// <summary>Frozen axes. The position on a frozen axis stays where it was when the flag was set.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            var was = constraints;
            constraints = value;
            if (body == null) return;
            var p = body.Position;
            if ((value & RigidBodyConstraints.FreezePositionX) != 0 && (was & RigidBodyConstraints.FreezePositionX) == 0) frozenX = p.X;
            if ((value & RigidBodyConstraints.FreezePositionY) != 0 && (was & RigidBodyConstraints.FreezePositionY) == 0) frozenY = p.Y;
            bool fixedRotation = (value & RigidBodyConstraints.FreezeRotation) != 0;
            if (body.FixedRotation != fixedRotation) { body.FixedRotation = fixedRotation; ApplyMass(); }
            ZeroFrozenVelocity();
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no queries) but keep their settings.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (body == null || parked) return;
            body.Enabled = value;
            if (!value) return;
            seenVersion = -1; // pick up wherever code moved the object meanwhile
            if (bodyType != RigidBodyType.Static) body.Awake = true;
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (body != null) body.SleepingAllowed = value; }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0, value); if (body != null) body.LinearDamping = linearDrag; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0, value); if (body != null) body.AngularDamping = angularDrag; }
    }

    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : storedVelocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            storedVelocity = value;
            if (body == null) return;
            body.LinearVelocity = value.ToAether();
            ZeroFrozenVelocity();
        }
    }

    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * Rad2Deg : storedAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            storedAngularVelocity = value;
            if (body != null && !body.FixedRotation) body.AngularVelocity = value * Deg2Rad;
        }
    }

    /// <summary>The body's position in the simulation (the object's x and y after a step).</summary>
    public Vector2 Position => InSimulation ? body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's turn about the view axis, in degrees.</summary>
    public float Rotation => InSimulation ? body.Rotation * Rad2Deg : Transform.EulerAngles.Z;

    /// <summary>The centre of mass in world units (the object's position when it has no shapes).</summary>
    public Vector2 WorldCenterOfMass => InSimulation ? body.WorldCenter.ToNumerics() : Position;

    public bool IsAwake => InSimulation && body.Awake;
    public void WakeUp() { if (InSimulation) body.Awake = true; }
    public void Sleep() { if (InSimulation) body.Awake = false; }

    // A body kept while its object is switched off answers as if it had none.
    private bool InSimulation => body != null && !parked;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> acts over the next step (velocity change force × step / mass);
    /// <see cref="ForceMode.Impulse"/> changes the velocity at once by impulse / mass. Only dynamic, simulated bodies move.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!InSimulation || bodyType != RigidBodyType.Dynamic || !simulated) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode.Impulse) body.ApplyLinearImpulse(force.ToAether());
        else body.ApplyForce(force.ToAether());
    }

    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!InSimulation || bodyType != RigidBodyType.Dynamic || !simulated || !float.IsFinite(torque)) return;
        if (mode == ForceMode.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    // ---- engine side ----------------------------------------------------------------------------
    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidBodyType t) => t switch
    {
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal bool FreezesX => (constraints & RigidBodyConstraints.FreezePositionX) != 0;
    internal bool FreezesY => (constraints & RigidBodyConstraints.FreezePositionY) != 0;

    /// <summary>Applies the settings to a freshly made simulation body.</summary>
    internal void Configure(Body b)
    {
        body = b;
        b.Tag = this;
        b.BodyType = ToAether(bodyType);
        b.IgnoreGravity = gravityScale == 0f;
        b.FixedRotation = (constraints & RigidBodyConstraints.FreezeRotation) != 0;
        b.SleepingAllowed = sleepingAllowed;
        b.LinearDamping = linearDrag;
        b.AngularDamping = angularDrag;
        b.Enabled = simulated;
        b.LinearVelocity = storedVelocity.ToAether();
        if (!b.FixedRotation) b.AngularVelocity = storedAngularVelocity * Deg2Rad;
        frozenX = b.Position.X;
        frozenY = b.Position.Y;
        lastPosition = b.Position.ToNumerics();
        lastAngle = b.Rotation;
        ApplyMass();
    }

    /// <summary>Forgets the simulation body, keeping its motion for when it comes back.</summary>
    internal void Release()
    {
        if (body != null)
        {
            storedVelocity = body.LinearVelocity.ToNumerics();
            storedAngularVelocity = body.AngularVelocity * Rad2Deg;
        }
        body = null;
        parked = false;
    }

    /// <summary>The shapes give the centre of mass and the spread of inertia; <see cref="Mass"/> gives the amount.</summary>
    internal void ApplyMass()
    {
        if (body == null || bodyType != RigidBodyType.Dynamic) return;
        body.ResetMassData();
        float natural = body.Mass;
        float inertia = body.Inertia;
        body.Mass = mass;
        if (!body.FixedRotation && natural > 0 && inertia > 0) body.Inertia = inertia * mass / natural;
    }

    internal void ZeroFrozenVelocity()
    {
        if (body == null || (constraints & RigidBodyConstraints.FreezePosition) == 0) return;
        var v = body.LinearVelocity;
        bool changed = false;
        if (FreezesX && v.X != 0) { v.X = 0; changed = true; }
        if (FreezesY && v.Y != 0) { v.Y = 0; changed = true; }
        if (changed) body.LinearVelocity = v;
    }

    protected internal override void OnEnabled()
    {
        world = Engine.GetService<PhysicsWorld>();
        world?.AddBody(this);
    }

    protected internal override void OnDisabled()
    {
        world?.RemoveBody(this);
    }

    protected internal override void OnDestroyed()
    {
        world?.ForgetParkedBody(this);
    }

    protected internal override void OnCopied(Component source)
    {
        world = null; body = null; parked = false;
        attachedColliders = new List<Collider>(2);
        seenVersion = 0; lastPosition = default; lastAngle = 0; frozenX = frozenY = 0;
    }
}
