using Foxblade.Desktop.Audio;
using Foxblade.Desktop.Host;
using Foxblade.Desktop.Text;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Ads;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Desktop.Integration;

/// <summary>
/// Gives a new engine what the game needs on the desktop: the game's own set-up
/// (<see cref="GameSetup"/>: the saved game in the chosen data folder, the language, the sounds,
/// the action table), then what only the desktop has: the house ads, sound through the sound card
/// (silent when there is none or the run is headless), the player's devices through their
/// bindings, the interface drawer, and the browser for web pages.
/// </summary>
public static class GameServices
{
    public static void Connect(HostHooks hooks, GameEngine engine, LaunchOptions options)
    {
        var content = Launcher.FindContentRoot();
        // The interface's fonts are read and parsed on a worker of their own meanwhile.
        var uiFonts = options.Headless ? null : Task.Run(() => new FontLibrary(Path.Combine(content, "fonts"), engine.Log));
        // A run started in a chosen scene is a development run: it never writes the player's saves.
        // A language given on the command line lasts for this run; the settings menu changes the player's own.
        var saved = GameSetup.Install(engine, new GameSetupOptions { ContentRoot = content, StartScene = options.Scene, Language = options.Language, ProcessWideSaves = true, SavesOnWorker = true });
        // Going to another scene (back to the menu, on to the next level) waits for the save that the last one asked for.
        engine.Scenes.ActiveSceneChanged += (_, _) => saved.WaitForSaves();

        // The house ads (content/ads/house.json), kept with the other objects every scene has.
        AdsShell.Register(engine, AdsShell.ForContent(content));

        var audio = GameSounds.Audio(engine);
        if (!options.Headless && options.ScreenshotFile == null && !options.BenchRender) audio.Output = MonoGameAudioOutput.Create(engine.Log);
        // The scenes' music is made on worker threads while the menu shows (the menu's piece first; a
        // boss's piece when its level starts); with no sound card it is not made at all.
        if (!audio.Output.IsSilent) _ = audio.Sounds.PrepareMusicInBackground(GameSounds.StartUpMusic);

        if (options.Headless) return;
        // The rate button's page opens in the player's browser.
        engine.Application.UrlOpener = uri => DesktopUrlOpener.Open(uri, engine.Log);
        // While the player looks at the menu, the code of the levels is compiled ahead on a worker,
        // so the first level does not stall the moment it is built; it starts after the first
        // frame, so it takes nothing from the way there.
        hooks.FirstFrameDrawn += _ => Task.Factory.StartNew(() => CodeWarmup.Run(new[] { typeof(GameManager).Assembly, typeof(GameEngine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly }),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        hooks.InputSources.Clear();
        hooks.InputSources.Add(new BoundInputSource(engine));
        hooks.Ui = new UiLayer(engine, uiFonts.GetAwaiter().GetResult());
    }
}
