using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core.Input;
using Foxblade.Game.Core.Sounds;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Core.Flow;

/// <summary>How a run of the game is set up.</summary>
public sealed class GameSetupOptions
{
    /// <summary>The content folder (art, translations, maps); by default the one next to the program or above it.</summary>
    public string ContentRoot { get; init; }

    /// <summary>
    /// The scene a development start begins in (the executable's <c>--scene</c>); null for a
    /// player's start. A development run reads the saves but never writes them; started in a
    /// level, the levels before it count as finished in memory.
    /// </summary>
    public string StartScene { get; init; }

    /// <summary>A language for this run only (the player's stored choice stays as it is); null keeps theirs.</summary>
    public string Language { get; init; }

    /// <summary>Saves are encoded on the frame and written, flushed and replaced on a worker, one at a time (the executable's runs).</summary>
    public bool SavesOnWorker { get; init; }

    /// <summary>Also makes this saved game the process's (<see cref="GameManager.Instance"/>): the executable's one run. Tests leave it off and run side by side.</summary>
    public bool ProcessWideSaves { get; init; }
}

/// <summary>
/// Sets up a new engine for the game, the same way for the desktop host and the tests: the art,
/// the saved game in the engine's data folder, the translations and the language, the game's
/// sounds and music, and its action table. What only a desktop has (the sound card, the window's
/// devices, the interface drawer) the host adds after this.
/// </summary>
public static class GameSetup
{
    public const string TranslationsFolder = "localisation";

    /// <summary>Sets the engine up and returns its saved game.</summary>
    public static GameManager Install(GameEngine engine, GameSetupOptions options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new GameSetupOptions();
        var content = options.ContentRoot ?? Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        if (engine.GetService<ArtLibrary>() == null) engine.SetService(new ArtLibrary(Path.Combine(content, "art"), engine.Log));

        var saveOptions = new GameManagerOptions { DevelopmentRun = options.StartScene != null, StartLevel = GameScenes.LevelNumber(options.StartScene), WriteOnWorker = options.SavesOnWorker };
        var saved = options.ProcessWideSaves
            ? GameManager.Configure(engine.Folders, engine.Log, saveOptions)
            : new GameManager(engine.Folders, engine.Log, saveOptions);
        engine.SetService(saved);

        var localisation = Localisation.For(engine, Path.Combine(content, TranslationsFolder));
        if (options.Language != null) localisation.UseForThisRun(options.Language);

        // The scores are read now, so a broken one is logged at start, headless runs included.
        _ = GameSounds.Audio(engine).Sounds;

        engine.Input.Declare(GameInput.ButtonNames);
        return saved;
    }
}
