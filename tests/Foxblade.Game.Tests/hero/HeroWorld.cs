using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Game.Tests.Hero;

/// <summary>The hero-lab scene running headless with its own saved game, for driving the fox in tests.</summary>
public sealed class HeroWorld
{
    public GameEngine Engine { get; }
    public HeadlessRunner Run { get; }
    public GameManager Saved { get; }
    public SceneObject Hero { get; }
    public TavrinCharacterController Controller { get; }
    public TavrinStats Stats { get; }
    public RigidBody Body { get; }
    public PhysicsWorld Physics { get; }

    /// <param name="withArt">Builds the lab with the game's art (the fox's rig), as the window does.</param>
    public HeroWorld(Action<PlayerData> record = null, Action<Scene> extra = null, string sceneName = HeroLabScene.SceneName, int seed = 7, bool withArt = false)
    {
        var log = new Log();
        var folders = DataFolders.Temporary();
        Engine = new GameEngine(new EngineOptions { Folders = folders, Log = log, Seed = seed });
        Saved = new GameManager(folders, log, new GameManagerOptions { DevelopmentRun = true });
        record?.Invoke(Saved.PlayerData);
        Engine.SetService(Saved);
        if (withArt) Engine.SetService(new Foxblade.Engine.Rendering.Art.ArtLibrary(Foxblade.Engine.Rendering.Art.ArtLibrary.FindArtRoot(), log));
        Engine.Scenes.Register(new SceneDefinition(sceneName, HeroLabScene.BuildIndex, s =>
        {
            HeroLabScene.Build(s);
            extra?.Invoke(s);
        }));
        Engine.Scenes.LoadScene(sceneName);
        Run = new HeadlessRunner(Engine);
        Hero = Engine.FindWithTag(GameTags.Player);
        Controller = Hero.GetComponent<TavrinCharacterController>();
        Stats = Hero.GetComponent<TavrinStats>();
        Body = Hero.GetComponent<RigidBody>();
        Physics = Engine.GetService<PhysicsWorld>();
        Run.Step(30); // settle on the ground
    }

    public Vector3 Position => Hero.Transform.Position;

    /// <summary>Moves the fox to a place on the flat ground and lets it settle there.</summary>
    public void PlaceAt(float x, float y = 0.05f)
    {
        Hero.Transform.Position = new Vector3(x, y, Hero.Transform.Position.Z);
        Body.Velocity = Vector2.Zero;
        Run.Step(20);
    }

    public void Press(string input, int frames = 1) => Run.Press(frames, input);
}
