using System.Globalization;
using Foxblade.Desktop.Audio;
using Foxblade.Desktop.Host;
using Foxblade.Desktop.Text;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Languages;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;

namespace Foxblade.Desktop.Integration;

/// <summary>
/// Gives a new engine what the game needs on the desktop: the saved game in the chosen data
/// folder, the language, sound through the sound card (silent when there is none or the run is
/// headless), the player's input bindings, the interface drawer, and the browser for web pages.
/// </summary>
public static class GameServices
{
    public static void Connect(HostHooks hooks, GameEngine engine, LaunchOptions options)
    {
        var content = Launcher.FindContentRoot();

        // A run started in a chosen scene is a development run: it never writes the player's saves.
        int startLevel = 0;
        if (options.Scene != null && int.TryParse(options.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) startLevel = n;
        var saved = GameManager.Configure(engine.Folders, engine.Log, new GameManagerOptions { DevelopmentRun = options.Scene != null, StartLevel = startLevel, WriteOnWorker = true });
        // The launcher waits for its last save at exit and asks it, after a headless run, whether the saves failed.
        engine.SetService(saved);
        // Going to another scene (back to the menu, on to the next level) waits for the save that the last one asked for.
        engine.Scenes.ActiveSceneChanged += (_, _) => saved.WaitForSaves();

        var localisation = Localisation.For(engine, Path.Combine(content, "localisation"));
        // A language given on the command line lasts for this run; the settings menu changes the player's own.
        if (options.Language != null) localisation.UseForThisRun(options.Language);

        var audio = AudioSystem.For(engine);
        // The scores are read now, so a broken one is logged at start, headless runs included.
        var sounds = audio.Sounds;
        if (!options.Headless && options.ScreenshotFile == null && !options.BenchRender) audio.Output = MonoGameAudioOutput.Create(engine.Log);
        // The music is made on worker threads while the menu shows; with no sound card it is not made at all.
        if (!audio.Output.IsSilent) _ = sounds.PrepareMusicInBackground();

        if (options.Headless) return;
        // The rate button's page opens in the player's browser.
        engine.Application.UrlOpener = uri => DesktopUrlOpener.Open(uri, engine.Log);
        // While the player looks at the menu, the code of the levels is compiled ahead on a worker,
        // so the first level does not stall the moment it is built.
        _ = Task.Factory.StartNew(() => CodeWarmup.Run(new[] { typeof(GameManager).Assembly, typeof(GameEngine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly }),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        hooks.InputSources.Clear();
        hooks.InputSources.Add(new BoundInputSource(engine));
        hooks.Ui = new UiLayer(engine, new FontLibrary(Path.Combine(content, "fonts"), engine.Log));
    }
}
