/*
 * Builds a playable strip of the ruins' objects in code, with no map file. The engine reads
 * Definition and runs Build, which gathers the content, adds the hero and camera, fills the prefab
 * manager, lays the solid pieces and then places the templates from left to right. One HeroContent
 * feeds the hero, the backdrop, the level content and the solids, so it has to be loaded first.
 * Positions are fixed numbers that depend on one another, so moving a ledge or a floor piece means
 * moving the object that goes with it.
 */
using System.Numerics;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Dev.RuinsLab;

/// <summary>
/// "ruins-lab": the ruins' objects in a row, placed from the map's templates. From left to right:
/// the fox, a crate and a jar, a geyser under a high ledge, a pushed stone before a catapult set
/// into the floor with a wall behind it and its landing ledge beyond, a cracked wall, a roller on patrol.
/// </summary>
public static class RuinsLabScene
{
    public const string SceneName = "ruins-lab";
    public const int BuildIndex = 904;
    public const float CameraSize = 5.5f;
    /// <summary>
    /// Used for both the hero and the camera, so the two start out together.
    /// </summary>
    public static readonly Vector3 StartPoint = new(-10f, 0f, 0f);

    /// <summary>
    /// Passes Build as a delegate: reading the property creates a definition but builds nothing
    /// yet.
    /// </summary>
    public static SceneDefinition Definition => new(SceneName, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        GameWorld.Prepare(engine);
        var art = engine.GetService<ArtLibrary>();
        var sounds = engine.GetService<SoundLibrary>();
        var heroContent = HeroContent.Load(art, sounds);
        var content = new LevelContent(heroContent, art, sounds);
        // The registry is made from the content above, and Place below draws every object from it
        // by name.
        var registry = TemplateRegistry.CreateDefault(content);

        var hero = HeroTemplate.Build(heroContent, engine.Log);
        HeroTemplate.AddShooting(hero, heroContent);
        hero.Transform.Position = StartPoint;
        scene.Add(hero);
        var cam = Foxblade.Game.Dev.EnemyLab.EnemyLabScene.BuildCamera(scene, hero, StartPoint, CameraSize, Color.FromBytes(74, 40, 48), shakes: false);
        HeroLab.HeroLabScene.BuildBackdrop(scene, cam.FindChild(Camera2DFollow.ParallaxName), heroContent);
        var prefabs = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
        EnemyTemplateSource.FillPrefabs(prefabs, content);

        // The floor is in two pieces: Ground ends at 2 + 24/2 = 14 and GroundFar starts at 29.4 -
        // 27.2/2 = 15.8, leaving the slot for the catapult at 14.8.
        Solid(scene, "Ground", new Vector3(2f, -0.5f, 0f), new Vector2(24f, 1f), heroContent);
        Solid(scene, "GroundFar", new Vector3(29.4f, -0.5f, 0f), new Vector2(27.2f, 1f), heroContent);
        Solid(scene, "WallLeft", new Vector3(-14.5f, 5f, 0f), new Vector2(1f, 12f), heroContent);
        Solid(scene, "WallRight", new Vector3(43.5f, 5f, 0f), new Vector2(1f, 12f), heroContent);
        Solid(scene, "GeyserLedge", new Vector3(3.5f, 6f, 0f), new Vector2(3f, 0.4f), heroContent);
        Solid(scene, "CatapultWall", new Vector3(19.5f, 2f, 0f), new Vector2(1f, 4f), heroContent);
        Solid(scene, "LandingLedge", new Vector3(24f, 3f, 0f), new Vector2(4f, 0.4f), heroContent);

        // Sets the position before the object joins the scene, and returns the instance so that a
        // caller can wire it up, as the catapult needs.
        SceneObject Place(string name, Vector3 at)
        {
            var o = registry.CreateInstance(name);
            o.Transform.Position = at;
            scene.Add(o);
            return o;
        }
        Place(RuinsTemplates.CrateName, new Vector3(-6f, 0f, 0f));
        Place(RuinsTemplates.JarName, new Vector3(-4.5f, 0f, 0f));
        Place(RuinsTemplates.GeyserName, new Vector3(1f, 0f, 0f));
        Place(LevelObjectTemplates.PushStoneName, new Vector3(11f, 0f, 0f));
        var catapult = Place(RuinsTemplates.CatapultName, new Vector3(14.8f, 0f, 0f));
        // The catapult's Jumper takes its target as a transform, so an empty object marks the
        // spot, just above the ledge's top at 3 + 0.4/2 = 3.2.
        var landing = scene.CreateObject("Landing");
        landing.Transform.Position = new Vector3(24f, 3.3f, 0f);
        catapult.GetComponent<Jumper>().landingPoint = landing.Transform;
        Place(RuinsTemplates.CrackedWallName, new Vector3(30f, 0f, 0f));
        Place(RuinsTemplates.RollerName, new Vector3(34f, 0f, 0f));
    }

    private static void Solid(Scene scene, string name, Vector3 at, Vector2 size, HeroContent content)
        => HeroLab.HeroLabScene.Solid(scene, name, at, size, content, "props/ledge");
}
