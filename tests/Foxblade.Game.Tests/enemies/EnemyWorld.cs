using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Dev.EnemyLab;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>
/// A small arena running headless for enemy tests: flat ground from x -40 to 120 (walls at both
/// ends), the fox at a chosen place, a camera that stays where it is put, the registry with the
/// enemy templates and a kill counter. Enemies are added by the test before the first frame.
/// </summary>
public sealed class EnemyWorld : HeadlessWorld
{
    public new const string SceneName = "enemy-test";
    public const float GroundTop = 0f;
    public const float LeftWall = -40f, RightWall = 120f;

    public HeadlessRunner Run => Runner;
    public SceneObject Hero { get; private set; }
    public TavrinStats HeroStats { get; private set; }
    public TavrinCharacterController HeroController { get; private set; }
    public RigidBody HeroBody { get; private set; }
    public SceneObject Camera { get; private set; }
    public EnemyLabCounter Kills { get; private set; }
    public PrefabManager Registry { get; private set; }
    public EnemyContent Content { get; } = new();

    /// <param name="heroAt">Where the fox stands.</param>
    /// <param name="build">Adds the enemies and props under test.</param>
    /// <param name="cameraAt">The camera position (x, y); by default over the fox.</param>
    public EnemyWorld(float heroAt, Action<EnemyWorld, Scene> build, Vector2? cameraAt = null, int seed = 11, bool settle = true)
        : base(new WorldOptions { Seed = seed })
    {
        Engine.UseDevelopmentSaves();
        Load(SceneName, 950, scene =>
        {
            GameWorld.Prepare(Engine);
            var hero = HeroTemplate.Build(new HeroContent(), Log);
            hero.Transform.Position = new Vector3(heroAt, GroundTop, 0f);
            scene.Add(hero);

            var cam = scene.CreateObject(GameTags.MainCamera);
            cam.Tag = GameTags.MainCamera;
            var c = cameraAt ?? new Vector2(heroAt, 1.5f);
            cam.Transform.Position = new Vector3(c.X, c.Y, -10f);
            cam.AddComponent(new EngineCamera { OrthographicSize = 5f });
            Camera = cam;

            Registry = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
            DropTemplates.Fill(Registry, Content);
            Kills = scene.CreateObject("Kills").AddComponent(new EnemyLabCounter());

            Solid(scene, "Ground", new Vector3((LeftWall + RightWall) / 2f, GroundTop - 0.5f, 0f), new Vector2(RightWall - LeftWall, 1f));
            Solid(scene, "WallLeft", new Vector3(LeftWall - 0.5f, 5f, 0f), new Vector2(1f, 10f));
            Solid(scene, "WallRight", new Vector3(RightWall + 0.5f, 5f, 0f), new Vector2(1f, 10f));
            build?.Invoke(this, scene);
        });
        Hero = Engine.FindWithTag(GameTags.Player);
        HeroStats = Hero.GetComponent<TavrinStats>();
        HeroController = Hero.GetComponent<TavrinCharacterController>();
        HeroBody = Hero.GetComponent<RigidBody>();
        if (settle) Step(2);
    }

    public static SceneObject Solid(Scene scene, string name, Vector3 at, Vector2 size)
    {
        var o = scene.CreateObject(name);
        o.Layer = GameLayers.Ground;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, Friction = 0.4f });
        return o;
    }

    /// <summary>Adds a template's copy to the scene at <paramref name="at"/>, with its patrol end relative to it.</summary>
    public static SceneObject Add(Scene scene, SceneObject template, Vector3 at, float? patrol = null)
    {
        EnemyTemplates.Place(template, at, patrol);
        scene.Add(template);
        return template;
    }

    /// <summary>Moves the fox and stops it there.</summary>
    public void PutHero(float x, float y = GroundTop)
    {
        Hero.Transform.Position = new Vector3(x, y, Hero.Transform.Position.Z);
        HeroBody.Velocity = Vector2.Zero;
    }

    public int ErrorsContaining(string text) => Log.CountContaining(text);

    public int CountNamed(string name) => Engine.CountLive(name);

    /// <summary>The live objects of that name: not destroyed and switched on (a pooled copy waiting to be taken again is neither shown nor counted).</summary>
    public List<SceneObject> Live(string name) => Engine.Live(name);

    public List<SceneObject> Named(string name) => Engine.Named(name);
}
