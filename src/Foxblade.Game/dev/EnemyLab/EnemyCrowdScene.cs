using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Enemies;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Dev.EnemyLab;

/// <summary>
/// A level-sized run for the enemies: 400 units of ground with a wall every 50, 80 enemies of
/// mixed kinds spread along it (walkers, guards, bats, shooters, fan shooters), the fox running
/// right through them with the following camera (it starts over at the left end, and is set past a
/// crowd that holds it up for long), and optionally
/// the distant-enemy processor. The fox cannot lose health, so the run stays the same. The frame
/// benchmarks and the steady-frame allocation test run it.
///
/// Like a level would at load, it fills the template pool with the bullets and explosions its
/// shooters can have out at once, each copy having run its first frame, so that shooting never
/// makes a new copy in the middle of play.
/// </summary>
public sealed class EnemyCrowdScene
{
    public const string SceneName = "enemy-crowd";
    public const float FrameTime = 1f / 60f;
    public const int EnemyCount = 80;
    public const float Length = 400f;
    // Shots out at once: a bullet lives 2 s and a shooter fires once a second (a fan shooter three
    // at a time); only the few shooters near the fox fire, and six fire together at most here.
    public const int ReservedBullets = 24;
    public const int ReservedExplosions = 12;
    public const float HeldUpSpeed = 1f, HeldUpSeconds = 1.5f, StepOverCrowd = 3f;
    private static readonly Vector3 ReserveAt = new(-1000f, -1000f, 0f);

    public GameEngine Engine { get; }
    public SceneObject BulletTemplate { get; private set; }
    public SceneObject ExplosionTemplate { get; private set; }
    private readonly SceneObject hero;
    private readonly TavrinStats heroStats;
    private readonly RigidBody heroBody;
    private int heldUpFrames;

    private EnemyCrowdScene(GameEngine engine)
    {
        Engine = engine;
        hero = engine.FindWithTag(GameTags.Player);
        heroStats = hero.GetComponent<TavrinStats>();
        heroBody = hero.GetComponent<RigidBody>();
    }

    public static EnemyCrowdScene Create(bool processor)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var folders = DataFolders.Temporary();
        var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log, Seed = 5 });
        engine.SetService(new GameManager(folders, log, new GameManagerOptions { DevelopmentRun = true }));
        SceneObject bullet = null, explosion = null;
        engine.Scenes.Register(new SceneDefinition(SceneName, 960, scene => (bullet, explosion) = Build(scene, processor)));
        engine.Scenes.LoadScene(SceneName);
        var s = new EnemyCrowdScene(engine) { BulletTemplate = bullet, ExplosionTemplate = explosion };
        s.heroStats.UsedImmortal = true;
        s.ReserveShots();
        return s;
    }

    private void ReserveShots()
    {
        var pool = TemplatePool.Of(Engine);
        var copies = new List<SceneObject>(ReservedBullets + ReservedExplosions);
        for (int i = 0; i < ReservedBullets; i++) copies.Add(pool.Take(BulletTemplate, ReserveAt, Quaternion.Identity));
        for (int i = 0; i < ReservedExplosions; i++) copies.Add(pool.Take(ExplosionTemplate, ReserveAt, Quaternion.Identity));
        // One frame far away from everything, so that each copy has had its first-frame set-up.
        Engine.Tick(FrameTime);
        foreach (var c in copies) pool.Release(c);
    }

    private static (SceneObject bullet, SceneObject explosion) Build(Scene scene, bool withProcessor)
    {
        var engine = scene.Engine;
        GameWorld.Prepare(engine);
        var content = new EnemyContent();
        var hero = HeroTemplate.Build(new HeroContent(), engine.Log);
        hero.Transform.Position = new Vector3(2f, 0f, 0f);
        scene.Add(hero);

        var cam = scene.CreateObject(GameTags.MainCamera);
        cam.Tag = GameTags.MainCamera;
        cam.Transform.Position = new Vector3(2f, 1.5f, -10f);
        cam.AddComponent(new EngineCamera { OrthographicSize = 5.5f });
        scene.CreateObject(Camera2DFollow.ParallaxName, cam).Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        cam.AddComponent(new Camera2DFollow { target = hero.Transform.Find(HeroTemplate.ObjectForCameraName) });
        DropTemplates.BuildInterfaceTargets(scene, cam, content, 5.5f);

        var registry = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
        DropTemplates.Fill(registry, content);
        scene.CreateObject("Kills").AddComponent(new EnemyLabCounter());

        Solid(scene, "Ground", new Vector3(Length / 2f, -0.5f, 0f), new Vector2(Length + 20f, 1f));
        for (float x = 50f; x < Length; x += 50f) Solid(scene, "Post", new Vector3(x, 3.5f, 0f), new Vector2(0.5f, 2f));

        var explosion = EnemyTemplates.Explosion(content);
        var bullet = EnemyTemplates.EnemyBullet(content, explosion);
        for (int i = 0; i < EnemyCount; i++)
        {
            float x = 12f + i * (Length - 20f) / EnemyCount;
            SceneObject e = (i % 8) switch
            {
                0 or 1 or 2 => EnemyTemplates.Walker(content),
                3 => EnemyTemplates.Guard(content),
                4 or 5 => EnemyTemplates.Flyer(content),
                6 => EnemyTemplates.Shooter(content, bullet),
                _ => EnemyTemplates.FanShooter(content, bullet),
            };
            bool flyer = e.GetComponent<AirMeleeAttacker>() != null;
            EnemyTemplates.Place(e, new Vector3(x, flyer ? 3f : 0f, 0f), flyer ? 3f : 3.5f);
            scene.Add(e);
        }

        if (withProcessor)
        {
            var p = scene.CreateObject("DistantEnemies");
            p.Transform.Position = new Vector3(-500f, 0f, 0f);
            p.AddComponent(new DistantEnemiesProcessor());
        }
        return (bullet, explosion);
    }

    private static void Solid(Scene scene, string name, Vector3 at, Vector2 size)
    {
        var o = scene.CreateObject(name);
        o.Layer = GameLayers.Ground;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, Friction = 0.4f });
    }

    /// <summary>One frame: the fox runs right (jumping now and then), and starts over at the end.</summary>
    public void Frame()
    {
        var input = Engine.Input;
        input.SetAxis("Horizontal", 1f);
        int f = Engine.Time.FrameCount;
        input.SetButton("Jump", f % 90 < 2);
        var at = hero.Transform.Position;
        if (at.X > Length - 5f)
        {
            hero.Transform.Position = new Vector3(2f, 0.5f, at.Z);
        }
        // A crowd of walkers pressing at the fox from the front can hold it for good: after
        // HeldUpSeconds it is set down past them, so the run keeps going through the level.
        heldUpFrames = heroBody.Velocity.X < HeldUpSpeed ? heldUpFrames + 1 : 0;
        if (heldUpFrames > HeldUpSeconds / FrameTime)
        {
            hero.Transform.Position = new Vector3(at.X + StepOverCrowd, at.Y + 0.5f, at.Z);
            heldUpFrames = 0;
        }
        heroStats.health.CurrentVal = heroStats.health.MaxValue;
        Engine.Tick(FrameTime);
    }
}
