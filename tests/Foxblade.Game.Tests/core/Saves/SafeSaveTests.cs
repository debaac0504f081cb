/*
 * Checks how GameManager treats the files around a save: backups, failed replacements, unusable
 * data folders, odd file kinds and leftover temporary files. Each test works in its own
 * SaveTestFolder, opens a GameManager on it, and judges the outcome by the files on disk, the
 * lines in folder.Log and the records still in memory. The order of steps matters in several
 * tests, since cleanup and the folder check run when the manager is opened, and cleanup runs again
 * on a save.
 */
using Foxblade.Game.Tests.Desktop.Saves;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

public class SafeSaveTests
{
    /// <summary>
    /// The second save must move the 10 into the backup while the 20 becomes the current file.
    /// </summary>
    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        gm.PlayerData.FullCrystals = 10;
        gm.SavePlayerData();
        gm.PlayerData.FullCrystals = 20;
        gm.SavePlayerData();

        var decoder = new SaveDecoder();
        Assert.Equal(20, decoder.DecodePlayerData(File.ReadAllBytes(folder.PlayerPath)).FullCrystals);
        Assert.Equal(10, decoder.DecodePlayerData(File.ReadAllBytes(folder.PlayerPath + ".bak")).FullCrystals);
        // The full listing also proves that no temporary file remains, that the commit file is
        // backed up in the same way, and that saving the hero writes no progress file.
        Assert.Equal(new[] { "PlayerData.db", "PlayerData.db.bak", "SaveSet.commit", "SaveSet.commit.bak" }, Directory.GetFiles(folder.Dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AWriteThatCannotReplaceTheFileLeavesTheOldOneWhole()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        gm.PlayerData.FullCrystals = 10;
        gm.SavePlayerData();
        var good = File.ReadAllBytes(folder.PlayerPath);
        // A folder where the backup must go: the replace fails after the new data was written aside.
        Directory.CreateDirectory(folder.PlayerPath + ".bak");
        // A file inside keeps the blocking folder from being removed by a plain, non-recursive
        // delete.
        File.WriteAllText(Path.Combine(folder.PlayerPath + ".bak", "x"), "x");

        gm.PlayerData.FullCrystals = 99;
        gm.SavePlayerData();

        Assert.Equal(good, File.ReadAllBytes(folder.PlayerPath));
        Assert.True(folder.Log.Contains($"Cannot write save file '{folder.PlayerPath}'"), string.Join("\n", folder.Log.Lines));
        Assert.Equal(99, gm.PlayerData.FullCrystals); // the record in memory stays the truth
        // The data written aside has to be cleaned up even though the replace failed.
        Assert.DoesNotContain(Directory.GetFiles(folder.Dir), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsReportedAtStartAndEachFailedSaveIsCounted()
    {
        using var folder = new SaveTestFolder();
        // A path below a regular file cannot be created whatever rights the test runs with, so the
        // failure does not depend on permissions.
        var blocker = Path.Combine(folder.Dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var saves = Path.Combine(blocker, "saves");
        var gm = new GameManager(new Foxblade.Engine.Platform.DataFolders(saves, folder.Dir), folder.Log);
        Assert.Contains($"The data folder '{saves}' cannot be written", gm.SaveProblem);
        Assert.Contains("progress cannot be saved", gm.SaveProblem);
        Assert.True(folder.Log.Contains(gm.SaveProblem));

        gm.Save();
        gm.SavePlayerData();
        // One failure for each of the two calls above; the failed check at start is not counted.
        Assert.Equal(2, gm.SaveFailures);
        Assert.True(folder.Log.Contains($"'{Path.Combine(saves, "SaveSet.commit")}'"), string.Join("\n", folder.Log.Lines));
    }

    [Fact]
    public void ADataFolderThatIsAFileIsCalledAFile()
    {
        using var folder = new SaveTestFolder();
        var file = Path.Combine(folder.Dir, "file");
        File.WriteAllText(file, "not a folder");
        // Here the data folder path is itself the file, unlike the test above where a parent is,
        // and the message differs accordingly.
        var gm = new GameManager(new Foxblade.Engine.Platform.DataFolders(file, folder.Dir), folder.Log);
        Assert.Equal($"The data folder '{file}' is a file, not a folder: progress cannot be saved.", gm.SaveProblem);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void AUsableFolderHasNoSaveProblemAndADevelopmentRunIsNotChecked()
    {
        using var folder = new SaveTestFolder();
        Assert.Null(folder.Open().SaveProblem);
        var file = Path.Combine(folder.Dir, "file");
        File.WriteAllText(file, "x");
        // The same kind of path gives a SaveProblem in the test above; DevelopmentRun is what
        // turns the check off.
        Assert.Null(new GameManager(new Foxblade.Engine.Platform.DataFolders(file, folder.Dir), folder.Log, new GameManagerOptions { DevelopmentRun = true }).SaveProblem);
    }

    [Fact]
    public void ALaterFailedLoadKeepsTheRecordInMemory()
    {
        using var folder = new SaveTestFolder();
        folder.WriteGame(new SaveEncoder().EncodeToArray(SaveSamples.Game(3)));
        var gm = folder.Open();
        // Three bytes are shorter than the file header, so the reload fails, and the three levels
        // loaded at start must survive it.
        folder.WriteGame(new byte[] { 1, 2, 3 });
        gm.LoadGameData();
        Assert.Equal(3, gm.GameData.Levels.Count);
    }

    /// <summary>
    /// Refusing before reading matters because opening a pipe that has no writer can block, and a
    /// device may have no end.
    /// </summary>
    [Theory]
    [InlineData("device", "it is a device, not a file")]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("folder", "it is a folder")]
    public void ASaveFileThatIsNotARegularFileIsRefusedUnreadAndTheBackupLoaded(string kind, string message)
    {
        using var folder = new SaveTestFolder();
        folder.WriteGameBackup(new SaveEncoder().EncodeToArray(SaveSamples.Game(2)));
        SaveCommandsRepairTests.MakeOddFile(kind, folder.GamePath);
        var gm = folder.Open();
        SaveSamples.Equal(SaveSamples.Game(2), gm.GameData);
        Assert.True(folder.Log.Contains($"Cannot open save file '{folder.GamePath}': {message}"), string.Join("\n", folder.Log.Lines));
    }

    /// <summary>
    /// Builds a name such as ".GameData.db." followed by 32 zeros and ".tmp", for the digit '0'.
    /// </summary>
    private static string Temp(string file, char digit = 'a') => "." + file + "." + new string(digit, 32) + ".tmp";

    [Fact]
    public void TemporaryFilesLeftByKilledSavesAreRemovedAtStartAndOthersAreLeft()
    {
        using var folder = new SaveTestFolder();
        string[] ours = { Temp("PlayerData.db"), Temp("GameData.db", '0'), Temp("SaveSet.commit", '9') };
        // Each name misses the pattern in one way: no save name at all, a short id, upper-case
        // letters in the id, a file that is not a save, and no leading dot.
        string[] others = { "notes.tmp", ".PlayerData.db.xyz.tmp", "." + "PlayerData.db." + new string('A', 32) + ".tmp", Temp("preferences.json"), "PlayerData.db." + new string('a', 32) + ".tmp" };
        foreach (var name in ours.Concat(others)) File.WriteAllText(Path.Combine(folder.Dir, name), "x");
        // A matching name in a subfolder must stay, since the cleanup does not descend.
        var sub = Path.Combine(folder.Dir, "sub");
        Directory.CreateDirectory(sub);
        File.WriteAllText(Path.Combine(sub, Temp("PlayerData.db")), "x");

        // The development run comes first, while the files still exist; after the normal start
        // there would be nothing left for it to spare.
        folder.Open(new GameManagerOptions { DevelopmentRun = true });
        foreach (var name in ours) Assert.True(File.Exists(Path.Combine(folder.Dir, name)), "a development run removed " + name);

        folder.Open();
        foreach (var name in ours) Assert.False(File.Exists(Path.Combine(folder.Dir, name)), name);
        foreach (var name in others) Assert.True(File.Exists(Path.Combine(folder.Dir, name)), name);
        Assert.True(File.Exists(Path.Combine(sub, Temp("PlayerData.db"))));
        Assert.True(folder.Log.Contains("by a save that was stopped"));
    }

    [Fact]
    public void ASaveRemovesTemporaryFilesLeftSinceTheStart()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        // Created after Open, so only the save can remove it. It is named after the progress file
        // although the hero is saved, which shows that the cleanup covers the other save files
        // too.
        var left = Path.Combine(folder.Dir, Temp("GameData.db", '5'));
        File.WriteAllText(left, "x");
        gm.SavePlayerData();
        Assert.False(File.Exists(left));
    }

    [Fact]
    public void ATemporaryFileAnotherWriterHasOpenIsLeft()
    {
        using var folder = new SaveTestFolder();
        var busy = Path.Combine(folder.Dir, Temp("PlayerData.db", 'b'));
        // On Unix .NET backs FileShare.None with an advisory lock that deletion ignores, so
        // leaving this file alone takes more than a delete that happens to fail. Both the start
        // and the save run while it is held.
        using (new FileStream(busy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            folder.Open().SavePlayerData();
            Assert.True(File.Exists(busy));
        }
    }
}
