using System.Runtime.CompilerServices;
using Foxblade.Engine.Core;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// The levels' art made on a worker ahead of a load, in the library's folder order, then the
/// characters' looks (<see cref="HeroContent"/>, <see cref="EnemyContent"/>) and what the template
/// sources read (<see cref="TemplateRegistry.CreateDefault"/>): started when
/// a level is chosen in the menu (the cover's fade and the intro give it time) and by the load
/// itself. Making art changes nothing in the world, so it may run ahead of the frames: a load moved
/// on by work done still takes its folders one a frame, each found made (or waited for, while the
/// worker is on it: the library makes a folder once, whoever asks first). Only a window works
/// ahead; a headless run makes its art on the game thread as it goes.
/// </summary>
public static class LevelArtAhead
{
    private static readonly ConditionalWeakTable<ArtLibrary, Task> started = new();

    /// <summary>Starts the worker for the engine's art (once per library); the running or finished work, or null when there is none.</summary>
    public static Task Start(GameEngine engine)
    {
        var art = engine?.GetService<ArtLibrary>();
        if (art == null || engine.Application.IsHeadless) return null;
        var log = engine.Log;
        var sounds = GameSounds.LibraryFor(engine);
        return started.GetValue(art, a => Task.Factory.StartNew(() => MakeAll(a, sounds, log), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    /// <summary>The work started for the engine's art, or null when none was.</summary>
    public static Task Started(GameEngine engine)
    {
        var art = engine?.GetService<ArtLibrary>();
        return art != null && started.TryGetValue(art, out var work) ? work : null;
    }

    private static void MakeAll(ArtLibrary art, SoundLibrary sounds, Foxblade.Engine.Platform.Log log)
    {
        foreach (var folder in art.Folders())
        {
            // A broken picture is already named by the library; anything worse is the load's to meet again.
            try { art.Load(folder); }
            catch (Exception e) { log?.Error($"Making the art folder '{folder}' ahead failed: {e.Message}"); }
        }
        // Then the characters' looks (their rigs and the red and white flashes made from their
        // atlases) and what the template sources read as a level's build registers them (the
        // bosses' own looks among it): a registry made here and dropped, so the build's own
        // registry finds all of it made.
        try
        {
            var hero = HeroContent.Load(art, sounds);
            EnemyContent.Load(art, sounds, log);
            TemplateRegistry.CreateDefault(new LevelContent(hero, art, sounds));
        }
        catch (Exception e) { log?.Error($"Making the characters' art ahead failed: {e.Message}"); }
    }
}
