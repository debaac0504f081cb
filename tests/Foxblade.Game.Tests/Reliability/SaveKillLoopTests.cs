using System.Diagnostics;
using Foxblade.Desktop.Soak;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Tests.Core.Saves;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// The game's executable saving in a loop (results, purchases, level-up confirms in turn:
/// <c>foxblade soak save-loop</c>) killed with SIGKILL at random moments, again and again on the
/// same folder. After each kill the folder must load as the last save the loop reported, the one
/// it was writing, or (the backup rule) the one before: never less, never a mixed or damaged
/// pair. Every few kills the real game starts on the folder and must start cleanly.
/// FOXBLADE_KILLS sets how many kills (default 30), FOXBLADE_KILL_SEED the seed.
/// </summary>
[Trait("Category", Reliability.Category)]
public class SaveKillLoopTests
{
    public const int DefaultKills = 30, DefaultSeed = 27, GameStartEvery = 10;

    private readonly Xunit.Abstractions.ITestOutputHelper report;
    public SaveKillLoopTests(Xunit.Abstractions.ITestOutputHelper report) { this.report = report; }

    [Fact]
    public void KilledAtAnyMomentTheFolderHoldsTheLastSaveTheOneBeingWrittenOrTheOneBefore()
    {
        Assert.True(File.Exists(Reliability.Executable), Reliability.Executable);
        int kills = Reliability.Setting("FOXBLADE_KILLS", DefaultKills), seed = Reliability.Setting("FOXBLADE_KILL_SEED", DefaultSeed);
        var random = new Random(seed);
        using var folder = new SaveTestFolder();
        using var scratch = new SaveTestFolder();
        var expected = new SaveLoop.Expected(scratch.Dir);
        int asReported = 0, oneAhead = 0, oneBehind = 0, gameStarts = 0, midSave = 0;
        long saves = 0;
        string lastOutput = "", lastWhat = "";

        for (int k = 0; k < kills; k++)
        {
            // Kill after a random number of reported saves, a random moment after the last one.
            int afterSaves = random.Next(0, 12), delayMicros = random.Next(0, 4000);
            var (reported, output) = RunAndKill(folder.Dir, afterSaves, delayMicros);
            string what = $"kill {k} (seed {seed}) after {afterSaves} saves and {delayMicros} µs; the loop reported save {reported}";
            lastOutput = output; lastWhat = what;

            // A temporary file left behind: the kill landed inside a save.
            if (Directory.GetFiles(folder.Dir, "*.tmp").Length > 0) midSave++;
            var gm = folder.Open(new GameManagerOptions { DevelopmentRun = true });
            long stamp = SaveLoop.StampOf(gm.PlayerData);
            Assert.True(stamp >= reported - 1 && stamp <= reported + 1, $"{what}: the folder holds save {stamp}\n{output}\n{string.Join("\n", folder.Log.Lines.TakeLast(5))}");
            Assert.Equal(expected.At(stamp), SaveJson.Write(gm.PlayerData, gm.GameData));
            if (stamp == reported) asReported++; else if (stamp > reported) oneAhead++; else oneBehind++;
            saves = Math.Max(saves, stamp);

            if (k % GameStartEvery == GameStartEvery - 1)
            {
                // The real game, started on the folder, reads it and finds nothing wrong.
                var start = Run(Reliability.Executable, "--headless", "--frames", "3", "--data-dir", folder.Dir);
                Assert.True(start.code == 0, $"{what}: the game did not start cleanly (exit {start.code})\n{start.errors}");
                Assert.DoesNotContain("damaged", start.errors, StringComparison.OrdinalIgnoreCase);
                Assert.Empty(Directory.GetFiles(folder.Dir, "*.tmp"));
                gameStarts++;
            }
        }
        // Most kills land between two saves' reports; the run is not a string of kills at start-up.
        Assert.True(saves > kills, $"only {saves} saves over {kills} kills; the last run: {lastWhat}, printed:\n{lastOutput}");
        report.WriteLine($"save kills: {kills} kills ({midSave} inside a save, by the temporary files left), {saves} saves; the folder held the reported save {asReported} times, the one being written {oneAhead}, the one before {oneBehind}; {gameStarts} game starts");
    }

    private static (long reported, string output) RunAndKill(string dir, int afterSaves, int delayMicros)
    {
        using var child = new Process { StartInfo = new ProcessStartInfo(Reliability.Executable, new[] { "soak", "save-loop", "--data-dir", dir }) { RedirectStandardOutput = true, RedirectStandardError = true } };
        child.Start();
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        long reported = -1;
        int seen = 0;
        var log = new System.Text.StringBuilder();
        string line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            log.AppendLine(line);
            if (line.StartsWith("start ", StringComparison.Ordinal)) reported = long.Parse(line[6..]);
            else if (line.StartsWith("saved ", StringComparison.Ordinal)) { reported = long.Parse(line[6..]); seen++; }
            if (reported >= 0 && seen >= afterSaves) break;
        }
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds * 1000 < delayMicros) Thread.SpinWait(50);
        try { child.Kill(); } catch (InvalidOperationException) { }
        // What it printed up to the kill: the last report may have come in after the loop stopped reading.
        string rest = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var l in rest.Split('\n'))
            if (l.StartsWith("saved ", StringComparison.Ordinal) && long.TryParse(l[6..], out var n)) reported = Math.Max(reported, n);
        log.Append(rest);
        lock (errors) log.Append(errors);
        log.Append($"(exit {child.ExitCode})");
        Assert.True(reported >= 0, "the save loop never started:\n" + log);
        return (reported, log.ToString());
    }

    private static (int code, string errors) Run(string exe, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true });
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result);
    }
}
