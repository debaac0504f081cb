/*
 * Parses the soak command line and drives headless game runs one after another, reporting each as
 * it ends. Run hands "save-loop" and "replay" to their own handlers; otherwise it calls Session
 * per seed for the chosen levels and the menus, with one Totals object gathering the counts behind
 * the exit code. Session plays in a temporary data folder, snapshots it before each SoakRun and
 * gives it to SaveReadBack afterwards, so a failure can be kept as a recording plus the saves it
 * started from. Replay puts such a recording through the same SoakRun and SaveReadBack.
 */
using System.Diagnostics;
using System.Globalization;
using Foxblade.Desktop.Host;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Desktop.Soak;

/// <summary>
/// <c>foxblade soak ...</c>: the random-input soak over every level the build has and over the
/// menus from a fresh data folder, and the save loop the kill harness runs. A failure prints
/// the seed and the frame and writes the session's input as a script that <c>--input</c> replays.
/// Exit 0 when nothing failed, 1 when something did, 2 for a wrong command line.
/// </summary>
public static class SoakCommand
{
    public const int DefaultSeeds = 3;
    public const double DefaultMinutes = 2;
    /// <summary>
    /// 60 frames a second for 60 seconds, so the default 2 minutes are 7200 frames per seed and
    /// level.
    /// </summary>
    public const int FramesPerMinute = 60 * 60;
    /// <summary>
    /// Limits only the slow-frame lines printed over the whole soak; Totals.Slow still counts the
    /// ones left out.
    /// </summary>
    public const int MaxListedSlow = 40;

    public const string Usage =
@"foxblade soak [levels|menus|all] [options]   play the game headless with seeded random input
  --seeds N          seeds per level and for the menus (default 3)
  --first-seed S     the first seed (default 1); the seeds are S, S+1, ...
  --minutes M        game time per seed and level, in minutes (default 2)
  --level NAME       only this level (repeatable; default: every level the build registers)
  --out DIR          where recordings of failed runs go (default: ./soak-out)
  --slow-frames-fail a frame over 16 ms of CPU outside a scene load is a failure (with its recording)
foxblade soak replay FILE [--scene NAME] --data-dir DIR
                     play a recording written by a failed run with the soak's watches on
                     (DIR: a copy of the data folder it started with, as the failure printed)
foxblade soak save-loop --data-dir DIR [--count N]
                     save results, purchases and level-up confirms in turn, printing 'saved N'
                     after each (the save kill harness runs this and kills it)";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Subcommands are recognised only as the first word, and their handlers get the arguments
        // without it.
        if (args.Length > 0 && args[0] == "save-loop") return RunSaveLoop(args[1..], output, errors);
        if (args.Length > 0 && args[0] == "replay") return Replay(args[1..], output, errors);
        string mode = "all";
        int seeds = DefaultSeeds, firstSeed = 1;
        double minutes = DefaultMinutes;
        string outDir = "soak-out";
        var onlyLevels = new List<string>();
        bool slowFail = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an argument. At the
            // end of the line it gives null, which each caller's check refuses. A following option
            // is taken as the value: "--level --seeds" asks for a level named "--seeds".
            string Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "levels": case "menus": case "all": mode = a; break;
                case "--seeds": if (!TryInt(Value(), 1, 100_000, out seeds)) return Usage2(errors, "--seeds needs a whole number from 1 to 100000"); break;
                // The upper bound leaves room for the largest --seeds value, so firstSeed + seeds
                // reaches at most int.MaxValue and the seed loop's limit cannot overflow.
                case "--first-seed": if (!TryInt(Value(), 0, int.MaxValue - 100_000, out firstSeed)) return Usage2(errors, "--first-seed needs a whole number from 0"); break;
                case "--minutes":
                    // Written as !(minutes > 0) because NaN parses as a number and would pass a
                    // test for minutes <= 0; infinity is caught by the upper limit.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0) || minutes > 10_000) return Usage2(errors, "--minutes needs a number of minutes above 0 and at most 10000");
                    break;
                case "--level": { var v = Value(); if (string.IsNullOrWhiteSpace(v)) return Usage2(errors, "--level needs a level name"); onlyLevels.Add(v); break; }
                case "--out": { var v = Value(); if (string.IsNullOrWhiteSpace(v)) return Usage2(errors, "--out needs a folder name"); outDir = v; break; }
                case "--slow-frames-fail": slowFail = true; break;
                case "--help": case "-h": output.WriteLine(Usage); return Launcher.ExitOk;
                default: return Usage2(errors, $"unknown soak argument '{a}'");
            }
        }

        var levels = LevelNames();
        // The names are checked against the build's full list, so this must come before the next
        // line replaces that list with the chosen ones.
        foreach (var l in onlyLevels) if (!levels.Contains(l)) return Usage2(errors, $"unknown level '{l}' (the build has: {string.Join(", ", levels)})");
        if (onlyLevels.Count > 0) levels = onlyLevels;
        // Rounding up gives even a tiny time one frame: 0.0001 minutes is 0.36 frames and becomes
        // 1. The largest accepted time, 10000 minutes, is 36,000,000 frames and fits an int.
        int frames = (int)Math.Min(int.MaxValue, Math.Ceiling(minutes * FramesPerMinute));

        // The code the game runs is compiled first, as the desktop does behind the title screen,
        // so a first-time compile is not taken for a slow frame.
        CodeWarmup.Run(new[] { typeof(GameManager).Assembly, typeof(GameEngine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(SoakCommand).Assembly });

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak {mode}: levels {string.Join(", ", levels)}; seeds {firstSeed}..{firstSeed + seeds - 1}; {minutes:0.##} min of game time each; CPU clock: {(ThreadCpu.IsThreadClock ? "thread" : "wall")}; load {LoadAverage()}"));
        var total = new Totals();
        var watch = Stopwatch.StartNew();
        // All levels and the menus get one seed before the next seed starts; a null level tells
        // Session to play the menus.
        for (int s = firstSeed; s < firstSeed + seeds; s++)
        {
            if (mode != "menus")
                foreach (var level in levels) Session(level, s, frames, outDir, slowFail, output, total);
            if (mode != "levels") Session(null, s, frames, outDir, slowFail, output, total);
        }
        // Game time is worked out from frame counts, not from the clock: 216000 frames are 60 x 60
        // x 60, one hour at 60 frames a second. The stopwatch supplies the real minutes.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak done: {total.Runs} runs, {total.Frames} frames ({total.Frames / 60.0 / 3600.0:0.00} h of game time) in {watch.Elapsed.TotalMinutes:0.0} min; {total.Failures} failed; worst frame {total.WorstMs:0.0} ms CPU; {total.Slow} frames over 16 ms outside loads, {total.LoadSlow} in loads; {total.Quits} quits through the menu; {total.Forced} panels left only by the leave-keys; game time by scene: {string.Join(", ", total.InScene.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value / 216000.0:0.0} h")))}"));
        // Slow frames and forced panels are only reported here; they change the exit code only
        // when a run turns them into a Failure.
        return total.Failures == 0 ? Launcher.ExitOk : Launcher.ExitRunErrors;
    }

    /// <summary>
    /// Shared by all Session calls of one Run and added to in place. Runs counts seeds per level or
    /// menus, not sessions, while Quits, Forced and the frame counts add up over sessions.
    /// </summary>
    private sealed class Totals
    {
        public int Runs, Failures, Slow, LoadSlow, Listed, Quits, Forced;
        public long Frames;
        public double WorstMs;
        public readonly SortedDictionary<string, long> InScene = new(StringComparer.Ordinal);
    }

    /// <summary>The levels the build registers: scenes named by their number, in build order.</summary>
    public static List<string> LevelNames()
    {
        // This engine exists only so that the scene sources can list their scenes; no scene is
        // started on it, and its log goes nowhere.
        var engine = new GameEngine(new EngineOptions { Log = new Log(TextWriter.Null, echoInfo: false) });
        var catalog = SceneCatalog.Build(engine, HostHooks.CreateDefault().SceneSources);
        // A scene is a level when its name is its own build index: "3" at index 3 counts, while
        // "MainMenu" or a "3" at index 4 does not.
        return catalog.Scenes.Where(d => d.BuildIndex >= 1 && int.TryParse(d.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == d.BuildIndex)
            .OrderBy(d => d.BuildIndex).Select(d => d.Name).ToList();
    }

    /// <summary>
    /// One seed in one level, or in the menus: a fresh data folder; in the menus a game that quits
    /// is started again on the same folder (a new session, its own recording) until the game time
    /// is used up. The saves are read back after every session.
    /// </summary>
    private static void Session(string level, int seed, int frames, string outDir, bool slowFail, TextWriter output, Totals total)
    {
        string name = level != null ? $"level-{level}" : "menus";
        // The process id keeps soaks running at the same time apart. A folder left under the same
        // name is deleted first, because old saves would change what the seed plays.
        var data = Path.Combine(Path.GetTempPath(), $"foxblade-soak-{Environment.ProcessId}-{name}-{seed}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        try
        {
            // The frame budget is shared by all sessions of this seed; each run is offered what is
            // left and its frames are then taken off.
            int left = frames, session = 0;
            var seen = new SortedDictionary<string, long>(StringComparer.Ordinal);
            var watch = Stopwatch.StartNew();
            long runFrames = 0;
            while (left > 0)
            {
                var start = Path.Combine(data + "-start");
                // The snapshot sits beside the data folder, not inside it, so it is never part of
                // what is copied. It must be taken before the run, which may change the saves.
                CopyFolder(data, start);
                // Each session gets its own seed, which can be worked out again from the two
                // numbers: seed 2, session 1 gives 2 * 7919 + 1 = 15839. Large seeds wrap around
                // instead of throwing.
                int sessionSeed = unchecked(seed * 7919 + session);
                var run = new SoakRun(level, sessionSeed, data, TextWriter.Null) { SlowFramesFail = slowFail };
                run.Run(left);
                left -= run.Frames;
                runFrames += run.Frames;
                total.Frames += run.Frames;
                total.Slow += run.SlowFrameCount;
                total.LoadSlow += run.LoadSlowFrames;
                foreach (var (frame, ms, cause) in run.SlowFrames)
                    if (total.Listed++ < MaxListedSlow) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  slow: {name} seed {seed} session {session} frame {frame}: {ms:0.0} ms of CPU ({cause})"));
                if (run.WorstFrameMs > total.WorstMs) total.WorstMs = run.WorstFrameMs;
                if (run.Quit) total.Quits++;
                total.Forced += run.PanelsLeftByForce;
                foreach (var (scene, n) in run.FramesInScene)
                {
                    seen[scene] = seen.GetValueOrDefault(scene) + n;
                    total.InScene[scene] = total.InScene.GetValueOrDefault(scene) + n;
                }
                // The run's own failure comes first; the saves are read back only when the run
                // reports none.
                var failure = run.Failure ?? SaveReadBack(data, run.Frames);
                if (failure != null)
                {
                    total.Failures++;
                    Directory.CreateDirectory(outDir);
                    // Full paths make the printed replay command work from another working
                    // directory.
                    var file = Path.GetFullPath(Path.Combine(outDir, $"{name}-seed{seed}-session{session}.input"));
                    var startCopy = Path.GetFullPath(Path.Combine(outDir, $"{name}-seed{seed}-session{session}-data"));
                    // The failing session's starting saves are copied out before the snapshot is
                    // deleted below; the recording alone would not bring back the state it was
                    // played on.
                    CopyFolder(start, startCopy);
                    string header = $"# soak {name}, seed {seed}, session {session} (monkey seed {sessionSeed}): {failure}\n# replay: {run.ReplayCommand(file, startCopy)}\n";
                    File.WriteAllText(file, header + run.Recording.Format());
                    output.WriteLine($"FAIL {name} seed {seed} session {session}: {failure}");
                    output.WriteLine($"  input written to {file}");
                    output.WriteLine($"  replay: {run.ReplayCommand(file, startCopy)}");
                    foreach (var line in run.Engine.Log.Lines.TakeLast(6)) output.WriteLine("  log: " + line.Split('\n')[0]);
                    Directory.Delete(start, true);
                    // A failure ends this seed, whatever is left of its frame budget; later seeds
                    // and levels still run.
                    break;
                }
                Directory.Delete(start, true);
                // Another session starts only after a run that ended through Quit or LeftLevel,
                // and plays on with the saves it left. Any other ending drops the rest of the
                // budget.
                if (!run.Quit && !run.LeftLevel) break;
                session++;
            }
            total.Runs++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} seed {seed}: {runFrames} frames ({runFrames / 3600.0:0.0} min), {session + 1} session(s), scenes {string.Join(" ", seen.Select(kv => $"{kv.Key} {100.0 * kv.Value / Math.Max(1, runFrames):0}%"))}, {watch.Elapsed.TotalSeconds:0.0} s"));
        }
        finally
        {
            // Cleaning up is best effort: a file still in use must not end the soak or hide an
            // exception already on its way out.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The data folder's saves read back as the next start reads them: no damage, no half-done save, no odd values.</summary>
    public static SoakFailure SaveReadBack(string dataDir, int frame)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var gm = new GameManager(DataFolders.Resolve(dataDir), log, new GameManagerOptions { DevelopmentRun = true });
        var loaded = gm.Saves.Load();
        // A load that fell back to the backup counts as a failure here, although it yields a
        // record. SaveLoadResult.Missing is not in the list, since a session may end without
        // having saved.
        if (loaded.Damaged || loaded.Interrupted || loaded.PlayerResult is SaveLoadResult.Failed or SaveLoadResult.LoadedBackup || loaded.GameResult is SaveLoadResult.Failed or SaveLoadResult.LoadedBackup)
            return new SoakFailure { Kind = "saves", Frame = frame, Message = "the saves did not read back cleanly: " + string.Join("; ", loaded.Messages.Select(m => m.text)) };
        // Reached only when both records loaded cleanly, so a problem found here is about the
        // values and not about the files.
        var odd = SaveCheck.Problems(gm.PlayerData, gm.GameData);
        if (odd.Count > 0) return new SoakFailure { Kind = "saves", Frame = frame, Message = "the saves hold odd values: " + string.Join("; ", odd) };
        return null;
    }

    private static int Replay(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0].StartsWith('-')) return Usage2(errors, "replay needs the recording's file name");
        string file = args[0], scene = null, dir = null;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option without its value fails the "when" test and falls to the default case,
                // which names it in the error.
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--data-dir" when i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]): dir = args[++i]; break;
                default: return Usage2(errors, $"replay takes --scene NAME and --data-dir DIR, not '{args[i]}'");
            }
        }
        if (dir == null) return Usage2(errors, "replay needs --data-dir DIR (a copy: the game may write its saves there)");
        InputScript script;
        // The read is bounded by InputScript.MaxFileBytes, and a recording that cannot be read or
        // parsed ends as a usage error, not as a failed run.
        try { script = Foxblade.Game.Core.Input.GameInput.ParseScript(BoundedFile.ReadAllText(file, InputScript.MaxFileBytes), Path.GetFileName(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return Usage2(errors, $"recording '{file}' cannot be read: {e.Message}"); }
        CodeWarmup.Run(new[] { typeof(GameManager).Assembly, typeof(GameEngine).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly });
        // Unlike Session, this plays straight in the given folder and does not restore it, so a
        // second replay may start from saves the first one changed.
        var run = new SoakRun(scene, 0, dir, errors, script);
        run.Run(script.TotalFrames);
        var failure = run.Failure ?? SaveReadBack(dir, run.Frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replayed {run.Frames} of {script.TotalFrames} frames; worst frame {run.WorstFrameMs:0.0} ms CPU at frame {run.WorstFrame}; {(failure == null ? "no failure" : "FAIL " + failure)}"));
        foreach (var (frame, ms, cause) in run.SlowFrames) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  over 16 ms: frame {frame}, {ms:0.0} ms [{cause}]"));
        return failure == null ? Launcher.ExitOk : Launcher.ExitRunErrors;
    }

    private static int RunSaveLoop(string[] args, TextWriter output, TextWriter errors)
    {
        string dir = null;
        // Without --count the loop is endless in practice; it then stops only on a failed save or
        // when the process is killed.
        long count = long.MaxValue;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1]): dir = args[++i]; break;
                // The number is parsed inside the case condition, so zero, a sign or a word falls
                // to the default case and is refused.
                case "--count" when i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c > 0: count = c; i++; break;
                default: return Usage2(errors, $"save-loop takes --data-dir DIR and --count N, not '{args[i]}'");
            }
        }
        if (dir == null) return Usage2(errors, "save-loop needs --data-dir DIR (it never saves in the player's own folder)");
        return SaveLoop.Run(dir, output, errors, count);
    }

    /// <summary>
    /// Replaces the target with the files of the source, keeping their relative paths: "a/b" in one
    /// becomes "a/b" in the other. Folders that hold no files are not recreated. The target must
    /// not be the source or contain it, as it is deleted first.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(f, target);
        }
    }

    private static string LoadAverage()
    {
        // The first field is the one-minute load average on Linux. Where the file does not exist
        // the exception is an IOException, so the header line says "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0] + " on " + Environment.ProcessorCount + " cores"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+5" and " 5" are refused, as is the null of
    /// a missing value.
    /// </summary>
    private static bool TryInt(string v, int min, int max, out int value) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static int Usage2(TextWriter errors, string message)
    {
        errors.WriteLine("foxblade soak: " + message);
        return Launcher.ExitUsage;
    }
}
