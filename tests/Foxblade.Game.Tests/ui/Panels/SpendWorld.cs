using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.HeroLab;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Tests.Core.Saves;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.Panels;

/// <summary>The shop as a test sees it: which returns it was opened with.</summary>
public sealed class ShopProbe : IShopHost
{
    public readonly List<ShopReturn> Opened = new();
    public void OpenShop(ShopReturn returnTo) => Opened.Add(returnTo);
}

/// <summary>
/// A small level "1" (the hero lab's ground, fox and checkpoints) with the game's interface, goal
/// counter and the kept menu, loader and cover, over a saved game in a fresh data folder that is
/// really written (not a development run). The hero record is put on the disk before the game
/// starts, so the level reads it as a player's save. A scripted shop records where it was sent.
/// </summary>
public sealed class SpendWorld : HeadlessWorld
{
    public const float Frame = 1f / 60f;
    public const string LevelName = "1";

    public HeadlessRunner Run => Runner;
    public readonly GameManager Saved;
    public readonly UiSystem Ui;
    public readonly ShopProbe Shop = new();
    public int Builds;
    public Hud Hud;

    public SpendWorld(Action<PlayerData> record = null, int crystalsToPick = 9, int enemiesToKill = 6, bool withShop = true, Action<GameEngine> configure = null)
        : base(new WorldOptions { Seed = 3, BeforeStart = (folders, log) => GameSaves.WritePlayer(folders, record, log) })
    {
        Saved = Engine.UsePlayerSaves();
        configure?.Invoke(Engine);
        Ui = UiSystem.For(Engine);
        Ui.ScreenSize = new Vector2(1280, 720);
        Engine.Scenes.Register(new SceneDefinition(StartOptions.MainMenuSceneName, StartOptions.MainMenuBuildIndex, s =>
        {
            GameWorld.Prepare(s.Engine);
            GameShell.Build(s, inLevel: false);
        }));
        Load(LevelName, 1, s =>
        {
            Builds++;
            HeroLabScene.Build(s);
            var stats = FindStats(s);
            s.CreateObject(LevelScene.GoalsName).AddComponent(new LevelGoals { EnemiesToKill = enemiesToKill, ChestsToOpen = 3, CrystalsToPick = crystalsToPick });
            Hud = new HudBuilder().Build(s, stats);
            GameShell.Build(s, inLevel: true);
        });
        Step(30);
        // The kept menu's real shop registered itself while the level started: the probe (or no
        // shop at all) stands in for it.
        Engine.SetService<IShopHost>(withShop ? Shop : null);
    }

    private static TavrinStats FindStats(Scene s)
    {
        foreach (var root in s.Roots)
            if (root.Tag == GameTags.Player) return root.GetComponent<TavrinStats>();
        return null;
    }

    // ---- what the tests look at ----------------------------------------------------------------
    public SceneObject Hero => Engine.FindWithTag(GameTags.Player);
    public TavrinStats Stats => Hero.GetComponent<TavrinStats>();
    public TavrinCharacterController Controller => Hero.GetComponent<TavrinCharacterController>();
    public LevelGoals Goals => LevelGoals.For(Engine);
    public MenuPanels Panels => MenuPanels.For(Engine);
    public StartOptions Loader => StartOptions.For(Engine);

    /// <summary>The hero record as it is on the disk now.</summary>
    public PlayerData OnDisk() => NrbfReference.ReadPlayerData(File.ReadAllBytes(Saved.PlayerDataFilePath));

    public Button ButtonIn(SceneObject panel, string name) => MenuLookup.ButtonIn(panel, name);

    public static bool Shows(SceneObject panel) => MenuLookup.Shows(panel);

    /// <summary>Steps until the panel is fully open (it takes keys from then on) and two frames more.</summary>
    public void UntilOpen(SceneObject panel)
    {
        var a = panel.GetComponent<Engine.Animation.AnimationController>();
        Until($"{panel.Name} open", () => a.IsInState(PanelAnimation.ShownState), 120);
        Run.Step(2);
    }

    /// <summary>Takes the fox's lives down to its last and kills it; steps until the death panel shows.</summary>
    public void DieWithNoLivesLeft()
    {
        Stats.CurrentLives = 1;
        Stats.TakeDamage(100000f, false);
        Until("the death panel", () => Shows(Panels.DeathPanel), 900);
    }
}
