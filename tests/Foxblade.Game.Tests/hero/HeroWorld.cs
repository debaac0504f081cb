using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Game.Tests.Hero;

/// <summary>The hero-lab scene running headless with its own saved game, for driving the fox in tests.</summary>
public sealed class HeroWorld : HeadlessWorld
{
    public HeadlessRunner Run => Runner;
    public GameManager Saved { get; }
    public SceneObject Hero { get; }
    public TavrinCharacterController Controller { get; }
    public TavrinStats Stats { get; }
    public RigidBody Body { get; }
    public PhysicsWorld Physics { get; }

    /// <param name="withArt">Builds the lab with the game's art (the fox's rig), as the window does.</param>
    public HeroWorld(Action<PlayerData> record = null, Action<Scene> extra = null, string sceneName = HeroLabScene.SceneName, int seed = 7, bool withArt = false)
        : base(new WorldOptions { Seed = seed })
    {
        Saved = Engine.UseDevelopmentSaves();
        record?.Invoke(Saved.PlayerData);
        if (withArt) Engine.UseArt();
        Load(sceneName, HeroLabScene.BuildIndex, s =>
        {
            HeroLabScene.Build(s);
            extra?.Invoke(s);
        });
        Hero = Engine.FindWithTag(GameTags.Player);
        Controller = Hero.GetComponent<TavrinCharacterController>();
        Stats = Hero.GetComponent<TavrinStats>();
        Body = Hero.GetComponent<RigidBody>();
        Physics = Engine.GetService<PhysicsWorld>();
        Step(30); // settle on the ground
    }

    public Vector3 Position => Hero.Transform.Position;

    /// <summary>Moves the fox to a place on the flat ground and lets it settle there.</summary>
    public void PlaceAt(float x, float y = 0.05f)
    {
        Hero.Transform.Position = new Vector3(x, y, Hero.Transform.Position.Z);
        Body.Velocity = Vector2.Zero;
        Step(20);
    }
}
