using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Maps;
using Xunit;

namespace Foxblade.TestSupport.Game;

/// <summary>
/// A level (or a lab) started on its own, as the executable's <c>--scene</c> starts one: a
/// development run's saved game that counts the levels before it as finished, and, if asked,
/// the game's art (a level then gets its terrain, backdrop and sprites, as in the window).
/// </summary>
public sealed class LevelRun : HeadlessWorld
{
    /// <summary>The scene a failed level load must leave running.</summary>
    public const string BeforeScene = "before", BeforeObject = "Old";

    /// <param name="startLevel">The level the run starts in (0 for a lab).</param>
    public LevelRun(int startLevel, int seed = 1, bool art = false, int screenWidth = 0, int screenHeight = 0)
        : base(new WorldOptions { Seed = seed })
    {
        Engine.UseDevelopmentSaves(startLevel);
        if (art) Engine.UseArt();
        if (screenWidth > 0 && screenHeight > 0)
        {
            Engine.Application.ScreenWidth = screenWidth;
            Engine.Application.ScreenHeight = screenHeight;
        }
    }

    /// <summary>Builds a level from its map (by default the level's own under content/levels) and returns what it built.</summary>
    public LoadedLevel StartLevel(string name, int buildIndex, string mapPath = null)
    {
        LoadedLevel level = null;
        Load(name, buildIndex, s => level = LevelScene.Build(s, mapPath ?? LevelScene.MapPath(name)));
        return level;
    }

    /// <summary>Starts a scene the game defines (a lab).</summary>
    public void Start(SceneDefinition scene)
    {
        Engine.Scenes.Register(scene);
        Engine.Scenes.LoadScene(scene.Name);
    }

    /// <summary>A development scene (a lab) started on its own.</summary>
    public static LevelRun Lab(SceneDefinition scene, int seed)
    {
        var lab = new LevelRun(startLevel: 0, seed: seed);
        lab.Start(scene);
        return lab;
    }

    /// <summary>
    /// Loads a small scene holding <see cref="BeforeObject"/>, then the level from a broken map,
    /// and returns the map's refusal as the scene loader passed it on.
    /// </summary>
    public MapLoadException StartRefused(string mapPath, string name = "level", int buildIndex = 1)
    {
        Load(BeforeScene, 0, s => s.CreateObject(BeforeObject));
        Engine.Scenes.Register(new SceneDefinition(name, buildIndex, s => LevelScene.Build(s, mapPath)));
        var e = Assert.ThrowsAny<Exception>(() => Engine.Scenes.LoadScene(name));
        return MapRefusal(e);
    }

    /// <summary>The map's refusal inside what a failed scene load threw.</summary>
    public static MapLoadException MapRefusal(Exception e)
    {
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        return Assert.IsType<MapLoadException>(e);
    }
}
