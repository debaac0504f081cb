using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Level;

/// <summary>A bare running world for level-object tests: physics, animation, the game's layers, one scene.</summary>
public sealed class LevelWorld
{
    public const float Frame = 1f / 60f;
    public readonly Log Log = new(TextWriter.Null, echoInfo: false);
    public readonly GameEngine Engine;
    public readonly PhysicsWorld Physics;
    public Scene Scene;

    public LevelWorld()
    {
        Engine = new GameEngine(new EngineOptions { Seed = 1, Log = Log, Folders = DataFolders.Temporary() });
        GameLayers.Name(Engine.Layers);
        Physics = Engine.AddSystem(new PhysicsWorld());
        Engine.AddSystem(new AnimationSystem());
        Engine.Scenes.Register(new SceneDefinition("t", 1, s => Scene = s));
        Engine.Scenes.LoadScene("t");
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Tick(Frame); }
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame - 1e-3f));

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
