/*
 * Builds a small menu-and-levels game for the flow tests, so that scene loading, panels, pause,
 * music and banners can run without real content. A test fills in a FlowSetup and constructs
 * FlowWorld, which prepares the save and services, registers the scenes and loads the menu. The
 * scene loads call BuildMenu and BuildLevel, which read the same FlowSetup. Tests then drive the
 * game through Loader, Pause and Panels, usually by StartLevel and Settle, and read the results
 * from the properties, the Builds counters and the recording stubs.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.Core.Flow;

/// <summary>How the tiny menu-and-levels world is put together.</summary>
public sealed class FlowSetup
{
    /// <summary>Finished levels recorded in the saved game before the start.</summary>
    public int SavedLevels;
    /// <summary>
    /// Gives the loader a StubVideo as its intro; otherwise introVideo stays null.
    /// </summary>
    public bool Intro;
    /// <summary>
    /// When false, no CoverImage exists and code that darkens the screen must cope without it.
    /// </summary>
    public bool Cover = true;
    /// <summary>The menu canvas is kept across loads (else every scene brings its own, levels with the main menu hidden).</summary>
    public bool KeepCanvas = true;
    /// <summary>
    /// When false, levels have no object tagged as the player, and FlowWorld.Hero is null.
    /// </summary>
    public bool HeroInLevels = true;
    /// <summary>
    /// Passed to StartOptions.changeMusicOnStart; when false, loading a scene leaves the current
    /// clip alone.
    /// </summary>
    public bool ChangeMusic = true;
    /// <summary>Level scenes whose build index is not registered (a broken build).</summary>
    public int[] MissingLevels = Array.Empty<int>();
    /// <summary>Preparation steps of every level's asynchronous load (progress 0..1 each frame).</summary>
    public float[] PrepareSteps;
    /// <summary>
    /// Runs at the end of every menu build, after the loader, cover and canvas exist.
    /// </summary>
    public Action<Scene> ExtraMenu;
    /// <summary>
    /// Runs at the end of every level build, after the hero and goals exist.
    /// </summary>
    public Action<Scene> ExtraLevel;
}

/// <summary>A cutscene stand-in: plays until the test ends it.</summary>
public sealed class StubVideo : Component, IVideoPlayback
{
    public int PlayCount;
    public bool IsPlaying { get; private set; }
    public event Action Completed;
    public void Play() { PlayCount++; IsPlaying = true; }
    /// <summary>
    /// IsPlaying is cleared before the event is raised, so a handler already sees the video as
    /// stopped.
    /// </summary>
    public void Finish() { IsPlaying = false; Completed?.Invoke(); }
}

/// <summary>Records what the menus ask of the banner.</summary>
public sealed class BannerRecorder : IBannerAds
{
    public readonly List<string> Calls = new();
    public void ShowBanner() => Calls.Add("show");
    public void HideBanner() => Calls.Add("hide");
    /// <summary>
    /// Gives "-" when nothing was asked, so a test can tell silence from a "show" or "hide".
    /// </summary>
    public string Last => Calls.Count == 0 ? "-" : Calls[^1];
}

/// <summary>The level-up panel's content stand-in.</summary>
public sealed class LevelUpContentProbe : Component, ILevelUpPanelContent
{
    public int Inits;
    public void InitLevelUpPanel() => Inits++;
}

/// <summary>
/// "MainMenu" (build index 0) and levels "1" to "7", each with only what the flow needs: the kept
/// loader (StartOptions, PlayMusic, Pause), the kept cover, the menu canvas with every panel (an
/// animation controller with "Open" and "Close" each), and in a level a hero and its goals.
/// </summary>
public sealed class FlowWorld : HeadlessWorld
{
    public const string LoaderName = "SceneLoader";
    public const string CanvasName = "MenuCanvas";
    public const string CoverName = "Cover";
    public const string Opened = "Opened";
    public const string Closed = "Closed";
    public const string Covered = "Covered";

    /// <summary>
    /// The definitions are static and shared by the controllers of all worlds, so a test must not
    /// change them.
    /// </summary>
    public static readonly AnimationControllerDefinition PanelAnimation = MakePanelAnimation();
    public static readonly AnimationControllerDefinition CardAnimation = MakeCardAnimation();
    public static readonly AnimationControllerDefinition HaloAnimation = MakeHaloAnimation();

    public HeadlessRunner Run => Runner;
    public readonly GameManager Saved;
    public readonly BannerRecorder Banner = new();
    public readonly FlowSetup Setup;
    /// <summary>
    /// Indexed by build index: 0 is the menu's theme, 1 to 7 are the levels'.
    /// </summary>
    public readonly AudioClip[] Themes = new AudioClip[8];
    public readonly AudioClip BossTheme = Clip("boss");
    /// <summary>How many times each build index was built.</summary>
    public readonly int[] Builds = new int[8];

    /// <summary>
    /// The order matters: the save and services must be in place before scene 0 is loaded, since
    /// the components built there may look them up.
    /// </summary>
    public FlowWorld(FlowSetup setup = null) : base(new WorldOptions { Seed = 3 })
    {
        Setup = setup ?? new FlowSetup();
        for (int i = 0; i < Themes.Length; i++) Themes[i] = Clip("theme" + i);
        Directory.CreateDirectory(Folders.PersistentDataPath);
        Saved = new GameManager(Folders, Log);
        // Adds levels 1 to SavedLevels to the data in memory; no save file is written here.
        for (int i = 1; i <= Setup.SavedLevels; i++) Saved.GameData.Levels.Add(new LevelData { LevelNumber = i });
        Engine.SetService(Saved);
        Engine.SetService<IBannerAds>(Banner);
        GameWorld.Prepare(Engine);
        Engine.Scenes.Register(new SceneDefinition(StartOptions.MainMenuSceneName, 0, BuildMenu));
        for (int n = 1; n <= 7; n++)
        {
            if (Array.IndexOf(Setup.MissingLevels, n) >= 0) continue;
            // The lambda below needs its own copy. A for loop's variable is shared by its
            // closures, so with n every level would be built as 8, past the end of Builds.
            int level = n;
            Func<IEnumerable<float>> prepare = Setup.PrepareSteps == null ? null : () => Setup.PrepareSteps;
            Engine.Scenes.Register(new SceneDefinition(level.ToString(), level, s => BuildLevel(s, level), prepare));
        }
        Engine.Scenes.LoadScene(0);
        // Lets the menu's components start before the constructor returns.
        Step(2);
    }

    // ---- what the tests look at ----------------------------------------------------------------
    public StartOptions Loader => StartOptions.For(Engine);
    public MenuPanels Panels => MenuPanels.For(Engine);
    public Pause Pause => Pause.For(Engine);
    public CoverImage Cover => CoverImage.For(Engine);
    public PlayMusic Music => Loader.playMusic;
    public SoundSource MusicSource => Music.musicSource;
    /// <summary>
    /// Null when there is no loader or no intro, so callers use a null-conditional check.
    /// </summary>
    public StubVideo Intro => Loader?.introVideo as StubVideo;
    public float PlainAlpha => Cover.plainImage.Color.A;
    public TavrinStats Hero => Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();

    /// <summary>
    /// Looks the panel up by reflection, so the name must match a public field of MenuPanels;
    /// nameof keeps it right through renames. An unknown name ends in a NullReferenceException.
    /// </summary>
    public SceneObject Panel(string field) => (SceneObject)typeof(MenuPanels).GetField(field).GetValue(Panels);
    public AnimationController Animator(string field) => Panel(field).GetComponent<AnimationController>();
    public bool IsOpen(string field) => Animator(field).IsInState(Opened);
    public SceneObject Part(string panelField, string name) => Panel(panelField).FindInChildren(name);

    /// <summary>Steps until the scene loader has finished what it was doing.</summary>
    public void Settle(int maxFrames = 600)
    {
        Assert.True(Run.StepUntil(() => !Loader.isLoadingScene, maxFrames), "the scene loader did not finish");
        // Two more frames let whatever follows the end of the load take effect before the test
        // looks.
        Run.Step(2);
    }

    /// <summary>From the menu into a level, played through (the intro, if one plays, ends at once).</summary>
    public void StartLevel(int level)
    {
        Loader.LevelButtonClicked(level);
        // Stops at whichever comes first, a playing intro or a finished load. A timeout is not
        // reported here; Settle fails the test if the loader is still busy.
        Run.StepUntil(() => Intro?.IsPlaying == true || !Loader.isLoadingScene, 600);
        if (Intro?.IsPlaying == true) Intro.Finish();
        Settle();
    }

    // ---- scenes -------------------------------------------------------------------------------
    private void BuildMenu(Scene s)
    {
        // Counting builds lets a test prove that a scene was, or was not, loaded again.
        Builds[0]++;
        var loader = s.CreateObject(LoaderName);
        loader.AddComponent<DontDestroy>();
        var source = loader.AddComponent(new SoundSource { Group = AudioGroup.Music, Loop = true });
        loader.AddComponent(new PlayMusic { backgroundMusic = Themes, bossMusic = BossTheme, musicSource = source });
        StubVideo intro = null;
        if (Setup.Intro) intro = s.CreateObject("Intro", loader).AddComponent<StubVideo>();
        // Music reads Loader.playMusic, which is not set here, so StartOptions must find the
        // PlayMusic on its own object.
        loader.AddComponent(new StartOptions { changeMusicOnStart = Setup.ChangeMusic, introVideo = intro });
        loader.AddComponent<Pause>();

        if (Setup.Cover)
        {
            var cover = s.CreateObject(CoverName);
            cover.AddComponent<DontDestroy>();
            // The three images start black with alpha 0, so the cover is present but invisible
            // until something fades it in.
            cover.AddComponent(new CoverImage
            {
                plainImage = s.CreateObject("Plain", cover).AddComponent(new Image { Color = UiColor.Black.WithAlpha(0f) }),
                gradientImage = s.CreateObject("Gradient", cover).AddComponent(new Image { Color = UiColor.Black.WithAlpha(0f) }),
                gradientRedImage = s.CreateObject("GradientRed", cover).AddComponent(new Image { Color = UiColor.Black.WithAlpha(0f) }),
            });
        }
        BuildCanvas(s, keep: Setup.KeepCanvas, hideMainMenu: false);
        Setup.ExtraMenu?.Invoke(s);
    }

    private void BuildLevel(Scene s, int level)
    {
        Builds[level]++;
        // With a kept canvas the menu's one survives the load, and building another here would
        // give the level two.
        if (!Setup.KeepCanvas) BuildCanvas(s, keep: false, hideMainMenu: true);
        if (Setup.HeroInLevels)
        {
            var hero = s.CreateObject("Hero");
            hero.Tag = GameTags.Player;
            hero.AddComponent<TavrinStats>();
        }
        s.CreateObject("Goals").AddComponent(new LevelGoals { EnemiesToKill = 4, ChestsToOpen = 2, CrystalsToPick = 10 });
        Setup.ExtraLevel?.Invoke(s);
    }

    private static SceneObject PanelObject(Scene s, SceneObject canvas, string name)
    {
        var panel = s.CreateObject(name, canvas);
        panel.AddComponent(new AnimationController { Definition = PanelAnimation });
        return panel;
    }

    private static SceneObject Child(Scene s, SceneObject parent, string name) => s.CreateObject(name, parent);

    private static void Label(Scene s, SceneObject parent, string name, string value) => Child(s, parent, name).AddComponent(new Text { Value = value });

    /// <summary>
    /// Builds the canvas with its panels and returns the switchboard. Child names come from the
    /// constants of MenuPanels and Pause because the game code finds these parts by name.
    /// </summary>
    public static MenuPanels BuildCanvas(Scene s, bool keep, bool hideMainMenu)
    {
        var canvas = s.CreateObject(CanvasName);
        if (keep) canvas.AddComponent<DontDestroy>();
        var p = new MenuPanels { HideMainMenuOnStart = hideMainMenu };

        p.MainMenuPanel = PanelObject(s, canvas, "MainMenuPanel");
        Child(s, p.MainMenuPanel, Pause.PlayButtonName);
        // Play and resume are switched by scale, not by activity: resume starts at zero, so play
        // is the one showing.
        Child(s, p.MainMenuPanel, Pause.ResumeButtonName).Transform.LocalScale = System.Numerics.Vector3.Zero;
        p.AudioPanel = PanelObject(s, canvas, "AudioPanel");
        p.AboutPanel = PanelObject(s, canvas, "AboutPanel");
        p.DeathPanel = PanelObject(s, canvas, "DeathPanel");
        p.LevelFailedPanel = PanelObject(s, canvas, "LevelFailedPanel");
        p.PurchaseFailedPanel = PanelObject(s, canvas, "PurchaseFailedPanel");
        p.ResetSkillsPanel = PanelObject(s, canvas, "ResetSkillsPanel");
        p.LevelUpPanel = PanelObject(s, canvas, "LevelUpPanel");
        p.LevelUpPanel.AddComponent<LevelUpContentProbe>();

        p.ShopPanel = PanelObject(s, canvas, "ShopPanel");
        // The "?" makes an amount that was never filled in easy to tell from a real number.
        Label(s, p.ShopPanel, MenuPanels.CrystalsAmountName, "?");
        Label(s, p.ShopPanel, MenuPanels.HPBottlesAmountName, "?");
        Label(s, p.ShopPanel, MenuPanels.MPBottlesAmountName, "?");
        Label(s, p.ShopPanel, MenuPanels.ImmortalityAmountName, "?");

        p.PurchasePanel = PanelObject(s, canvas, "PurchasePanel");
        foreach (var g in new[] { MenuPanels.CrystalGroupName, MenuPanels.ExtraLifeGroupName, MenuPanels.HpBottleGroupName, MenuPanels.MpBottleGroupName, MenuPanels.ImmortalityGroupName })
            Child(s, p.PurchasePanel, g);
        Label(s, p.PurchasePanel, MenuPanels.PurchaseAmountName, "");

        p.LevelResultsPanel = PanelObject(s, canvas, "LevelResultsPanel");
        Child(s, p.LevelResultsPanel, MenuPanels.ContinueButtonName);
        Child(s, p.LevelResultsPanel, MenuPanels.ContinueFinalButtonName);

        // Unlike the other panels it has no animation controller and is shown by activity, so
        // IsOpen cannot be used on it.
        p.LoadingPanel = s.CreateObject("LoadingPanel", canvas);
        Child(s, p.LoadingPanel, "Bar").AddComponent<Slider>();
        Label(s, p.LoadingPanel, "Percent", "");
        p.LoadingPanel.SetActive(false);

        p.LevelsListPanel = PanelObject(s, canvas, "LevelsListPanel");
        BuildLevelList(s, p.LevelsListPanel);

        // Added last, so that the component already has its panel fields filled when it joins the
        // canvas.
        canvas.AddComponent(p);
        return p;
    }

    /// <summary>A level list: a scroll list with seven cards, each with its stars, scores and uncover animation.</summary>
    public static LevelsPanel BuildLevelList(Scene s, SceneObject panel)
    {
        var listObject = Child(s, panel, "Scroll");
        var content = Child(s, listObject, "Content").AddComponent<LayoutRect>();
        // The content must exist first, since the list is handed it on creation.
        listObject.AddComponent(new SnapScrollList { Content = content, ItemSpacing = 100f });
        for (int n = 1; n <= 7; n++)
        {
            var card = Child(s, content.SceneObject, "Card" + n);
            var stars = Child(s, card, LevelPanelView.StarsName);
            Child(s, stars, LevelPanelView.Star1Name).AddComponent<Image>();
            Child(s, stars, LevelPanelView.Star2Name).AddComponent<Image>();
            Child(s, stars, LevelPanelView.Star3Name).AddComponent<Image>();
            var score = Child(s, card, LevelPanelView.ScoreName);
            Label(s, score, LevelPanelView.ChestsScoreName, "");
            Label(s, score, LevelPanelView.MonstersScoreName, "");
            Label(s, score, LevelPanelView.CrystalsScoreName, "");
            Child(s, card, LevelPanelView.AnimatedElementsName).AddComponent(new AnimationController { Definition = CardAnimation });
            // The view follows its children, so the stars, scores and animated part it looks up by
            // name are already there.
            card.AddComponent(new LevelPanelView { LevelNumber = n });
        }
        // Added after the seven cards for the same reason: the panel finds a complete list.
        return panel.AddComponent<LevelsPanel>();
    }

    /// <summary>
    /// 64 zero samples at 8000 Hz last 8 ms, so a clip keeps playing through a test only because
    /// the music source loops.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[64], 8000);

    private static AnimationControllerDefinition MakePanelAnimation()
    {
        var d = new AnimationControllerDefinition("Panel");
        d.AddTrigger(MenuPanels.OpenTrigger).AddTrigger(MenuPanels.CloseTrigger);
        d.AddState(Closed);
        d.AddState(Opened);
        // Each trigger has one transition, so "Open" on an opened panel or "Close" on a closed one
        // leads nowhere.
        d.AddTransition(Closed, Opened).When(MenuPanels.OpenTrigger);
        d.AddTransition(Opened, Closed).When(MenuPanels.CloseTrigger);
        return d;
    }

    /// <summary>
    /// No transition joins the two states; the card is uncovered when code plays the uncover state
    /// directly.
    /// </summary>
    private static AnimationControllerDefinition MakeCardAnimation()
    {
        var d = new AnimationControllerDefinition("Card");
        d.AddState(Covered);
        d.AddState(LevelPanelView.UncoverState);
        return d;
    }

    /// <summary>
    /// The bool drives no transition. It is there so that code can set it and a test can read it
    /// back.
    /// </summary>
    private static AnimationControllerDefinition MakeHaloAnimation()
    {
        var d = new AnimationControllerDefinition("Halo");
        d.AddBool(LevelButton.CurrentLevelParameter);
        d.AddState("Idle");
        return d;
    }
}
