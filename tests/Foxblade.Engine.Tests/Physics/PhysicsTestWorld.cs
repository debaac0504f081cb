using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>A headless engine with a physics world and one loaded scene; one frame is one 0.02 s step.</summary>
internal sealed class PhysicsTestWorld
{
    public const float StepLength = 0.02f;

    public PhysicsTestWorld(Action<PhysicsTestWorld, Scene> build = null)
    {
        Engine = new GameEngine(new EngineOptions { Log = new Log(null, echoInfo: false), Folders = DataFolders.Temporary() });
        Physics = Engine.AddSystem(new PhysicsWorld());
        Engine.Scenes.Register(new SceneDefinition("PhysicsTest", 0, s => { Scene = s; build?.Invoke(this, s); }));
        Engine.Scenes.LoadScene("PhysicsTest");
        Scene = Engine.Scenes.ActiveScene;
        Runner = new HeadlessRunner(Engine, StepLength);
    }

    public GameEngine Engine { get; }
    public PhysicsWorld Physics { get; }
    public HeadlessRunner Runner { get; }
    public Scene Scene { get; private set; }

    public void Step(int frames = 1) => Runner.Step(frames);

    public SceneObject Box(string name, Vector2 position, Vector2 size, bool dynamic = false, int layer = 0, bool trigger = false, SceneObject parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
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
