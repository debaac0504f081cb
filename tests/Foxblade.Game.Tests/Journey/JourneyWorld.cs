using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>What is on the disk and in the build before a journey starts.</summary>
public sealed class JourneySetup
{
    /// <summary>Finished levels written to the save files before the game starts.</summary>
    public int SavedLevels;
    /// <summary>The hero record written to PlayerData.db before the game starts (a player's save).</summary>
    public Action<PlayerData> Player;
    /// <summary>Bytes put in PlayerData.db before the game starts (a damaged save).</summary>
    public byte[] PlayerDataBytes;
    /// <summary>Text put in the preference file before the game starts.</summary>
    public string Preferences;
    /// <summary>Level 1 built from this map instead of content/levels/1.tmj (a broken copy).</summary>
    public string LevelOneMap;
    /// <summary>The saved game's data folder is a file: progress cannot be saved.</summary>
    public bool SaveFolderIsAFile;
    /// <summary>An ad configuration: the game runs with the house ads from it, as the desktop does (null: no ads).</summary>
    public string AdsConfig;
    /// <summary>The scene the game starts in: the main menu, or a level started on its own (a development run, as --scene N).</summary>
    public string StartScene = StartOptions.MainMenuSceneName;
    /// <summary>Services put in the engine before the first scene loads (a stand-in store).</summary>
    public Action<GameEngine> BeforeStart;
    /// <summary>Let the intro of a new game play instead of skipping it at once.</summary>
    public bool WatchIntro;
    /// <summary>Levels this build leaves out (a build without one of the game's levels).</summary>
    public string[] LeaveOut = Array.Empty<string>();
}

/// <summary>
/// The game as the desktop starts it, with no window: the game's set-up (<see cref="GameSetup"/>:
/// the art, the saved game, the language, the sounds, the action table) and its scenes
/// (<see cref="GameScenes"/>: the main menu at build index 0 and level 1 from its map), the silent sound
/// system, the interface at 1280 × 720, and a saved game in a fresh temporary data folder. The
/// world starts in the main menu and is played through the menus' keys (arrows, Enter, Escape) as
/// a player would. Level 1's build result is caught so the walk can find the map's objects.
/// </summary>
public sealed class JourneyWorld : IDisposable
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>Frames a single menu move may take (the panels open in a quarter of a second).</summary>
    public const int MenuBound = 120;

    public readonly Log Log = new(TextWriter.Null, echoInfo: false);
    public readonly DataFolders Folders = DataFolders.Temporary();
    public readonly GameEngine Engine;
    public readonly HeadlessRunner Run;
    public readonly GameManager Saved;
    public readonly UiSystem Ui;
    public readonly JourneySetup Setup;
    /// <summary>How many times level 1 was built.</summary>
    public int LevelOneBuilds;
    /// <summary>The last level 1 built from the real map (null for a broken copy or before it was built).</summary>
    public LoadedLevel Level;
    /// <summary>The last build of each level by its scene name (level 1 from the real map only).</summary>
    public readonly Dictionary<string, LoadedLevel> LevelsBuilt = new();

    public JourneyWorld(JourneySetup setup = null)
    {
        Setup = setup ?? new JourneySetup();
        Directory.CreateDirectory(Folders.PersistentDataPath);
        WriteSavesBeforeStart();
        if (Setup.Preferences != null) File.WriteAllText(Folders.PreferencesFile, Setup.Preferences);

        var engineFolders = Folders;
        if (Setup.SaveFolderIsAFile)
        {
            // The saves' folder is a file; the settings stay in the test's own folder.
            var file = Path.Combine(Folders.PersistentDataPath, "not-a-folder");
            File.WriteAllText(file, "x");
            engineFolders = new DataFolders(file, Folders.ConfigPath);
        }
        Engine = new GameEngine(new EngineOptions { Folders = engineFolders, Log = Log });
        // Each world has its own saved game (tests run side by side); the desktop configures the
        // process's one on the same folder the same way.
        int startLevel = Setup.StartScene != StartOptions.MainMenuSceneName && int.TryParse(Setup.StartScene, out var n) ? n : 0;
        Saved = GameSetup.Install(Engine, new GameSetupOptions { ContentRoot = ContentRoot, StartScene = startLevel > 0 ? Setup.StartScene : null });
        Localisation.For(Engine, Path.Combine(ContentRoot, GameSetup.TranslationsFolder)).CurrentLanguage = "English";
        Ui = UiSystem.For(Engine);
        Ui.ScreenSize = new Vector2(ScreenWidth, ScreenHeight);

        Setup.BeforeStart?.Invoke(Engine);
        if (Setup.AdsConfig != null)
        {
            var adsFile = Path.Combine(Folders.PersistentDataPath, "house.json");
            File.WriteAllText(adsFile, Setup.AdsConfig);
            Foxblade.Game.Ads.AdsShell.Register(Engine, new Foxblade.Game.Ads.AdsShell { ConfigPath = adsFile, ArtRoot = ArtLibrary.FindArtRoot() });
        }
        foreach (var def in GameScenes.All(Engine))
            if (!Setup.LeaveOut.Contains(def.Name)) Engine.Scenes.Register(Wrap(def));
        Engine.Scenes.LoadScene(Setup.StartScene);
        Run = new HeadlessRunner(Engine);
        Run.Step(2);
    }

    public static string ContentRoot => Path.GetDirectoryName(ArtLibrary.FindArtRoot());

    // The levels as the desktop builds them, with what each build made kept for the test.
    private SceneDefinition Wrap(SceneDefinition def)
    {
        if (GameScenes.LevelNumber(def.Name) == 0) return def;
        if (def.Name != "1")
            return new SceneDefinition(def.Name, def.BuildIndex, s => LevelsBuilt[def.Name] = LevelScene.Build(s, LevelScene.MapPath(def.Name)), def.Prepare) { PrepareAhead = def.PrepareAhead };
        return new SceneDefinition(def.Name, def.BuildIndex, s =>
        {
            LevelOneBuilds++;
            if (Setup.LevelOneMap != null) { Level = null; LevelsBuilt.Remove(def.Name); LevelScene.Build(s, Setup.LevelOneMap); }
            else LevelsBuilt[def.Name] = Level = LevelScene.Build(s, LevelScene.MapPath(def.Name));
        }, def.Prepare) { PrepareAhead = def.PrepareAhead };
    }

    private void WriteSavesBeforeStart()
    {
        if (Setup.Player != null)
        {
            var hero = new GameManager(Folders, new Log(TextWriter.Null, echoInfo: false));
            Setup.Player(hero.PlayerData);
            hero.SavePlayerData();
        }
        if (Setup.SavedLevels > 0)
        {
            var before = new GameManager(Folders, new Log(TextWriter.Null, echoInfo: false));
            for (int i = 1; i <= Setup.SavedLevels; i++)
                before.GameData.Levels.Add(new LevelData { LevelNumber = i, EnemiesToKill = 4, KilledEnemies = 4, ChestsToOpen = 2, CrystalsToPick = 10, PercentOfEnemies = 1f });
            before.Save();
        }
        if (Setup.PlayerDataBytes != null) File.WriteAllBytes(Path.Combine(Folders.PersistentDataPath, SaveNames.PlayerDataFile), Setup.PlayerDataBytes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folders.PersistentDataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- what the tests look at ----------------------------------------------------------------
    public StartOptions Loader => StartOptions.For(Engine);
    public MenuPanels Panels => MenuPanels.For(Engine);
    public Pause Pause => Pause.For(Engine);
    public CoverImage Cover => CoverImage.For(Engine);
    public string SceneName => Engine.Scenes.ActiveScene?.Name;
    public float PlainAlpha => Cover.plainImage.Color.A;
    public SceneObject Canvas => Panels.SceneObject;
    public LoadProblemNotice Notice => Canvas.FindInChildren(LoadProblemNotice.ObjectName).GetComponent<LoadProblemNotice>();

    /// <summary>The button of that name under a panel of the switchboard.</summary>
    public Button ButtonIn(SceneObject panel, string name) =>
        panel.FindInChildren(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{panel.Path} has no button '{name}'");

    public Button MainMenuButton(string name) => ButtonIn(Panels.MainMenuPanel, name);

    /// <summary>The panel shows: open and not on its way out.</summary>
    public static bool Shows(SceneObject panel)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        var a = panel.GetComponent<Engine.Animation.AnimationController>();
        return a == null || a.IsInState(PanelAnimation.ShownState) || a.IsInState(PanelAnimation.OpeningState);
    }

    /// <summary>Every live kept object of that name.</summary>
    public int CountNamed(string name)
    {
        int n = 0;
        Engine.ForEachObject(o => { if (o.Name == name && !o.IsDestroyed && o.Parent == null) n++; });
        return n;
    }

    public string FocusedName => Ui.Focused == null ? "nothing" : Ui.Focused.SceneObject.Path;

    // ---- a player's hands -------------------------------------------------------------------------
    /// <summary>
    /// A key (or virtual button) down for one frame and up the next. Escape also presses "Cancel",
    /// as the desktop's bindings do with the key (the menus read the key, the pause reads the button).
    /// </summary>
    public void Tap(string input)
    {
        if (input == "Escape") Run.Press(1, "Escape", "Cancel");
        else Run.Press(1, input);
        Run.Step(1);
    }

    /// <summary>Moves the focus with the arrows until it is on <paramref name="target"/> (the first press shows the focus).</summary>
    public void FocusWithArrows(PointerTarget target, string direction = "Down", int maxPresses = 16)
    {
        if (!Ui.FocusVisible) Tap(direction); // shows where the focus is, moves nothing
        for (int i = 0; i < maxPresses && Ui.Focused != target; i++) Tap(direction);
        if (Ui.Focused != target) throw new Xunit.Sdk.XunitException($"{direction} did not reach {target.SceneObject.Path}; focus on {FocusedName}");
        Assert.True(Ui.FocusVisible);
    }

    /// <summary>Arrows to the button, then Enter.</summary>
    public void Choose(Button target, string direction = "Down")
    {
        FocusWithArrows(target, direction);
        Tap("Enter");
    }

    public void Seconds(float seconds) => Run.StepSeconds(seconds);

    public void Until(string what, Func<bool> condition, int bound = 600)
    {
        bool Met()
        {
            // A new game's intro, when the journey is not about it, is skipped with Escape as soon as it shows.
            if (!Setup.WatchIntro && VideoObject.PlayingIn(Engine)) Run.Press(1, "Escape", "Cancel");
            return condition();
        }
        if (!Run.StepUntil(Met, bound)) throw new Xunit.Sdk.XunitException($"{what} did not happen within {bound} frames; scene {SceneName}, focus on {FocusedName}, loading {Loader?.isLoadingScene}; log:\n{string.Join("\n", Log.Lines.TakeLast(12))}");
    }

    /// <summary>Steps until the loader is idle and the active scene is that one.</summary>
    public void SettleIn(string scene, int bound = 900)
    {
        Until($"arriving in scene '{scene}'", () => !Loader.isLoadingScene && SceneName == scene, bound);
        Run.Step(2);
    }

    /// <summary>Steps until the panel shows and the focus is inside it.</summary>
    public void UntilPanelHasFocus(SceneObject panel, int bound = MenuBound) =>
        Until($"focus inside {panel.Name}", () => Shows(panel) && Ui.Focused != null && IsUnder(Ui.Focused.SceneObject, panel), bound);

    public static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
