/*
 * Measures what the dialogue box and the intro clip add to a frame, by running the same engine
 * first without and then with the feature. Print builds one engine for level 1 and another for the
 * main menu, lets each settle, and hands it to Measure before and after opening the box or
 * starting the clip. Row then prints each pair, with the second median set against the first.
 * Frames that load a scene or open something are stepped outside Measure, so they stay out of the
 * figures.
 */
using System.Diagnostics;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Bench.Story;

/// <summary>
/// The quick figures of the story (budget 2 ms of CPU a frame for the box or the clip): level 1's
/// frames with the dialogue box open against the same frames with it closed, and the main menu's
/// frames while the intro plays with its subtitles against the idle menu, each with the bytes the
/// measured frames allocated.
/// </summary>
public static class StoryFigures
{
    public const float Frame = 1f / 60f;
    public const int Frames = 600;
    public const double BudgetMilliseconds = 2;

    /// <summary>
    /// Each engine gets temporary data folders and a log that writes nowhere, so a run leaves the
    /// player's saves alone and log output does not disturb the timing.
    /// </summary>
    private static GameEngine Engine()
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var folders = DataFolders.Temporary();
        Directory.CreateDirectory(folders.PersistentDataPath);
        var engine = new GameEngine(new EngineOptions { Folders = folders, Log = log });
        engine.SetService(new GameManager(folders, log));
        engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), log));
        // The localisation folder is looked up beside the art root: an art root of "x/art" gives
        // "x/localisation". The language is set outright so that each run shows the same text.
        Localisation.For(engine, Path.Combine(Path.GetDirectoryName(ArtLibrary.FindArtRoot()), "localisation")).CurrentLanguage = "English";
        AudioSystem.For(engine);
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        return engine;
    }

    /// <summary>
    /// Ticks 600 frames of 1/60 s, ten seconds of game time. The array is made before the first
    /// byte count, so it is not charged to the frames; allocations on other threads are not counted
    /// either. After sorting, the median is element 300 and the worst is the last. Warming up is
    /// the caller's job.
    /// </summary>
    private static (double median, double worst, long bytes) Measure(GameEngine e)
    {
        var ms = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            e.Tick(Frame);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ms);
        return (ms[Frames / 2], ms[^1], bytes);
    }

    public static void Print(TextWriter output)
    {
        var level = Engine();
        // The scene's build callback fills this in, so it can be used only after the scene has
        // been loaded.
        LoadedLevel built = null;
        level.Scenes.Register(new SceneDefinition("1", 1, s => built = LevelScene.Build(s, LevelScene.MapPath("1"))));
        level.Scenes.LoadScene(1);
        var run = new HeadlessRunner(level);
        run.Step(120);
        var closed = Measure(level);
        // The range of lines is set before the box is opened, as ActivateBox takes no arguments to
        // say which lines to show.
        built.Dialogue.currentLine = 12;
        built.Dialogue.endAtLine = 20;
        built.Dialogue.ActivateBox();
        run.Step(60);
        var open = Measure(level);
        Row(output, "level 1 frame, dialogue box closed", closed, null);
        Row(output, "level 1 frame, dialogue box open", open, closed);

        var menu = Engine();
        menu.Scenes.Register(MainMenuScene.Definition());
        menu.Scenes.LoadScene(0);
        for (int i = 0; i < 120; i++) menu.Tick(Frame);
        var idle = Measure(menu);
        // The cast gives null when the intro is some other kind of object; the closing line then
        // reports it as not playing.
        var intro = StartOptions.For(menu).introVideo as VideoObject;
        StartOptions.For(menu).StartButtonClicked();
        // Waits for the clip for at most 120 frames, two seconds of game time, and goes on even if
        // it never starts.
        for (int i = 0; i < 120 && !VideoObject.IsPlaying; i++) menu.Tick(Frame);
        for (int i = 0; i < 60; i++) menu.Tick(Frame);
        var playing = Measure(menu);
        Row(output, "main menu frame, idle", idle, null);
        Row(output, "main menu frame, the intro playing", playing, idle);
        // The clip has to last through the 60 settling frames and the 600 measured ones, about 11
        // s. If it ended earlier, the "playing" row includes frames without it, and this line
        // shows that.
        output.WriteLine($"    the intro was {(intro != null && ((IVideoPlayback)intro).IsPlaying ? "still playing" : "NOT playing")} at the end of the measured frames");
    }

    /// <summary>
    /// The baseline must be the row printed just before, because the text says "the row above".
    /// With medians of 0.500 and 0.812 ms the second row ends in "+0.312 ms". The budget is only
    /// printed; nothing is compared with it.
    /// </summary>
    private static void Row(TextWriter output, string what, (double median, double worst, long bytes) r, (double median, double worst, long bytes)? baseline)
    {
        string extra = baseline.HasValue ? $"  (+{r.median - baseline.Value.median:0.000} ms median over the row above; budget {BudgetMilliseconds:0} ms)" : "";
        output.WriteLine($"{what,-44} median {r.median,6:0.000} ms  worst {r.worst,6:0.000} ms  {r.bytes} B over {Frames} frames{extra}");
    }
}
