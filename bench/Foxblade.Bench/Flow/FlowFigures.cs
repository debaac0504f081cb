using System.Diagnostics;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.Shop;

namespace Foxblade.Bench.Flow;

/// <summary>
/// The quick figures of the way into the game (budget 16 ms of CPU a frame): the main menu standing
/// idle, and the trip from Play to level 1's first frame (the cover closing, the loading panel, the
/// load, the first frame of the level), frame by frame, and a round through the shop and the
/// store's dialog; then the whole trip including the cover
/// opening on the level, in wall time with the frames run back to back and in game-clock time.
/// The world is the game's: the main menu and level 1 scenes, the art, the language, the silent
/// sound system and a saved game in a fresh folder, loading as a window does (the level's art made
/// on a worker while frames go on at 60 a second); the intro a new game plays first is skipped as soon
/// as it shows (StoryFigures measures its frames). One trip in a throwaway world warms the code
/// and the disk cache first.
/// </summary>
public static class FlowFigures
{
    public const double BudgetMilliseconds = 16;
    public const float Frame = 1f / 60f;
    public const int IdleFrames = 600;
    public const int Trips = 5;

    private sealed class World
    {
        public GameEngine Engine;
        public DataFolders Folders;
    }

    private static World Create()
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var folders = DataFolders.Temporary();
        Directory.CreateDirectory(folders.PersistentDataPath);
        var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log });
        engine.Application.IsHeadless = false; // a window's load: the level's art is made on a worker
        // Set up and given its scenes as the desktop does.
        GameSetup.Install(engine, new GameSetupOptions { Language = "English" });
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(0);
        return new World { Engine = engine, Folders = folders };
    }

    private static double Tick(GameEngine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Tick(Frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // As the window does: a frame every sixtieth of a second, so work on worker threads (the
    // level's art) gets the wall time it would get while the loading panel is shown.
    private static double PacedTick(GameEngine engine)
    {
        long start = Stopwatch.GetTimestamp();
        double ms = Tick(engine);
        double rest = Frame * 1000.0 - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (rest > 1) Thread.Sleep((int)rest);
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < Frame * 1000.0) Thread.SpinWait(50);
        return ms;
    }

    private readonly record struct Trip(double[] Frames, double WallMs, double GameSeconds, double WholeWallMs, double WholeGameSeconds);

    private static Trip Play(World w)
    {
        var e = w.Engine;
        for (int i = 0; i < 5; i++) e.Tick(Frame);
        var frames = new List<double>();
        long start = Stopwatch.GetTimestamp();
        float clock0 = e.Time.RealTimeSinceStart;
        StartOptions.For(e).StartButtonClicked();
        // Up to and including level 1's first frame: the first frame that ends with it active.
        while (frames.Count < 600)
        {
            // A new game plays the intro first; the player skips it at once (its frames are measured apart).
            if (VideoObject.IsPlaying) (StartOptions.For(e).introVideo as VideoObject)?.CloseButtonClick();
            frames.Add(PacedTick(e));
            if (e.Scenes.ActiveScene?.Name == "1" && frames.Count > 1 && !StartOptions.For(e).isLoadingScene) break;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        float clock = e.Time.RealTimeSinceStart - clock0;
        var cover = CoverImage.For(e);
        for (int i = 0; i < 600 && cover.plainImage.Color.A > 0f; i++) PacedTick(e);
        return new Trip(frames.ToArray(), wall, clock, Stopwatch.GetElapsedTime(start).TotalMilliseconds, e.Time.RealTimeSinceStart - clock0);
    }

    // The shop opened from the menu, a pack through the store's own dialog, bought, and back to the
    // shop: every frame of it, the panels' animations included.
    private static double[] ShopRound(World w)
    {
        var e = w.Engine;
        var frames = new List<double>();
        void Run(int n) { for (int i = 0; i < n; i++) frames.Add(Tick(e)); }
        for (int i = 0; i < 5; i++) e.Tick(Frame); // the menu started
        MenuPanels.For(e).OpenShopPanel();
        Run(30);
        ShopPanel.For(e).OnPurchaseClicked(ShopPanel.SMALL_BAG_OF_CRYSTALS);
        Run(30);
        e.FindFirst<Foxblade.Game.Store.LocalStore>().Buy();
        Run(30);
        e.FindFirst<PurchasePanel>().ClosePanel();
        Run(30);
        ShopPanel.For(e).ClosePanel();
        Run(30);
        return frames.ToArray();
    }

    public static void Print(TextWriter output)
    {
        Play(Create()); // warm-up

        var idle = new double[IdleFrames];
        var menu = Create();
        for (int i = 0; i < 120; i++) menu.Engine.Tick(Frame);
        for (int i = 0; i < IdleFrames; i++) idle[i] = Tick(menu.Engine);
        Row(output, $"main menu idle ({IdleFrames} frames)", idle);
        ShopRound(Create()); // warm-up of the shop's code
        var shop = ShopRound(menu);
        Row(output, $"shop, store dialog, purchase, back ({shop.Length} frames)", shop);

        var trips = new Trip[Trips];
        for (int i = 0; i < Trips; i++) trips[i] = Play(i == 0 ? menu : Create());
        for (int i = 0; i < Trips; i++)
        {
            var t = trips[i];
            Row(output, $"Play to level 1's first frame, trip {i + 1} ({t.Frames.Length} frames)", t.Frames);
            int worst = Array.IndexOf(t.Frames, t.Frames.Max());
            output.WriteLine($"    worst is frame {worst + 1}; trip to the first frame {t.WallMs,7:0.0} ms wall, {t.GameSeconds:0.00} s game clock; with the cover opening {t.WholeWallMs,7:0.0} ms wall, {t.WholeGameSeconds:0.00} s game clock");
        }
        var all = trips.SelectMany(t => t.Frames).ToArray();
        Row(output, "Play to level 1, every trip's frames", all);
        var withoutLoad = trips.SelectMany(t => t.Frames.Where((f, i) => i != Array.IndexOf(t.Frames, t.Frames.Max()))).ToArray();
        Row(output, "  the same without each trip's worst frame", withoutLoad);
    }

    private static void Row(TextWriter output, string what, double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double worst = sorted[^1], median = sorted[sorted.Length / 2];
        output.WriteLine($"{what,-52} worst {worst,7:0.00} ms  median {median,6:0.00} ms  {(worst <= BudgetMilliseconds ? "within" : "OVER")} the {BudgetMilliseconds:0} ms budget");
    }
}
