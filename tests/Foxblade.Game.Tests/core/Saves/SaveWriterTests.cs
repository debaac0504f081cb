using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// Saves written on the worker, as the game writes them: the frame only hands over the bytes, the
/// saves reach the disk in order with the newest waiting one winning, whatever reads or clears the
/// files waits for them, and a writer stopped at any step of a save leaves the last whole pair.
/// </summary>
public class SaveWriterTests
{
    private static readonly GameManagerOptions OnWorker = new() { WriteOnWorker = true };

    /// <summary>What stops the worker in the middle of a save: nothing in the save code catches it, as nothing catches a kill.</summary>
    private sealed class WriterStopped(string message) : Exception(message);

    private static string Pair(GameManager gm) => SaveJson.Write(gm.PlayerData, gm.GameData);

    private static string PairOnDisk(SaveTestFolder folder) => Pair(folder.Open(new GameManagerOptions { DevelopmentRun = true }));

    /// <summary>Holds the worker at the first step of its next save until <see cref="Release"/>.</summary>
    private sealed class HeldWriter : IDisposable
    {
        private readonly ManualResetEventSlim reached = new(), release = new();
        private int held;

        public HeldWriter(GameManager gm)
        {
            gm.Saves.Observe = _ =>
            {
                if (Interlocked.Exchange(ref held, 1) != 0) return;
                reached.Set();
                release.Wait(TimeSpan.FromSeconds(30));
            };
        }

        public void WaitUntilHeld() => Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "the worker never began the save");
        public void Release() => release.Set();
        public void Dispose() { release.Set(); reached.Dispose(); }
    }

    [Fact]
    public void TheFrameHandsOverTheBytesAndTheNewestWaitingSaveWins()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open(OnWorker);
        gm.PlayerData = SaveSamples.Player(1);
        gm.GameData = SaveSamples.Game(1);
        using var held = new HeldWriter(gm);

        gm.Save();                                   // being written: held at its first step
        held.WaitUntilHeld();
        Assert.True(gm.SavePending);
        Assert.False(File.Exists(folder.PlayerPath)); // the frame returned before anything reached the disk

        gm.PlayerData = SaveSamples.Player(2);
        gm.GameData = SaveSamples.Game(3);
        gm.Save();                                   // waits behind the first
        gm.PlayerData = SaveSamples.Player(4);
        gm.SavePlayerData();                         // takes its place: the new hero, the waiting levels
        // The records were encoded when the saves were asked for: changing them now changes nothing written.
        gm.PlayerData = SaveSamples.Player(5);
        held.Release();
        gm.WaitForSaves();

        Assert.False(gm.SavePending);
        Assert.Equal(0, gm.SaveFailures);
        Assert.Equal(SaveJson.Write(SaveSamples.Player(4), SaveSamples.Game(3)), PairOnDisk(folder));
        // Two saves reached the disk, in order: the first is now the backup of the merged one.
        Assert.Equal(SaveJson.Write(SaveSamples.Player(1), SaveSamples.Game(1)),
            SaveJson.Write(new SaveDecoder().DecodePlayerData(File.ReadAllBytes(folder.PlayerPath + ".bak")), new SaveDecoder().DecodeGameData(File.ReadAllBytes(folder.GamePath + ".bak"))));
    }

    public static TheoryData<string> WhatWaits => new() { "reading the files again", "a new game" };

    [Theory, MemberData(nameof(WhatWaits))]
    public void WhatReadsOrClearsTheFilesWaitsForThePendingSave(string what)
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open(OnWorker);
        gm.PlayerData = SaveSamples.Player(3);
        gm.GameData = SaveSamples.Game(2);
        using var held = new HeldWriter(gm);
        gm.Save();
        held.WaitUntilHeld();
        var release = new Thread(() => { Thread.Sleep(50); held.Release(); });
        release.Start();

        switch (what)
        {
            case "reading the files again":
                gm.PlayerData = SaveSamples.Player(9);
                gm.LoadPlayerData();
                Assert.Equal(SaveJson.Write(SaveSamples.Player(3), SaveSamples.Game(2)), Pair(gm));
                break;
            case "a new game":
                gm.StartNewGame();
                Assert.False(File.Exists(folder.PlayerPath));
                Assert.False(File.Exists(folder.GamePath));
                Assert.Equal(SaveJson.Write(new PlayerData(), new GameData()), PairOnDisk(folder));
                break;
            default:
                throw new ArgumentException(what);
        }
        Assert.False(gm.SavePending);
        release.Join();
    }

    [Fact]
    public void AWriterStoppedAtAnyStepLeavesTheLastWholePairAndTheNextSaveWorks()
    {
        var before = SaveJson.Write(SaveSamples.Player(1), SaveSamples.Game(1));
        var after = SaveJson.Write(SaveSamples.Player(2), SaveSamples.Game(2));
        for (int stopAt = 0; ; stopAt++)
        {
            using var folder = new SaveTestFolder();
            var gm = folder.Open(OnWorker);
            gm.PlayerData = SaveSamples.Player(1);
            gm.GameData = SaveSamples.Game(1);
            gm.Save();
            gm.WaitForSaves();

            int step = 0;
            bool stopped = false;
            gm.Saves.Observe = s =>
            {
                if (step++ != stopAt) return;
                stopped = true;
                throw new WriterStopped("the writer was stopped after " + s);
            };
            gm.PlayerData = SaveSamples.Player(2);
            gm.GameData = SaveSamples.Game(2);
            gm.Save();
            gm.WaitForSaves();
            gm.Saves.Observe = null;
            if (!stopped)
            {
                Assert.Equal(after, PairOnDisk(folder)); // past the last step: the save is simply whole
                break;
            }

            string pair = PairOnDisk(folder);
            Assert.True(pair == before || pair == after, $"stopped at step {stopAt}: a mixed pair\n{pair}");
            Assert.Equal(1, gm.SaveFailures);
            Assert.True(folder.Log.Contains("stopped: WriterStopped: the writer was stopped after"), string.Join("\n", folder.Log.Lines));

            // The game goes on: the next save finds whatever the stopped one left and writes a whole pair.
            gm.PlayerData = SaveSamples.Player(3);
            gm.Save();
            gm.WaitForSaves();
            Assert.Equal(SaveJson.Write(SaveSamples.Player(3), SaveSamples.Game(2)), PairOnDisk(folder));
            Assert.DoesNotContain(Directory.GetFiles(folder.Dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
            Assert.True(stopAt < 50, "the save never finished");
        }
    }
}
