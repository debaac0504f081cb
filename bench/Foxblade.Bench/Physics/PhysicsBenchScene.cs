/*
 * Builds an engine with physics and animation systems and loads one scene into it, whose build
 * callback places the pieces that BenchLayout describes. Both systems are added before the scene
 * loads, since the creatures' components depend on them. Callers then advance the returned engine
 * by FrameTime per tick.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Bench.Physics;

/// <summary>The benchmark level in the engine: 300 static colliders and 100 creatures with 4 components each.</summary>
internal static class PhysicsBenchScene
{
    public const float FrameTime = 1f / 60f;

    public static GameEngine Create()
    {
        var engine = new GameEngine(new EngineOptions { Log = new Log(null, echoInfo: false), Folders = DataFolders.Temporary() });
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new AnimationSystem());
        engine.Scenes.Register(new SceneDefinition("PhysicsBench", 0, Build));
        engine.Scenes.LoadScene("PhysicsBench");
        return engine;
    }

    private static void Build(Scene s)
    {
        for (int i = 0; i < BenchLayout.FloorSlabs; i++) Static(s, "Floor" + i, BenchLayout.Slab(i), false);
        for (int i = 0; i < BenchLayout.Ledges; i++) Static(s, "Ledge" + i, BenchLayout.Ledge(i), false);
        for (int i = 0; i < BenchLayout.Walls; i++) Static(s, "Wall" + i, BenchLayout.Wall(i), false);
        // Only the trigger areas carry a counter, which is why the helper returns the object it
        // made.
        for (int i = 0; i < BenchLayout.Areas; i++) Static(s, "Area" + i, BenchLayout.Area(i), true).AddComponent(new BenchAreaCounter());
        for (int i = 0; i < BenchLayout.Creatures; i++)
        {
            var o = s.CreateObject("Creature" + i);
            o.Layer = 1;
            // Creature 0 starts at X 3, Y 0.6, so its feet rest at Y 0, the top of the floor
            // slabs; creature 1 follows at X 5.34.
            o.Transform.Position = new Vector3(BenchLayout.CreatureStart(i), 0);
            // Rotation is frozen because the ground probe finds the feet straight below the body's
            // position, which holds only while the box stays upright.
            o.AddComponent(new RigidBody { Constraints = RigidBodyConstraints.FreezeRotation });
            o.AddComponent(new BoxCollider { Size = BenchLayout.CreatureSize });
            // The child's name must stay "Sprite", as the animation clips key their target by that
            // name.
            s.CreateObject("Sprite", o);
            o.AddComponent(new BenchInputReader());
            o.AddComponent(new BenchPatrolSequence { Period = BenchLayout.PatrolPeriod(i) });
            o.AddComponent(new BenchGroundProbe { Speed = BenchLayout.PatrolSpeed(i) });
            o.AddComponent(new AnimationController { Definition = BenchAnimatorDriver.Definition });
            o.AddComponent(new BenchAnimatorDriver());
        }
    }

    private static SceneObject Static(Scene s, string name, (Vector2 center, Vector2 size) box, bool trigger)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = new Vector3(box.center, 0);
        o.AddComponent(new BoxCollider { Size = box.size, IsTrigger = trigger });
        return o;
    }
}
