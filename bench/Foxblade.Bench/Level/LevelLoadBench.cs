using System.Diagnostics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Bench.Level;

/// <summary>
/// Builds a level's scene the way the window does: an engine with the art library and the sound
/// system (silent), the saved game, and the scene (level 1's by default) loaded from content/levels/N.tmj, which
/// parses the map, builds and copies the templates, rasterises every atlas the level draws on
/// (SVG to pixels, on the CPU; the window uploads the pages to the GPU afterwards) and synthesises
/// the sounds its objects carry.
/// </summary>
public sealed class LevelLoadBench
{
    public const string DefaultLevel = "1";

    public string LevelName { get; private set; }

    public GameEngine Engine { get; private set; }
    public ArtLibrary Art { get; private set; }

    /// <summary>A new engine; <paramref name="art"/> null makes a fresh library (nothing rasterised yet), false leaves art out.</summary>
    public static LevelLoadBench Create(ArtLibrary art = null, bool withArt = true, string level = DefaultLevel)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var folders = DataFolders.Temporary();
        var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log, Seed = 1 });
        engine.SetService(new GameManager(folders, log, new GameManagerOptions { DevelopmentRun = true, StartLevel = 1 }));
        if (withArt) engine.SetService(art ??= new ArtLibrary(ArtLibrary.FindArtRoot(), log));
        AudioSystem.For(engine);
        engine.Scenes.Register(LevelScene.Definition(level, int.Parse(level, System.Globalization.CultureInfo.InvariantCulture)));
        return new LevelLoadBench { Engine = engine, Art = withArt ? art : null, LevelName = level };
    }

    /// <summary>Loads (or reloads) the level; returns the milliseconds it took.</summary>
    public double Load()
    {
        var watch = Stopwatch.StartNew();
        Engine.Scenes.LoadScene(LevelName);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Rasterises the given atlases into a fresh library; returns the milliseconds it took.</summary>
    public static double Rasterise(IEnumerable<string> atlases)
    {
        var art = new ArtLibrary(ArtLibrary.FindArtRoot(), new Log(TextWriter.Null, echoInfo: false));
        var watch = Stopwatch.StartNew();
        foreach (var name in atlases) art.Load(name);
        return watch.Elapsed.TotalMilliseconds;
    }
}
