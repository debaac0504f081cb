/*
 * Chooses between two ways of measuring the game by the first command-line words. "quick" followed
 * by a known name runs that one group of figures and returns; "quick" alone, or with a name that
 * matches no branch, runs the long list further down. Whatever does not start with "quick" reaches
 * the BenchmarkDotNet switcher on the last line. Since the branches are tested from top to bottom
 * and each one returns, the named ones have to stand before the general one.
 */
using BenchmarkDotNet.Running;
using Foxblade.Bench;
using Foxblade.Bench.Core;

// "quick" prints the frame figures the README quotes in a few seconds; anything else goes to
// BenchmarkDotNet (for example: --filter '*' --job short).
if (args.Length > 1 && args[0] == "quick" && args[1] == "level")
{
    // The level is the third word: "quick level 3" gives args[2] = "3", and "quick level" falls
    // back to DefaultLevel.
    Foxblade.Bench.Level.LevelLoadFigures.Print(Console.Out, args.Length > 2 ? args[2] : Foxblade.Bench.Level.LevelLoadBench.DefaultLevel);
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "panels")
{
    Foxblade.Bench.Flow.PanelFigures.Print(Console.Out);
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "enemies")
{
    Foxblade.Bench.Enemies.EnemyFigures.Print(Console.Out);
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "save")
{
    // BenchmarkDotNet's setup and cleanup attributes do nothing when the class is made by hand, so
    // both methods are called here. Setup makes the temporary folder that SaveOnTheFrame writes
    // into, and Cleanup deletes it, so they must enclose the measurement.
    var saveOnly = new Foxblade.Bench.Save.SaveBenchmark();
    saveOnly.Setup();
    var (f, w, d) = saveOnly.SaveOnTheFrame(200);
    Console.WriteLine($"{"the frame that saves",-28} median {f,8:0.0} µs  worst {w,8:0.0} µs  budget    100 µs  (the worker had the files on disk after {d:0} µs, median)");
    saveOnly.Cleanup();
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "flow")
{
    Foxblade.Bench.Flow.FlowFigures.Print(Console.Out);
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "music")
{
    Foxblade.Bench.Audio.MusicFigures.Print(Console.Out, args.Skip(2).ToArray());
    return;
}
if (args.Length > 1 && args[0] == "quick" && args[1] == "story")
{
    Foxblade.Bench.Story.StoryFigures.Print(Console.Out);
    return;
}
// This test also matches "quick level" and the other named runs, which is why it comes after them.
if (args.Length > 0 && args[0] == "quick")
{
    var core = CoreScene.Build();
    var coreResult = FrameMeter.Measure(() => core.Tick(1f / 60f));
    var baseline = new CoreBaseline();
    var baseResult = FrameMeter.Measure(() => baseline.Frame(1f / 60f));
    FrameMeter.Print("core frame (400 objects)", coreResult, 100);
    FrameMeter.Print("  plain-array baseline", baseResult, 100);
    Foxblade.Bench.Physics.PhysicsFrameFigures.Print(Console.Out);

    var save = new Foxblade.Bench.Save.SaveBenchmark();
    save.Setup();
    FrameMeter.Print("save both files (7 levels)", FrameMeter.Measure(() => save.SaveBothFiles(), warmup: 50, frames: 200), 1000);
    var (frameUs, worstUs, diskUs) = save.SaveOnTheFrame(200);
    Console.WriteLine($"{"  the frame that saves",-28} median {frameUs,8:0.0} µs  worst {worstUs,8:0.0} µs  budget    100 µs  (the worker had the files on disk after {diskUs:0} µs, median)");
    FrameMeter.Print("load both files (7 levels)", FrameMeter.Measure(() => save.LoadBothFiles(), warmup: 50, frames: 200), 1000);
    save.Cleanup();

    Foxblade.Bench.Hero.HeroLabFigures.Print(Console.Out);
    Foxblade.Bench.Enemies.EnemyFigures.Print(Console.Out);
    // A third word still picks the level here, but only behind a second word that no branch above
    // took.
    Foxblade.Bench.Level.LevelLoadFigures.Print(Console.Out, args.Length > 2 ? args[2] : Foxblade.Bench.Level.LevelLoadBench.DefaultLevel);
    Foxblade.Bench.Flow.FlowFigures.Print(Console.Out);
    Foxblade.Bench.Story.StoryFigures.Print(Console.Out);

    // The synthesizer's start-up pass: every effect made by a new library (what the game does
    // behind the first menu frame).
    var synth = FrameMeter.Measure(() => Foxblade.Game.Core.Sounds.GameSounds.CreateLibrary().PrepareEffects(), warmup: 1, frames: 5);
    FrameMeter.Print("synthesize every effect", synth, 300_000);
    // The watch covers making the library as well as the music, and Wait holds this thread until
    // the worker is done, so the figure is the whole elapsed time.
    var music = System.Diagnostics.Stopwatch.StartNew();
    Foxblade.Game.Core.Sounds.GameSounds.CreateLibrary().PrepareMusicInBackground(Foxblade.Game.Core.Sounds.GameSounds.StartUpMusic).Wait();
    Console.WriteLine($"{"synthesize start-up music",-28} {music.Elapsed.TotalMilliseconds,8:0} ms  (on a worker while the menu shows)");

    var anim = new Foxblade.Bench.Animation.AnimationBenchmarks();
    anim.Setup();
    FrameMeter.Print("animation frame (100 + 100)", FrameMeter.Measure(anim.Frame), 250);
    return;
}
// The switcher looks for benchmarks in the assembly that holds CoreFrameBenchmark and reads the
// arguments unchanged, --filter included.
BenchmarkSwitcher.FromAssembly(typeof(CoreFrameBenchmark).Assembly).Run(args);
