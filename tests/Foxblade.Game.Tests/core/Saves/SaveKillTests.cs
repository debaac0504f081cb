using System.Diagnostics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// The real thing beside the step-by-step copies of <see cref="SavePairTests"/>: the game's own
/// executable imports a save and is killed (SIGKILL) as its files change, at a later change each
/// time. Where the kill lands is up to the machine; whatever it is, the folder must load as the
/// pair before or the pair imported.
/// </summary>
public class SaveKillTests
{
    private const int Runs = 12;

    private static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "foxblade.exe" : "foxblade");

    private static string Pair(SaveTestFolder folder)
    {
        var gm = folder.Open(new GameManagerOptions { DevelopmentRun = true });
        return SaveJson.Write(gm.PlayerData, gm.GameData);
    }

    [Fact]
    public void AnImportKilledAsItWritesLeavesTheOldPairOrTheNewOne()
    {
        Assert.True(File.Exists(Executable), Executable);
        using var folder = new SaveTestFolder();
        using var docs = new SaveTestFolder();
        for (int run = 0; run < Runs; run++)
        {
            string before = Pair(folder);
            string next = SaveJson.Write(SaveSamples.Player(run + 1), SaveSamples.Game(run % 7 + 1));
            var doc = Path.Combine(docs.Dir, $"save{run}.json");
            File.WriteAllText(doc, next);

            int changes = 0, killAt = run % 8 + 1;
            using var child = new Process { StartInfo = new ProcessStartInfo(Executable, new[] { "save", "import-json", doc, "--data-dir", folder.Dir }) { RedirectStandardOutput = true, RedirectStandardError = true } };
            using var watcher = new FileSystemWatcher(folder.Dir) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            void Changed(object _, EventArgs __)
            {
                if (Interlocked.Increment(ref changes) != killAt) return;
                try { child.Kill(); } catch (InvalidOperationException) { } catch (System.ComponentModel.Win32Exception) { }
            }
            watcher.Created += Changed;
            watcher.Changed += Changed;
            watcher.Renamed += Changed;
            watcher.Deleted += Changed;
            watcher.EnableRaisingEvents = true;
            child.Start();
            child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            watcher.EnableRaisingEvents = false;

            string after = Pair(folder);
            Assert.True(after == before || after == next, $"run {run}, killed after {killAt} changes (exit {child.ExitCode}): a mixed pair\n{after}");
        }

        // A last import that is not killed finishes, and takes away what the killed ones left.
        var last = Path.Combine(docs.Dir, "last.json");
        File.WriteAllText(last, SaveJson.Write(SaveSamples.Player(99), SaveSamples.Game(7)));
        using var final = Process.Start(new ProcessStartInfo(Executable, new[] { "save", "import-json", last, "--data-dir", folder.Dir }) { RedirectStandardOutput = true, RedirectStandardError = true });
        string errors = final.StandardError.ReadToEnd();
        final.StandardOutput.ReadToEnd();
        final.WaitForExit();
        Assert.True(final.ExitCode == 0, errors);
        Assert.Equal(SaveJson.Write(SaveSamples.Player(99), SaveSamples.Game(7)), Pair(folder));
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.tmp"));
    }
}
