using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.TestSupport.Game;

/// <summary>The saved game as the test worlds set it up.</summary>
public static class GameSaves
{
    private static Log Quiet => new(TextWriter.Null, echoInfo: false);

    /// <summary>
    /// A development run's saved game in the engine's data folder (read, never written), as the
    /// labs and a level started on its own have; <paramref name="startLevel"/> counts the levels
    /// before it as finished.
    /// </summary>
    public static GameManager UseDevelopmentSaves(this GameEngine engine, int startLevel = 0)
    {
        var saved = new GameManager(engine.Folders, engine.Log, new GameManagerOptions { DevelopmentRun = true, StartLevel = startLevel });
        engine.SetService(saved);
        return saved;
    }

    /// <summary>A player's saved game in the engine's data folder, really written.</summary>
    public static GameManager UsePlayerSaves(this GameEngine engine)
    {
        var saved = new GameManager(engine.Folders, engine.Log);
        engine.SetService(saved);
        return saved;
    }

    /// <summary>Writes a hero record to the data folder as a player's save, before the game starts.</summary>
    public static void WritePlayer(DataFolders folders, Action<PlayerData> record, Log log = null)
    {
        Directory.CreateDirectory(folders.PersistentDataPath);
        var before = new GameManager(folders, log ?? Quiet);
        record?.Invoke(before.PlayerData);
        before.SavePlayerData();
    }

    /// <summary>Writes levels 1 to <paramref name="count"/> as finished (every foe down) to the data folder, before the game starts.</summary>
    public static void WriteFinishedLevels(DataFolders folders, int count)
    {
        Directory.CreateDirectory(folders.PersistentDataPath);
        var before = new GameManager(folders, Quiet);
        for (int i = 1; i <= count; i++)
            before.GameData.Levels.Add(new LevelData { LevelNumber = i, EnemiesToKill = 4, KilledEnemies = 4, ChestsToOpen = 2, CrystalsToPick = 10, PercentOfEnemies = 1f });
        before.Save();
    }
}
