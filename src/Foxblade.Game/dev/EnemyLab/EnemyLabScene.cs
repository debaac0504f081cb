/*
 * Builds an arena by code in which the ordinary enemies stand in a row between two walls. Build
 * prepares the engine and loads the content, then makes the fox, the camera that follows it, the
 * drop registry and the kill counter, and only then the ground, enemies and items. The fox must
 * come before the camera, because the camera's target is one of the fox's children. BuildHero and
 * BuildCamera are public and take their scene and position from the caller, so other labs can
 * build on them; the cave lab does.
 */
using System.Numerics;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Enemies;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Dev.EnemyLab;

/// <summary>
/// "enemy-lab": an arena where every ordinary enemy kind meets the fox. From left to right: the
/// start, a walker patrolling over a step it jumps at a jump box, a guard at its post, a ledge
/// with a bat above it, a shooter, a deflector, a fan shooter and a rotating gun, a crystal and two
/// bottles, walls at both ends, and far away to the right the distant-enemy processor.
/// </summary>
public static class EnemyLabScene
{
    public const string SceneName = "enemy-lab";
    public const int BuildIndex = 902;
    public const float CameraSize = 5.5f;

    public static readonly Vector3 StartPoint = new(-12f, 0f, 0f);
    public static readonly Vector3 WalkerAt = new(-2f, 0f, 0f);
    public const float WalkerPatrol = 9f;
    /// <summary>
    /// The trigger spans x 2.0 to 2.4 and the step behind it 3.0 to 4.2, so a walker coming from
    /// the left meets the box 0.6 units before the step. Moving one without the other changes where
    /// the jump begins.
    /// </summary>
    public static readonly Vector3 JumpBoxAt = new(2.2f, 0.4f, 0f);
    public static readonly Vector3 StepAt = new(3.6f, 0.3f, 0f);
    public static readonly Vector3 GuardAt = new(14f, 0f, 0f);
    /// <summary>
    /// Four units wide, the ledge spans x 20 to 24 with its top at y 2.8; the bat starts 2.2 units
    /// above that.
    /// </summary>
    public static readonly Vector3 LedgeAt = new(22f, 2.6f, 0f);
    public static readonly Vector3 BatAt = new(21f, 5f, 0f);
    public const float BatPatrol = 4f;
    public static readonly Vector3 ShooterAt = new(31f, 0f, 0f);
    public static readonly Vector3 DeflectorAt = new(36f, 0f, 0f);
    public static readonly Vector3 FanAt = new(40f, 0f, 0f);
    public static readonly Vector3 GunAt = new(47f, 0f, 0f);
    public static readonly Vector3 CrystalAt = new(-8f, 0.2f, 0f);
    public static readonly Vector3 BottleAt = new(-6.5f, 0.2f, 0f);
    /// <summary>
    /// Far outside the arena, whose right wall is at x 54.
    /// </summary>
    public static readonly Vector3 ProcessorAt = new(160f, 0f, 0f);
    public const float LeftWallX = -20f, RightWallX = 54f;

    public static SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // Must run before the content is loaded and objects are built, as they rely on what it
        // sets up in the engine.
        GameWorld.Prepare(engine);
        var art = engine.GetService<ArtLibrary>();
        var sounds = engine.GetService<SoundLibrary>();
        var heroContent = HeroContent.Load(art, sounds);
        var content = EnemyContent.Load(art, sounds, engine.Log);

        var hero = BuildHero(scene, heroContent, StartPoint);

        var camera = BuildCamera(scene, hero);
        Foxblade.Game.Dev.HeroLab.HeroLabScene.BuildBackdrop(scene, camera.FindChild(Camera2DFollow.ParallaxName), heroContent);
        DropTemplates.BuildInterfaceTargets(scene, camera, content, CameraSize);
        var registry = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
        DropTemplates.Fill(registry, content);
        // A child of the camera, so the count keeps its place on the screen while the view moves.
        var counter = scene.CreateObject("KillCounter", camera);
        // The offset follows the camera's size: at 5.5 it is 7.7 right and 4.675 up, which is 85%
        // of the half-height. The 10 in depth cancels the camera's z of -10 and puts the text at z
        // 0.
        counter.Transform.LocalPosition = new Vector3(CameraSize * 1.4f, CameraSize * 0.85f, 10f);
        // The inner call runs first, so the text mesh already exists when the counter receives it
        // as its label. The starting text has to match the counter's own format, since the counter
        // writes the label only when the count is set.
        counter.AddComponent(new EnemyLabCounter { label = counter.AddComponent(new TextMesh { Text = "kills 0", CharacterSize = 0.3f, SortingLayerName = "WorldUI" }) });

        BuildGround(scene, content, heroContent);
        BuildEnemies(scene, content);
        BuildItems(scene, content);

        var processor = scene.CreateObject("DistantEnemies");
        processor.Transform.Position = ProcessorAt;
        processor.AddComponent(new DistantEnemiesProcessor());
    }

    /// <summary>The fox with its magic shot at <paramref name="at"/>, with a "StartPoint" there as its respawn point.</summary>
    public static SceneObject BuildHero(Scene scene, HeroContent heroContent, Vector3 at)
    {
        // The respawn point is a separate object because the controller keeps a Transform:
        // pointing it at the fox itself would make the point move along with the fox.
        var start = scene.CreateObject("StartPoint");
        start.Transform.Position = at;
        var hero = HeroTemplate.Build(heroContent, scene.Engine.Log);
        // Shooting, position and respawn point are all set before the fox joins the scene, so it
        // enters complete.
        HeroTemplate.AddShooting(hero, heroContent);
        hero.Transform.Position = at;
        hero.GetComponent<TavrinCharacterController>().checkPoint = start.Transform;
        scene.Add(hero);
        return hero;
    }

    /// <summary>"MainCamera" over the start, following the fox, with a parallax holder and the shake host.</summary>
    public static SceneObject BuildCamera(Scene scene, SceneObject hero) =>
        BuildCamera(scene, hero, StartPoint, CameraSize, Color.FromBytes(30, 26, 52));

    /// <summary>
    /// A lab's "MainCamera" 1.5 units over <paramref name="start"/>, following the fox, with a
    /// parallax holder and (unless asked not to) the shake host; the labs of the other kinds share it.
    /// </summary>
    public static SceneObject BuildCamera(Scene scene, SceneObject hero, Vector3 start, float size, Color background, bool shakes = true)
    {
        var cam = scene.CreateObject(GameTags.MainCamera);
        cam.Tag = GameTags.MainCamera;
        // The z of -10 keeps the camera in front of the play plane at z 0.
        cam.Transform.Position = new Vector3(start.X, start.Y + 1.5f, -10f);
        cam.AddComponent(new EngineCamera { OrthographicSize = size, BackgroundColor = background });
        var parallax = scene.CreateObject(Camera2DFollow.ParallaxName, cam);
        // Twenty units in front of the camera, which is world z 10, so what hangs here lies behind
        // the play plane and moves with the view.
        parallax.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        // Follows a named child of the fox rather than the fox's root, so the hero has to be fully
        // built before this call.
        cam.AddComponent(new Camera2DFollow { target = hero.Transform.Find(HeroTemplate.ObjectForCameraName) });
        if (shakes) cam.AddComponent(new CameraShakeHost());
        return cam;
    }

    private static void BuildGround(Scene scene, EnemyContent content, HeroContent heroContent)
    {
        // The wall constants are inner faces: the one-unit walls are centred half a unit further
        // out, at -20.5 and 54.5. The ground runs exactly between the faces, centred at x 17 and
        // 74 wide, with its top at y 0.
        float left = LeftWallX, right = RightWallX;
        Solid(scene, "Ground", new Vector3((left + right) / 2f, -0.5f, 0f), new Vector2(right - left, 1f), heroContent, "props/ledge");
        Solid(scene, "WallLeft", new Vector3(left - 0.5f, 4f, 0f), new Vector2(1f, 10f), heroContent, null);
        Solid(scene, "WallRight", new Vector3(right + 0.5f, 4f, 0f), new Vector2(1f, 10f), heroContent, null);
        Solid(scene, "Step", StepAt, new Vector2(1.2f, 0.6f), heroContent, "props/ledge");
        Solid(scene, "Ledge", LedgeAt, new Vector2(4f, 0.4f), heroContent, "props/ledge");
    }

    private static SceneObject Solid(Scene scene, string name, Vector3 at, Vector2 size, HeroContent content, string sprite)
        => Foxblade.Game.Dev.HeroLab.HeroLabScene.Solid(scene, name, at, size, content, sprite);

    private static void BuildEnemies(Scene scene, EnemyContent content)
    {
        // One explosion and one bullet template serve the shooter, the fan shooter and the gun.
        // The bullet is built from the explosion, so the explosion comes first; neither is added
        // to the scene here.
        var explosion = EnemyTemplates.Explosion(content);
        var bullet = EnemyTemplates.EnemyBullet(content, explosion);

        // The walker is handed this object directly in jumpBoxes below, so the box must be made
        // first. As a trigger it does not block the way.
        var jumpBox = scene.CreateObject(EnemyNames.JumpBox);
        jumpBox.Layer = GameLayers.Triggers;
        jumpBox.Transform.Position = JumpBoxAt;
        jumpBox.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.8f), IsTrigger = true });

        var walker = EnemyTemplates.Walker(content);
        EnemyTemplates.Place(walker, WalkerAt, WalkerPatrol);
        // Set on the controller before the walker is added, so its list of boxes is complete when
        // it enters the scene.
        walker.GetComponent<EnemyController>().jumpBoxes = new[] { jumpBox };
        scene.Add(walker);

        var guard = EnemyTemplates.Guard(content);
        // Without a patrol argument, unlike the walker and the bat, since a guard keeps to its
        // post.
        EnemyTemplates.Place(guard, GuardAt);
        scene.Add(guard);

        var bat = EnemyTemplates.Flyer(content);
        EnemyTemplates.Place(bat, BatAt, BatPatrol);
        scene.Add(bat);

        var shooter = EnemyTemplates.Shooter(content, bullet);
        EnemyTemplates.Place(shooter, ShooterAt);
        scene.Add(shooter);

        var deflector = EnemyTemplates.Deflector(content, 30f);
        // The deflector and the gun get their position directly instead of through
        // EnemyTemplates.Place, so no patrol is set for them here.
        deflector.Transform.Position = DeflectorAt;
        scene.Add(deflector);

        var fan = EnemyTemplates.FanShooter(content, bullet);
        EnemyTemplates.Place(fan, FanAt);
        scene.Add(fan);

        var gun = EnemyTemplates.Gun(content, bullet);
        gun.Transform.Position = GunAt;
        scene.Add(gun);
    }

    private static void BuildItems(Scene scene, EnemyContent content)
    {
        var crystal = DropTemplates.PlacedItem(content, DroppedItemType.Coins, 5f);
        crystal.Transform.Position = CrystalAt;
        scene.Add(crystal);
        var hp = DropTemplates.PlacedItem(content, DroppedItemType.HpBottle, 1f);
        hp.Transform.Position = BottleAt;
        scene.Add(hp);
        var mp = DropTemplates.PlacedItem(content, DroppedItemType.MpBottle, 1f);
        // One unit right of the health bottle, at x -5.5, so the two pickups can be told apart.
        mp.Transform.Position = BottleAt + new Vector3(1f, 0f, 0f);
        scene.Add(mp);
    }
}
