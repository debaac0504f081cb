using System.Diagnostics;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Engine.Text;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.Panels;

namespace Foxblade.Bench.Flow;

/// <summary>
/// The quick figures of the panels that spend (budget 16 ms of CPU a frame): in level 1 with the
/// game's menu, the worst frame from the action to the panel fully open, for the level-up panel
/// (its key), a confirmed point (the hero file written), the skill reset over it (paid: the file
/// written), a bottle drunk (the file written), the death panel after the last life, a paid
/// respawn (the file written) and the level-failed panel. Each is done six times in one world;
/// the first time counts too (the worst of all is the figure).
/// </summary>
public static class PanelFigures
{
    public const double BudgetMilliseconds = 16;
    public const float Frame = 1f / 60f;
    public const int Rounds = 6;
    /// <summary>Frames after the action: the panel opens in a quarter of a second.</summary>
    public const int FramesAfter = 24;

    public static void Print(TextWriter o)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var folders = DataFolders.Temporary();
        Directory.CreateDirectory(folders.PersistentDataPath);
        try
        {
            var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log });
            engine.Application.IsHeadless = false; // a window's load: a level's art is made on a worker
            var saved = new GameManager(folders, log);
            saved.PlayerData.FullCrystals = 100000f;
            saved.PlayerData.HpBottles = 100f;
            engine.SetService(saved);
            engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), log));
            Localisation.For(engine, Path.Combine(Path.GetDirectoryName(ArtLibrary.FindArtRoot()), "localisation")).CurrentLanguage = "English";
            AudioSystem.For(engine);
            UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
            engine.Scenes.Register(MainMenuScene.Definition());
            engine.Scenes.Register(LevelScene.Definition("1", 1, engine: engine));
            engine.Scenes.LoadScene("1");
            for (int i = 0; i < 120; i++) engine.Tick(Frame);

            var worst = new Dictionary<string, List<double>>();
            void Note(string what, double ms) { if (!worst.TryGetValue(what, out var l)) worst[what] = l = new List<double>(); l.Add(ms); }
            var panels = MenuPanels.For(engine);
            TavrinStats Stats() => engine.FindWithTag(GameTags.Player).GetComponent<TavrinStats>();
            for (int round = 0; round < Rounds; round++)
            {
                var s = Stats();
                s.LevelUpPoints = 2;
                s.HealthPoints = 1;
                Note("level-up panel (its key)", Measure(engine, () => engine.Input.SetButton("LevelUp", true)));
                var levelUp = panels.LevelUpPanel.GetComponent<LevelUpPanel>();
                Note("reset panel over it", Measure(engine, panels.OpenResetSkillsPanel));
                Note("reset paid (file written)", Measure(engine, panels.ResetSkillsPanel.GetComponent<ResetSkillsPanel>().ResetClicked));
                Note("a point confirmed and closed", Measure(engine, () => { levelUp.OnHealthPlusClick(); levelUp.SavePoints(); panels.CloseLevelUpPanel(); }));
                Note("a bottle drunk (file written)", Measure(engine, () => engine.Input.SetButton("HpBottle", true)));
                s = Stats();
                s.CurrentLives = 1;
                s.health.CurrentVal = 0f;
                double deathWorst = 0;
                for (int i = 0; i < 400 && !panels.DeathPanel.GetComponent<Foxblade.Engine.Animation.AnimationController>().IsInState("Shown"); i++)
                    deathWorst = Math.Max(deathWorst, Tick(engine));
                Note("death panel after the last life", deathWorst);
                if (round % 2 == 0) Note("paid respawn (file written)", Measure(engine, panels.DeathPanel.GetComponent<DeathPanel>().RespawnClicked, 200));
                else
                {
                    Note("level-failed panel (give up)", Measure(engine, () => { panels.CloseDeathPanel(); panels.LevelFailedPanel.GetComponent<LevelFailedPanel>().ShowFailedResults(); }, 90));
                    Note("try again (level reloaded)", Measure(engine, panels.LevelFailedPanel.GetComponent<LevelFailedPanel>().RestartClicked, 400, paced: true));
                }
                for (int i = 0; i < 60; i++) engine.Tick(Frame);
            }
            o.WriteLine($"Spending panels in level 1 (worst frame of {Rounds} rounds; budget {BudgetMilliseconds} ms):");
            foreach (var (what, ms) in worst) o.WriteLine($"  {what,-34} worst {ms.Max(),7:0.00} ms  (first {ms[0]:0.00}, later ones {string.Join(" ", ms.Skip(1).Select(m => m.ToString("0.00")))})");
        }
        finally
        {
            try { Directory.Delete(folders.PersistentDataPath, recursive: true); } catch (IOException) { }
        }
    }

    private static double Tick(GameEngine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Tick(Frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // The action (and the frame it lands in), then the frames after it; the worst of them.
    // A load paces its frames as the window does, so the work on the worker gets its wall time.
    private static double Measure(GameEngine engine, Action action, int framesAfter = FramesAfter, bool paced = false)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        engine.Tick(Frame);
        double worst = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        engine.Input.ClearSources(); // a key pressed for the action is let go
        for (int i = 0; i < framesAfter; i++)
        {
            long at = Stopwatch.GetTimestamp();
            worst = Math.Max(worst, Tick(engine));
            if (paced) while (Stopwatch.GetElapsedTime(at).TotalMilliseconds < Frame * 1000.0) Thread.Sleep(1);
        }
        return worst;
    }
}
