using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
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
public sealed class JourneyWorld : HeadlessWorld
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>Frames a single menu move may take (the panels open in a quarter of a second).</summary>
    public const int MenuBound = 120;

    public HeadlessRunner Run => Runner;
    public readonly GameManager Saved;
    public readonly UiSystem Ui;
    public readonly JourneySetup Setup;
    /// <summary>How many times level 1 was built.</summary>
    public int LevelOneBuilds;
    /// <summary>The last level 1 built from the real map (null for a broken copy or before it was built).</summary>
    public LoadedLevel Level;
    /// <summary>The last build of each level by its scene name (level 1 from the real map only).</summary>
    public readonly Dictionary<string, LoadedLevel> LevelsBuilt = new();

    public JourneyWorld(JourneySetup setup = null) : base(Start(setup ??= new JourneySetup()))
    {
        Setup = setup;
        // Each world has its own saved game (tests run side by side); the desktop configures the
        // process's one on the same folder the same way.
        int startLevel = Setup.StartScene != StartOptions.MainMenuSceneName && int.TryParse(Setup.StartScene, out var n) ? n : 0;
        Saved = GameSetup.Install(Engine, new GameSetupOptions { ContentRoot = GameContent.Root, StartScene = startLevel > 0 ? Setup.StartScene : null });
        Engine.UseEnglish();
        Ui = UiSystem.For(Engine);
        Ui.ScreenSize = new Vector2(ScreenWidth, ScreenHeight);

        Setup.BeforeStart?.Invoke(Engine);
        if (Setup.AdsConfig != null)
        {
            var adsFile = Path.Combine(Folders.PersistentDataPath, "house.json");
            File.WriteAllText(adsFile, Setup.AdsConfig);
            Foxblade.Game.Ads.AdsShell.Register(Engine, new Foxblade.Game.Ads.AdsShell { ConfigPath = adsFile, ArtRoot = GameContent.ArtRoot });
        }
        foreach (var def in GameScenes.All(Engine))
            if (!Setup.LeaveOut.Contains(def.Name)) Engine.Scenes.Register(Wrap(def));
        Engine.Scenes.LoadScene(Setup.StartScene);
        Step(2);
    }

    /// <summary>The disk as the setup wants it before the game starts, and the folders the game is given.</summary>
    private static WorldOptions Start(JourneySetup setup) => new()
    {
        BeforeStart = (folders, _) =>
        {
            WriteSavesBeforeStart(setup, folders);
            if (setup.Preferences != null) File.WriteAllText(folders.PreferencesFile, setup.Preferences);
        },
        // The saves' folder is a file; the settings stay in the test's own folder.
        EngineFolders = setup.SaveFolderIsAFile ? folders =>
        {
            var file = Path.Combine(folders.PersistentDataPath, "not-a-folder");
            File.WriteAllText(file, "x");
            return new DataFolders(file, folders.ConfigPath);
        } : null,
    };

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

    private static void WriteSavesBeforeStart(JourneySetup setup, DataFolders folders)
    {
        if (setup.Player != null) GameSaves.WritePlayer(folders, setup.Player);
        if (setup.SavedLevels > 0) GameSaves.WriteFinishedLevels(folders, setup.SavedLevels);
        if (setup.PlayerDataBytes != null) File.WriteAllBytes(Path.Combine(folders.PersistentDataPath, SaveNames.PlayerDataFile), setup.PlayerDataBytes);
    }

    // ---- what the tests look at ----------------------------------------------------------------
    public StartOptions Loader => StartOptions.For(Engine);
    public MenuPanels Panels => MenuPanels.For(Engine);
    public Pause Pause => Pause.For(Engine);
    public CoverImage Cover => CoverImage.For(Engine);
    public float PlainAlpha => Cover.plainImage.Color.A;
    public SceneObject Canvas => Panels.SceneObject;
    public LoadProblemNotice Notice => Canvas.FindInChildren(LoadProblemNotice.ObjectName).GetComponent<LoadProblemNotice>();

    /// <summary>The button of that name under a panel of the switchboard.</summary>
    public Button ButtonIn(SceneObject panel, string name) => MenuLookup.ButtonIn(panel, name);

    public Button MainMenuButton(string name) => ButtonIn(Panels.MainMenuPanel, name);

    /// <summary>The panel shows: open and not on its way out.</summary>
    public static bool Shows(SceneObject panel) => MenuLookup.Shows(panel);

    /// <summary>Every live kept object of that name.</summary>
    public int CountNamed(string name) => Engine.CountRoots(name);

    public string FocusedName => Ui.Focused == null ? "nothing" : Ui.Focused.SceneObject.Path;

    // ---- a player's hands -------------------------------------------------------------------------
    /// <summary>
    /// A key (or virtual button) down for one frame and up the next. Escape also presses "Cancel",
    /// as the desktop's bindings do with the key (the menus read the key, the pause reads the button).
    /// </summary>
    public void Tap(string input)
    {
        if (input == "Escape") base.Tap("Escape", "Cancel");
        else base.Tap(input);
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

    public new void Until(string what, Func<bool> condition, int bound = 600)
    {
        bool Met()
        {
            // A new game's intro, when the journey is not about it, is skipped with Escape as soon as it shows.
            if (!Setup.WatchIntro && VideoObject.PlayingIn(Engine)) Run.Press(1, "Escape", "Cancel");
            return condition();
        }
        base.Until(what, Met, bound);
    }

    protected override string Situation() => $"scene {SceneName}, focus on {FocusedName}, loading {Loader?.isLoadingScene}";

    /// <summary>Steps until the loader is idle and the active scene is that one.</summary>
    public void SettleIn(string scene, int bound = 900)
    {
        Until($"arriving in scene '{scene}'", () => !Loader.isLoadingScene && SceneName == scene, bound);
        Run.Step(2);
    }

    /// <summary>Steps until the panel shows and the focus is inside it.</summary>
    public void UntilPanelHasFocus(SceneObject panel, int bound = MenuBound) =>
        Until($"focus inside {panel.Name}", () => Shows(panel) && Ui.Focused != null && IsUnder(Ui.Focused.SceneObject, panel), bound);

    public static bool IsUnder(SceneObject o, SceneObject ancestor) => o.IsUnder(ancestor);
}
