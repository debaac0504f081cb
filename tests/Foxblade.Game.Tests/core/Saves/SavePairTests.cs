/*
 * Checks that the hero file and the level file always load as records that belong together. A
 * scenario prepares a folder and supplies a save; KillAtEveryStep runs that save with an observer
 * that copies the folder at each reported step, and the theories open each copy and compare what
 * loads with the pairs before and after. The second theory feeds every copy through the same
 * routine again, to cover a save made after an interrupted one. The remaining tests lay out files
 * by hand to pin how the commit record, the main files and the backups decide what is loaded.
 */
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// The two save files are one unit: a save stopped at any step (the folder copied as it stands
/// at that instant, temporary files and all, which is what a kill leaves) loads in a fresh saved
/// game as the whole old pair or the whole new pair, never a new hero record with old levels.
/// </summary>
public class SavePairTests
{
    /// <summary>
    /// One string holds both records, so a single comparison covers the pair: a new hero with old
    /// levels equals neither the old text nor the new one.
    /// </summary>
    private static string Pair(GameManager gm) => SaveJson.Write(gm.PlayerData, gm.GameData);

    private static void Set(GameManager gm, int player, int levels)
    {
        gm.PlayerData = SaveSamples.Player(player);
        gm.GameData = SaveSamples.Game(levels);
    }

    /// <summary>
    /// Writes straight to disk, past the game's own save, so a commit record is neither made nor
    /// updated. With the suffix ".bak" the same call lays out the backups.
    /// </summary>
    private static void WriteBoth(string dir, PlayerData p, GameData g, string suffix = "")
    {
        File.WriteAllBytes(Path.Combine(dir, SaveNames.PlayerDataFile + suffix), new SaveEncoder().EncodeToArray(p));
        File.WriteAllBytes(Path.Combine(dir, SaveNames.GameDataFile + suffix), new SaveEncoder().EncodeToArray(g));
    }

    /// <summary>How the folder is before the save, and the save itself.</summary>
    private static (Action<SaveTestFolder> setup, Action<GameManager> save) Scenario(string name) => name switch
    {
        "first save in an empty folder" => (_ => { }, gm => { Set(gm, 1, 1); gm.Save(); }),
        "level completed over a saved pair" => (f => { var gm = f.Open(); Set(gm, 1, 1); gm.Save(); },
            gm => { gm.CurrentLevelNumber = 2; gm.UpdateLevelAndSaveGame(1, 2, 3, 1009, 4, 5, 6, 7, 8, 9, 10, 11, new LevelResults { EnemiesToKill = 5, KilledEnemies = 5 }); }),
        "hero file alone (a purchase)" => (f => { var gm = f.Open(); Set(gm, 1, 2); gm.Save(); }, gm => { gm.PlayerData.FullCrystals = 7; gm.SavePlayerData(); }),
        "level file alone" => (f => { var gm = f.Open(); Set(gm, 1, 2); gm.Save(); }, gm => { gm.GameData = SaveSamples.Game(3); gm.SaveGameData(); }),
        "folder from before the commit record" => (f => { WriteBoth(f.Dir, SaveSamples.Player(1), SaveSamples.Game(1), ".bak"); WriteBoth(f.Dir, SaveSamples.Player(2), SaveSamples.Game(2)); },
            gm => { Set(gm, 3, 3); gm.Save(); }),
        "level completed after a purchase with no level file" => (f => { var gm = f.Open(); gm.PlayerData = SaveSamples.Player(1); gm.SavePlayerData(); },
            gm => { Set(gm, 2, 1); gm.Save(); }),
        "level completed with the hero unchanged" => (f => { var gm = f.Open(); Set(gm, 1, 1); gm.Save(); }, gm => { gm.GameData = SaveSamples.Game(2); gm.Save(); }),
        "second save after a damaged hero file" => (f => { var gm = f.Open(); Set(gm, 1, 1); gm.Save(); Set(gm, 2, 2); gm.Save(); File.WriteAllBytes(f.PlayerPath, new byte[] { 0, 1 }); },
            gm => { Set(gm, 3, 3); gm.Save(); }),
        "new game" => (f => { var gm = f.Open(); Set(gm, 1, 1); gm.Save(); Set(gm, 2, 2); gm.Save(); }, gm => gm.StartNewGame()),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each name must match an arm of Scenario, which throws on an unknown one. A scenario added
    /// there runs only once it is listed here too.
    /// </summary>
    public static TheoryData<string> Scenarios => new()
    {
        "first save in an empty folder", "level completed over a saved pair", "hero file alone (a purchase)", "level file alone",
        "folder from before the commit record", "level completed after a purchase with no level file",
        "level completed with the hero unchanged", "second save after a damaged hero file", "new game",
    };

    /// <summary>
    /// Runs <paramref name="save"/> on a saved game of <paramref name="dir"/> that writes on its
    /// worker, as the game does, and copies the folder
    /// at every step: after each temporary file (and, as a kill inside the replace would leave it,
    /// without the old backup), after each replace, delete or move. The last copy is the finished save.
    /// </summary>
    private static List<(string step, SaveTestFolder copy)> KillAtEveryStep(SaveTestFolder dir, Action<GameManager> save, out string loaded, out string saved)
    {
        var copies = new List<(string, SaveTestFolder)>();
        var gm = dir.Open(new GameManagerOptions { WriteOnWorker = true });
        // The old pair is what the loader makes of the folder, not what the main files hold: with
        // a damaged hero file it is whatever the load recovered.
        loaded = Pair(gm);
        gm.Saves.Observe = step =>
        {
            copies.Add((step, Copy(dir)));
            // The rest of the step text is taken as the file's name, so "wrote a temporary file
            // for X" leads to the backup of X. The wording must stay in step with the save code,
            // or these extra copies are no longer made.
            if (step.StartsWith("wrote a temporary file for ", StringComparison.Ordinal))
            {
                var half = Copy(dir);
                var backup = Path.Combine(half.Dir, step.Substring("wrote a temporary file for ".Length) + SaveNames.BackupSuffix);
                // Without an old backup this copy would show the same folder as the one just
                // added, so it is disposed at once. Otherwise the list takes it over, and the
                // caller disposes it.
                if (File.Exists(backup)) { File.Delete(backup); copies.Add((step + ", old backup removed", half)); }
                else half.Dispose();
            }
        };
        save(gm);
        // The writes run on the worker, so the wait must come before the observer is removed and
        // the list is used; otherwise late steps would be missed or added while the list is being
        // read.
        gm.WaitForSaves();
        gm.Saves.Observe = null;
        saved = Pair(gm);
        copies.Add(("finished", Copy(dir)));
        return copies;
    }

    private static SaveTestFolder Copy(SaveTestFolder from)
    {
        var to = new SaveTestFolder();
        foreach (var file in Directory.GetFiles(from.Dir)) File.Copy(file, Path.Combine(to.Dir, Path.GetFileName(file)));
        return to;
    }

    [Theory, MemberData(nameof(Scenarios))]
    public void ASaveStoppedAtAnyStepLoadsTheOldPairOrTheNewOne(string scenario)
    {
        var (setup, save) = Scenario(scenario);
        using var folder = new SaveTestFolder();
        setup(folder);
        var copies = KillAtEveryStep(folder, save, out string before, out string after);
        try
        {
            // If the save changed nothing, every copy would match and the test would prove
            // nothing.
            Assert.NotEqual(before, after);
            var seen = new List<string>();
            foreach (var (step, copy) in copies)
            {
                string pair = Pair(copy.Open());
                Assert.True(pair == before || pair == after, $"{scenario}, stopped after '{step}': a mixed pair was loaded\n{pair}");
                seen.Add(pair == before ? "old" : "new");
            }
            // The copies must span the moment the new pair takes effect: the first step still
            // loads the old pair and the finished folder loads the new one. Steps between may give
            // either.
            Assert.Equal("old", seen[0]);
            Assert.Equal("new", seen[^1]);
        }
        finally { foreach (var (_, copy) in copies) copy.Dispose(); }
    }

    [Theory, MemberData(nameof(Scenarios))]
    public void TheSaveAfterAStoppedOneIsAlsoAllOrNothing(string scenario)
    {
        // Every folder a stopped save leaves is saved again, and that save stopped at every step.
        var (setup, save) = Scenario(scenario);
        using var folder = new SaveTestFolder();
        setup(folder);
        var copies = KillAtEveryStep(folder, save, out _, out _);
        try
        {
            foreach (var (step, copy) in copies)
            {
                // This saves into the copy itself, so its old pair is whatever the stopped save
                // left loadable. Hero 9 and levels 4 appear in no scenario, which keeps the new
                // pair distinct.
                var again = KillAtEveryStep(copy, gm => { Set(gm, 9, 4); gm.Save(); }, out string loaded, out string saved);
                try
                {
                    foreach (var (step2, copy2) in again)
                    {
                        string pair = Pair(copy2.Open());
                        Assert.True(pair == loaded || pair == saved, $"{scenario}, stopped after '{step}', then saved again and stopped after '{step2}': a mixed pair was loaded\n{pair}");
                    }
                    // The second save has finished in this folder, so temporary files left by the
                    // stopped one must be gone as well.
                    Assert.DoesNotContain(Directory.GetFiles(copy.Dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
                }
                finally { foreach (var (_, c) in again) c.Dispose(); }
            }
        }
        finally { foreach (var (_, copy) in copies) copy.Dispose(); }
    }

    [Fact]
    public void FilesCopiedInFromElsewhereAreLoadedAsTheyAre()
    {
        // Moving a save by copying the two files over a folder that has its own saves and record.
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Set(gm, 1, 1); gm.Save();
        Set(gm, 2, 2); gm.Save();
        // The commit record still describes pair 2 and the backups are untouched, yet the copied
        // pair 5 must win over both.
        WriteBoth(folder.Dir, SaveSamples.Player(5), SaveSamples.Game(5));

        var loaded = folder.Open();
        SaveSamples.Equal(SaveSamples.Player(5), loaded.PlayerData);
        SaveSamples.Equal(SaveSamples.Game(5), loaded.GameData);
        Assert.True(folder.Log.Contains("not those its last save recorded"));
    }

    [Fact]
    public void AFolderWithoutACommitRecordLoadsAsBefore()
    {
        using var folder = new SaveTestFolder();
        WriteBoth(folder.Dir, SaveSamples.Player(2), SaveSamples.Game(3));
        var gm = folder.Open();
        SaveSamples.Equal(SaveSamples.Player(2), gm.PlayerData);
        SaveSamples.Equal(SaveSamples.Game(3), gm.GameData);
        Assert.Equal(0, folder.Log.ErrorCount);
        Assert.False(File.Exists(Path.Combine(folder.Dir, SaveSet.MarkerFile)));
    }

    [Fact]
    public void WhenAMainFileIsDamagedThePreviousRecordGivesAWholePairOfBackups()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Set(gm, 1, 1); gm.Save();
        Set(gm, 2, 2); gm.Save();
        File.WriteAllBytes(folder.PlayerPath, new byte[] { 9, 9, 9 });

        var loaded = folder.Open();
        // After two saves the main files hold pair 2 and the backups pair 1. Only hero 2 is
        // damaged, but level file 2 is passed over as well, since loading it beside hero 1 would
        // mix two saves.
        SaveSamples.Equal(SaveSamples.Player(1), loaded.PlayerData);
        SaveSamples.Equal(SaveSamples.Game(1), loaded.GameData);
        Assert.True(folder.Log.Contains("whose two files are whole"));
    }

    /// <summary>
    /// The empty text still creates a file, unlike the test with no record at all. The name serves
    /// only to identify the case in a failure message.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "empty", "" },
        { "stray characters", "\xff\xfe" },
        { "wrong header", "foxblade-save-set 2\nsave 1\nPlayerData.db -\nGameData.db -\n" },
        { "bad hash", "foxblade-save-set 1\nsave 1\nPlayerData.db 12 abc\nGameData.db -\n" },
        { "lines missing", "foxblade-save-set 1\nsave 1\n" },
    };

    [Theory, MemberData(nameof(DamagedRecords))]
    public void ADamagedCommitRecordIsReportedAndEachFileLoadsOnItsOwn(string name, string text)
    {
        using var folder = new SaveTestFolder();
        WriteBoth(folder.Dir, SaveSamples.Player(2), SaveSamples.Game(3));
        File.WriteAllText(Path.Combine(folder.Dir, SaveSet.MarkerFile), text);
        var gm = folder.Open();
        SaveSamples.Equal(SaveSamples.Player(2), gm.PlayerData);
        SaveSamples.Equal(SaveSamples.Game(3), gm.GameData);
        Assert.True(folder.Log.Contains("is damaged"), name);

        // A normal save must replace the damaged record with one that parses, so the damage does
        // not outlast it.
        gm.Save();
        Assert.NotNull(SaveCommitMarker.Parse(File.ReadAllBytes(Path.Combine(folder.Dir, SaveSet.MarkerFile)), out _));
    }
}
