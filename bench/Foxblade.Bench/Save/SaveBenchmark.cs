using BenchmarkDotNet.Attributes;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Bench.Save;

/// <summary>
/// Saving and loading the two save files of a player who finished all seven levels: encoding and
/// writing both (the safe way: temporary file, flush to disk, replace, backup, then the commit record), and reading and
/// decoding both; and the codec alone, without the disk.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    private string folder;
    private SaveSet saves;
    private readonly SaveEncoder encoder = new();
    private readonly SaveDecoder decoder = new();
    private PlayerData player;
    private GameData game;
    private byte[] playerBytes, gameBytes;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "foxblade-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log();
        saves = new SaveSet(folder, log);
        player = new PlayerData { AdditionalLives = 2, FullExperience = 12345.5f, FullCrystals = 1049, LevelUpPoints = 1, HealthPoints = 6, HpBottles = 3 };
        game = new GameData();
        for (int i = 0; i < 7; i++)
            game.Levels.Add(new LevelData
            {
                LevelNumber = i + 1, EnemiesToKill = 40, KilledEnemies = 35 - i, ChestsToOpen = 5,
                OpenedChests = new List<int> { 1, 2, 4, 5 }, CrystalsToPick = 120, PickedCrystals = 100 + i,
                PercentOfEnemies = (35 - i) / 40f, PercentOfChests = 0.8f, PercentOfCrystals = (100 + i) / 120f,
            });
        playerBytes = encoder.EncodeToArray(player);
        gameBytes = encoder.EncodeToArray(game);
        SaveBothFiles();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public bool SaveBothFiles() => saves.Commit(encoder.EncodeToArray(player), encoder.EncodeToArray(game));

    /// <summary>
    /// What the frame that saves pays in the game: the records encoded and handed to the worker,
    /// which writes them off the frame. Each save is waited for outside the timing, so every one
    /// starts with the worker idle. Returns the median and worst frame cost in microseconds and the
    /// median time until the files were on disk.
    /// </summary>
    public (double medianFrameUs, double worstFrameUs, double medianOnDiskUs) SaveOnTheFrame(int saves)
    {
        var data = new DataFolders(folder, folder);
        var gm = new GameManager(data, new Log(), new GameManagerOptions { WriteOnWorker = true });
        gm.PlayerData = player;
        gm.GameData = game;
        var frame = new double[saves];
        var onDisk = new double[saves];
        var watch = new System.Diagnostics.Stopwatch();
        for (int i = -20; i < saves; i++)
        {
            watch.Restart();
            gm.Save();
            double us = watch.Elapsed.TotalMicroseconds;
            gm.WaitForSaves();
            if (i < 0) continue;
            frame[i] = us;
            onDisk[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(frame);
        Array.Sort(onDisk);
        return (frame[saves / 2], frame[^1], onDisk[saves / 2]);
    }

    [Benchmark]
    public int LoadBothFiles()
    {
        var loaded = saves.Load();
        return loaded.Player.LevelUpPoints + loaded.Game.Levels.Count;
    }

    [Benchmark]
    public int EncodeBoth() => encoder.Encode(player).Length + encoder.Encode(game).Length;

    [Benchmark]
    public int DecodeBoth() => decoder.DecodePlayerData(playerBytes).LevelUpPoints + decoder.DecodeGameData(gameBytes).Levels.Count;
}
