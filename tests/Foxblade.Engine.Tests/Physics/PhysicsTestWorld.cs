/*
 * Gives physics tests a ready engine, an empty or prepared scene, and short helpers for boxes,
 * balls and a floor. The constructor adds the physics system first and then loads the scene, and
 * the helpers create their objects in that scene.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>A headless engine with a physics world and one loaded scene; one frame is one 0.02 s step.</summary>
internal sealed class PhysicsTestWorld : HeadlessWorld
{
    /// <summary>
    /// Passed on as the frame time too, so step counts turn into time directly: 50 steps are one
    /// second.
    /// </summary>
    public const float StepLength = 0.02f;

    public PhysicsTestWorld(Action<PhysicsTestWorld, Scene> build = null) : base(new WorldOptions { FrameTime = StepLength })
    {
        Physics = Engine.AddSystem(new PhysicsWorld());
        // Physics must be set before this, since the build callback receives this world and may
        // use it. Without a callback the scene starts empty.
        Load("PhysicsTest", 0, s => build?.Invoke(this, s));
    }

    public PhysicsWorld Physics { get; }

    public SceneObject Box(string name, Vector2 position, Vector2 size, bool dynamic = false, int layer = 0, bool trigger = false, SceneObject parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        // Relative to the parent if there is one; otherwise this is the world position.
        o.Transform.LocalPosition = new Vector3(position, 0);
        var box = new BoxCollider { Size = size, IsTrigger = trigger };
        if (dynamic) o.AddComponent(new RigidBody());
        o.AddComponent(box);
        return o;
    }

    public SceneObject Ball(string name, Vector2 position, float radius = 0.5f, bool dynamic = true, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (dynamic) o.AddComponent(new RigidBody());
        o.AddComponent(new CircleCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public SceneObject Ground(int layer = 0, float width = 100f) => Box("Ground", new Vector2(0, -0.5f), new Vector2(width, 1f), layer: layer);

    public static Vector2 XY(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
