/*
 * Builds a seeded engine and returns a driver for its scene that has already been stepped, so
 * callers measure a scene in motion.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Bench.Hero;

/// <summary>The hero-lab scene, headless, with its own saved game and the play loop running.</summary>
public static class HeroLabBench
{
    /// <summary>
    /// The game manager is registered before the scene loads, and two full cycles are stepped
    /// before the driver is handed over.
    /// </summary>
    public static HeroLabDriver Create()
    {
        var log = new Log();
        var folders = DataFolders.Temporary();
        var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log, Seed = 1 });
        engine.SetService(new GameManager(folders, log, new GameManagerOptions { DevelopmentRun = true }));
        engine.Scenes.Register(HeroLabScene.Definition);
        engine.Scenes.LoadScene(HeroLabScene.SceneName);
        var driver = new HeroLabDriver(engine);
        for (int i = 0; i < HeroLabDriver.CycleFrames * 2; i++) driver.Step();
        return driver;
    }
}
