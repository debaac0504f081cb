/*
 * Checks how GameManager keeps the level records and the hero's data, in memory and in its two
 * files. Each test works in a temporary SaveTestFolder, writes any starting files before it opens
 * a manager, and often opens a second manager on the same folder to see what really reached the
 * disk. Records grow in order: a completed level either updates its own record or adds the next
 * one, and anything further on is refused.
 */
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Tests.Core.Saves;

namespace Foxblade.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Completes the current level with fixed hero values, for tests that look only at the level
    /// record; crystals ends up in FullCrystals.
    /// </summary>
    private static bool Complete(GameManager gm, LevelResults goals, float crystals = 100) =>
        gm.UpdateLevelAndSaveGame(1, 2, 3, crystals, 4, 5, 6, 7, 8, 9, 10, 11, goals);

    /// <summary>
    /// Derives the shares from the counts as a finished level would report them: 18 of 20 enemies
    /// give 0.9, and a null chest list counts as 0 of 4.
    /// </summary>
    private static LevelResults Play(int killed, int picked, List<int> chests, int enemiesToKill = 20) => new()
    {
        EnemiesToKill = enemiesToKill, KilledEnemies = killed, PercentOfEnemies = killed / (float)enemiesToKill,
        ChestsToOpen = 4, OpenedChests = chests, PercentOfChests = (chests?.Count ?? 0) / 4f,
        CrystalsToPick = 50, PickedCrystals = picked, PercentOfCrystals = picked / 50f,
    };

    [Fact]
    public void WithoutFilesTheGameStartsEmpty()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Assert.Equal(1, gm.AvailableLevels);
        Assert.Null(gm.CurrentLevel);
        Assert.Equal(1, gm.CurrentLevelNumber);
        SaveSamples.Equal(new PlayerData(), gm.PlayerData);
        Assert.Equal(0, folder.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(6, 7)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    public void AvailableLevelsIsOnePastTheRecordsUpToSeven(int records, int available)
    {
        using var folder = new SaveTestFolder();
        // Written before Open, because the manager reads its files when it is opened.
        folder.WriteGame(new SaveEncoder().EncodeToArray(SaveSamples.Game(records)));
        Assert.Equal(available, folder.Open().AvailableLevels);
    }

    [Fact]
    public void CompletingTheNextLevelAppendsItsRecordAndSavesBothFiles()
    {
        using var folder = new SaveTestFolder();
        folder.WriteGame(new SaveEncoder().EncodeToArray(SaveSamples.Game(2)));
        var gm = folder.Open();
        // With two records, level 3 is the next one: it may be completed but has no record yet, so
        // CurrentLevel is null.
        gm.CurrentLevelNumber = 3;
        Assert.Null(gm.CurrentLevel);

        Assert.True(Complete(gm, Play(12, 30, new List<int> { 1, 3 })));

        Assert.Equal(3, gm.GameData.Levels.Count);
        Assert.Equal(3, gm.CurrentLevel.LevelNumber);
        // A second manager has nothing but the files to go by, so equal data proves that both were
        // saved.
        var reloaded = folder.Open();
        SaveSamples.Equal(gm.GameData, reloaded.GameData);
        SaveSamples.Equal(gm.PlayerData, reloaded.PlayerData);
        Assert.Equal(new List<int> { 1, 3 }, reloaded.GameData.Levels[2].OpenedChests);
    }

    [Fact]
    public void AWorsePlayKeepsTheBestCountsButTakesTheNewTotalsAndChests()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Complete(gm, Play(18, 40, new List<int> { 1, 2, 3 }));
        // Worse in each count and with another total: 5 of 25 enemies is 0.2 against the earlier
        // 0.9.
        Complete(gm, Play(5, 10, new List<int> { 2 }, enemiesToKill: 25));

        var level = gm.CurrentLevel;
        Assert.Equal(18, level.KilledEnemies);
        // The best share stays as it was earned, 18 of 20, and is not worked out again from the
        // new total, which would give 18 / 25 = 0.72.
        Assert.Equal(18 / 20f, level.PercentOfEnemies);
        Assert.Equal(40, level.PickedCrystals);
        Assert.Equal(40 / 50f, level.PercentOfCrystals);
        Assert.Equal(3 / 4f, level.PercentOfChests);
        Assert.Equal(25, level.EnemiesToKill);
        // The list is replaced, not merged, so it can hold fewer chests than the share of 3/4 kept
        // above.
        Assert.Equal(new List<int> { 2 }, level.OpenedChests);
    }

    [Fact]
    public void TheHeroRecordTakesThePassedValuesButNotTheLives()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        // The update takes no lives, so they are set on the record beforehand and must come
        // through the save unchanged.
        gm.PlayerData.AdditionalLives = 2;
        // Neighbouring arguments differ, so two values stored in each other's place would fail the
        // checks.
        gm.UpdateLevelAndSaveGame(1.5f, 2.5f, 300, 42, 1, 2, 3, 4, 5, 6, 7, 8, Play(1, 1, null));
        var p = folder.Open().PlayerData;
        Assert.Equal(2, p.AdditionalLives);
        Assert.Equal((1.5f, 2.5f, 300f, 42f), (p.AdditionalHealth, p.AdditionalEnergy, p.FullExperience, p.FullCrystals));
        Assert.Equal((1, 2, 3, 4, 5), (p.LevelUpPoints, p.HealthPoints, p.EnergyPoints, p.AttackPoints, p.MagicPoints));
        Assert.Equal((6f, 7f, 8f), (p.HpBottles, p.MpBottles, p.Immortality));
    }

    [Fact]
    public void TheStoredChestListIsACopyOfTheLevelsList()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        var live = new List<int> { 4 };
        Complete(gm, Play(1, 1, live));
        // Changes the caller's list after the save; a record sharing that list would now show
        // chest 5 as well.
        live.Add(5);
        Assert.Equal(new List<int> { 4 }, gm.CurrentLevel.OpenedChests);
    }

    [Fact]
    public void ALevelWithoutAChestListStaysWithout()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Complete(gm, Play(1, 1, null));
        // Null has to survive the trip through the file and not come back as an empty list.
        Assert.Null(folder.Open().CurrentLevel.OpenedChests);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(0)]
    public void CompletingALevelBeyondTheNextIsRefusedAndChangesNothing(int levelNumber)
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        gm.CurrentLevelNumber = levelNumber; // only 0 records: level 1 is the next one
        // The refusal covers the hero's data too: the 999 crystals must not be taken over although
        // they have nothing to do with the level number.
        Assert.False(Complete(gm, Play(5, 5, null), crystals: 999));
        Assert.Empty(gm.GameData.Levels);
        Assert.Equal(0, gm.PlayerData.FullCrystals);
        Assert.False(File.Exists(folder.GamePath));
        Assert.True(folder.Log.Contains("the result is not saved"));
    }

    [Fact]
    public void StartNewGameDeletesBothFilesAndTheirBackupsAndEmptiesTheRecords()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        Complete(gm, Play(5, 5, null));
        // The first save has no older file to set aside; the second turns it into the .bak that
        // the next check needs.
        Complete(gm, Play(6, 5, null)); // second save leaves backups
        Assert.True(File.Exists(folder.GamePath + ".bak"));

        gm.StartNewGame();

        // The whole folder must be empty, since a backup left behind could bring the old game
        // back.
        Assert.Empty(Directory.GetFiles(folder.Dir));
        Assert.Empty(gm.GameData.Levels);
        Assert.Equal(1, folder.Open().AvailableLevels);
    }

    [Fact]
    public void ADevelopmentStartInALevelPadsTheRecordsInMemoryAndNeverTouchesTheFiles()
    {
        using var folder = new SaveTestFolder();
        var saved = SaveSamples.Game(1);
        folder.WriteGame(new SaveEncoder().EncodeToArray(saved));
        folder.WritePlayer(new SaveEncoder().EncodeToArray(SaveSamples.Player()));
        var before = Directory.GetFiles(folder.Dir).ToDictionary(f => f, File.ReadAllBytes);

        // One record is on disk and the run starts in level 4, so records 2 and 3 are made up to
        // let level 4 count as the next.
        var gm = folder.Open(new GameManagerOptions { DevelopmentRun = true, StartLevel = 4 });
        Assert.Equal(4, gm.CurrentLevelNumber);
        Assert.Equal(3, gm.GameData.Levels.Count);
        Assert.Equal(new[] { 1, 2, 3 }, gm.GameData.Levels.Select(l => l.LevelNumber));
        SaveSamples.Equal(SaveSamples.Player(), gm.PlayerData);

        // The update reports success although a development run writes nothing; the calls after it
        // try the other ways to the files.
        Assert.True(gm.UpdateLevelAndSaveGame(1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, Play(3, 3, null)));
        gm.SavePlayerData();
        gm.Save();
        gm.StartNewGame();

        var after = Directory.GetFiles(folder.Dir).ToDictionary(f => f, File.ReadAllBytes);
        // Names are compared as well as contents, so an added backup or a deleted file would be
        // noticed.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, after[path]);
    }

    [Fact]
    public void TheProcessWideInstanceCanBePointedAtAFolder()
    {
        using var folder = new SaveTestFolder();
        folder.WritePlayer(new SaveEncoder().EncodeToArray(SaveSamples.Player(4)));
        try
        {
            var gm = GameManager.Configure(folder.Folders, folder.Log);
            Assert.Same(gm, GameManager.Instance);
            Assert.Equal(4, GameManager.Instance.PlayerData.AdditionalLives);
            // The instance is shared by the whole process, so it is reset even when a check fails;
            // otherwise later tests would go on using this deleted folder.
            Assert.Equal(folder.PlayerPath, gm.PlayerDataFilePath);
        }
        finally { GameManager.ResetInstance(); }
    }
}
