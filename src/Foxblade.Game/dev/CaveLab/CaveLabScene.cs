/*
 * Builds a playable arena by code, with the caves' foes and devices standing at the fixed points
 * declared at the top. Build prepares the engine, loads one set of hero content and makes a
 * template registry from it, then adds the fox, the camera, the drop registry and the kill counter
 * before the solids and placements. The fox, camera, backdrop and boxes come from the enemy and
 * hero labs' helpers. Foes and devices come through Place, which copies a template, and Build then
 * links the pairs that depend on each other: lever and door, crystal and door, the two portals,
 * spider and waking area.
 */
using System.Numerics;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Bosses.Spider;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Dev.EnemyLab;
using Foxblade.Game.Dev.HeroLab;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Dev.CaveLab;

/// <summary>
/// "cave-lab": the caves' enemies and devices in one arena, as the maps place them. From left to
/// right: the start with a firefly at the fox's back, a bat over the floor, a dino, a laser between
/// two pillars (jump it or wait), a lever and its door, a crystal to shoot and its door, a portal up
/// to a ledge, and at the end the spider boss asleep behind its waking area.
/// </summary>
public static class CaveLabScene
{
    public const string SceneName = "cave-lab";
    public const int BuildIndex = 903;

    public static readonly Vector3 StartPoint = new(-14f, 0f, 0f);
    public static readonly Vector3 BatAt = new(-6f, 4f, 0f);
    public static readonly Vector3 DinoAt = new(4f, 0f, 0f);
    /// <summary>
    /// The two X values are the inner faces of the pillars, not their centres: one-unit pillars at
    /// 12.5 and 19.5 leave a gap from 13 to 19. The beam's height of 0.7 lies below the pillar tops
    /// at 2.
    /// </summary>
    public const float LaserFromX = 13f, LaserToX = 19f, LaserHeight = 0.7f;
    public static readonly Vector3 LeverAt = new(23f, 0f, 0f), LeverDoorAt = new(27f, 0f, 0f);
    public static readonly Vector3 CrystalAt = new(31f, 3.2f, 0f), CrystalDoorAt = new(35f, 0f, 0f);
    /// <summary>
    /// The exit stands over the ledge: a ledge centred at y 3.5 and 0.4 thick has its top at 3.7,
    /// so the exit at y 5 is 1.3 above it. Move the exit and LedgeAt together.
    /// </summary>
    public static readonly Vector3 PortalAt = new(40f, 1f, 0f), PortalExitAt = new(50f, 5f, 0f);
    public static readonly Vector3 LedgeAt = new(50f, 3.5f, 0f);
    public static readonly Vector3 SpiderAreaAt = new(60f, 0f, 0f), SpiderAt = new(70f, 0f, 0f);
    public const float LeftWallX = -22f, RightWallX = 80f;

    public static SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // Comes before the content loading, since it gives the engine the physics, animation and
        // layers the rest of the build relies on.
        GameWorld.Prepare(engine);
        var art = engine.GetService<ArtLibrary>();
        var sounds = engine.GetService<SoundLibrary>();
        var heroContent = HeroContent.Load(art, sounds);
        var level = new LevelContent(heroContent, art, sounds);
        var templates = TemplateRegistry.CreateDefault(level);

        var hero = EnemyLabScene.BuildHero(scene, heroContent, StartPoint);

        // This overload takes its position from the enemy lab's start, so the camera begins at x
        // -12, two units right of the fox, until its follow component moves it.
        var camera = EnemyLabScene.BuildCamera(scene, hero);
        HeroLabScene.BuildBackdrop(scene, camera.FindChild(Camera2DFollow.ParallaxName), heroContent);
        var enemy = EnemyTemplateSource.ContentFor(level);
        DropTemplates.BuildInterfaceTargets(scene, camera, enemy, EnemyLabScene.CameraSize);
        var registry = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
        DropTemplates.Fill(registry, enemy);
        scene.CreateObject("KillCounter").AddComponent(new EnemyLabCounter());

        // The centre is the middle of the two wall faces: (-22 + 80) / 2 = 29, with a width of
        // 102. At y -0.5 and one unit thick its top is at y 0, the height at which the foes, lever
        // and doors are placed.
        HeroLabScene.Solid(scene, "Ground", new Vector3((LeftWallX + RightWallX) / 2f, -0.5f, 0f), new Vector2(RightWallX - LeftWallX, 1f), heroContent, "props/ledge");
        HeroLabScene.Solid(scene, "WallLeft", new Vector3(LeftWallX - 0.5f, 5f, 0f), new Vector2(1f, 12f), heroContent, null);
        HeroLabScene.Solid(scene, "WallRight", new Vector3(RightWallX + 0.5f, 5f, 0f), new Vector2(1f, 12f), heroContent, null);
        HeroLabScene.Solid(scene, "PillarLeft", new Vector3(LaserFromX - 0.5f, 1f, 0f), new Vector2(1f, 2f), heroContent, "props/ledge");
        HeroLabScene.Solid(scene, "PillarRight", new Vector3(LaserToX + 0.5f, 1f, 0f), new Vector2(1f, 2f), heroContent, "props/ledge");
        HeroLabScene.Solid(scene, "Ledge", LedgeAt, new Vector2(6f, 0.4f), heroContent, "props/ledge");

        Place(scene, templates, MechanicTemplates.FireflyName, StartPoint + new Vector3(-1f, 1.6f, 0f));
        Place(scene, templates, EnemyTemplateSource.FlyerName, BatAt, patrol: 3f);
        Place(scene, templates, EnemyTemplateSource.DinoName, DinoAt, patrol: 4f);
        Place(scene, templates, MechanicTemplates.LaserName, new Vector3(LaserFromX, LaserHeight, 0f)).GetComponent<Laser>().impulse = true;

        var lever = Place(scene, templates, LevelObjectTemplates.LeverName, LeverAt).GetComponent<ActivateObjectBase>();
        var leverDoor = Place(scene, templates, MechanicTemplates.DoorName, LeverDoorAt);
        // The link is made in both directions: the lever holds the door object, and the door's
        // controller lists the lever among its activators. The crystal's door below needs only the
        // second half.
        lever.WhaToShow = leverDoor;
        leverDoor.GetComponent<DoorController>().Activators = new[] { lever };
        var crystal = Place(scene, templates, MechanicTemplates.ShotSwitchName, CrystalAt).GetComponent<ActivateObjectBase>();
        Place(scene, templates, MechanicTemplates.DoorName, CrystalDoorAt).GetComponent<DoorController>().Activators = new[] { crystal };

        var entry = Place(scene, templates, MechanicTemplates.PortalName, PortalAt).GetComponent<PortalWood>();
        var exit = Place(scene, templates, MechanicTemplates.PortalName, PortalExitAt).GetComponent<PortalWood>();
        // Both portals have to exist before either can be given its partner, so the cross links
        // come after both placements.
        entry.SecondDoor = exit.SceneObject;
        exit.SecondDoor = entry.SceneObject;

        var spider = Place(scene, templates, SpiderNames.SpiderTemplate, SpiderAt, patrol: 0f);
        // The boss starts inactive and the waking area keeps the reference to it, so the area must
        // be given this very instance, not a template.
        spider.SetActive(false);
        Place(scene, templates, MechanicTemplates.SpiderTriggerName, SpiderAreaAt).GetComponent<ActivateSpider>().spider = spider;
    }

    // A placement as a map makes it: a copy of the registry's template, a foe's patrol end relative to it.
    private static SceneObject Place(Scene scene, TemplateRegistry templates, string name, Vector3 at, float? patrol = null)
    {
        // Position and patrol are set on the copy before it joins the scene, so components that
        // read them on entering see the final values.
        var o = templates.CreateInstance(name);
        o.Transform.Position = at;
        var c = o.GetComponent<EnemyController>();
        // A null patrol keeps the template's own value, while 0 overwrites it, as for the spider.
        // Objects without an EnemyController, such as doors and portals, pass through unchanged.
        if (c != null && patrol.HasValue) c.endingPositionX = patrol.Value;
        scene.Add(o);
        return o;
    }
}
