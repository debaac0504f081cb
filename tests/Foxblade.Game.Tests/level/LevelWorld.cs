using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Level;

/// <summary>A bare running world for level-object tests: physics, animation, the game's layers, one scene.</summary>
public sealed class LevelWorld : HeadlessWorld
{
    public const float Frame = 1f / 60f;
    public readonly PhysicsWorld Physics;

    public LevelWorld() : base(new WorldOptions { Seed = 1, FrameTime = Frame })
    {
        GameLayers.Name(Engine.Layers);
        Physics = Engine.AddSystem(new PhysicsWorld());
        Engine.AddSystem(new AnimationSystem());
        Load("t", 1, null);
    }

    /// <summary>Frames without the runner's input: these tests set buttons on the engine's input themselves.</summary>
    public void Frames(int n) => Tick(n);
    public new void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame - 1e-3f));

    /// <summary>A stand-in for the hero: a weightless body tagged and layered as the player.</summary>
    public SceneObject Player(Vector2 at)
    {
        var p = Scene.CreateObject("Tavrin");
        p.Tag = GameTags.Player;
        p.Layer = GameLayers.Player;
        p.Transform.Position = new Vector3(at, 0f);
        p.AddComponent(new RigidBody { GravityScale = 0f });
        p.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1.2f) });
        return p;
    }

    public SceneObject Trigger(string name, Vector2 at, Vector2 size)
    {
        var o = Scene.CreateObject(name);
        o.Layer = GameLayers.Triggers;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    public static void MoveTo(SceneObject o, Vector2 at) => o.Transform.Position = new Vector3(at, 0f);
}
