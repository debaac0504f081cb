using Foxblade.Engine.Platform;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Core;

/// <summary>
/// The saved game: the hero record, the level records and the number of the level being played.
/// There is one for the whole process (<see cref="Instance"/>), made on first use; it reads both
/// save files then and writes them when a level is completed, and the hero file alone after a
/// purchase, a paid respawn or a skill reset. The records in memory are the truth while the game
/// runs.
///
/// Where the files live: <see cref="Instance"/> on first use takes the default data folder
/// (<c>--data-dir</c> is not known here, FOXBLADE_DATA_DIR is). The executable calls
/// <see cref="Configure"/> with the engine's folders and log at start-up, before anything reads
/// the saved game; tests call it with a temporary folder and <see cref="ResetInstance"/> after.
/// Code that wants its own saved game (tools, tests) may also construct one directly.
///
/// Saving is safe and the two files are one unit (see <see cref="SaveSet"/>): each file is written
/// to a temporary file, flushed and moved over the old one, which is kept as "name.bak", and a
/// small commit record written last names both; a load after a save that was stopped part-way
/// gets the pair of the save before, never a new hero record with old level records. A
/// development run (<see cref="GameManagerOptions"/>) never writes or deletes the save files.
/// With <see cref="GameManagerOptions.WriteOnWorker"/> (the game's own runs) a save only encodes
/// the records on the frame and the files are written on a worker (<see cref="SaveWriter"/>);
/// reading the files again, a new game and <see cref="WaitForSaves"/> wait for it first.
/// At start (not in a development run) the data folder is checked: when progress cannot be saved
/// there, <see cref="SaveProblem"/> says why (and the log has it).
/// </summary>
public sealed class GameManager
{
    public const int LEVEL_COUNT = 7;

    private static GameManager _instance;

    private readonly string _gameDataFilePath;
    private readonly string _playerDataFilePath;
    private readonly SaveSet saves;
    private readonly SaveEncoder encoder = new();
    private readonly SaveDecoder decoder = new();
    private readonly GameManagerOptions options;
    private readonly Log log;
    private readonly SaveWriter writer;
    private int failuresOnTheFrame;

    /// <summary>The hero record; never null after loading.</summary>
    public PlayerData PlayerData;
    /// <summary>The progress record; never null after loading, and its list never null.</summary>
    public GameData GameData;
    /// <summary>The level being played (its scene's build index); 1 until a level is loaded.</summary>
    public int CurrentLevelNumber;

    /// <summary>A saved game on the files of <paramref name="folders"/>; reads them at once.</summary>
    public GameManager(DataFolders folders, Log log, GameManagerOptions options = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        this.log = log ?? new Log();
        this.options = options ?? new GameManagerOptions();
        _gameDataFilePath = Path.Combine(folders.PersistentDataPath, SaveNames.GameDataFile);
        _playerDataFilePath = Path.Combine(folders.PersistentDataPath, SaveNames.PlayerDataFile);
        saves = new SaveSet(folders.PersistentDataPath, this.log);
        if (this.options.WriteOnWorker)
            writer = new SaveWriter(saves.Commit, e => this.log.Error($"A save in '{folders.PersistentDataPath}' stopped: {e.GetType().Name}: {e.Message}"));
        CurrentLevelNumber = 1;
        if (!this.options.DevelopmentRun)
        {
            SaveProblem = saves.CheckWritable();
            if (SaveProblem != null) this.log.Error(SaveProblem);
            else saves.RemoveLeftoverTemps();
        }
        Load();
    }

    /// <summary>The process's saved game, made (and loaded from the default data folder) on first use.</summary>
    public static GameManager Instance => _instance ??= new GameManager(DataFolders.Resolve(null), new Log());

    /// <summary>Makes the process's saved game the one on these folders (loading it now) and returns it.</summary>
    public static GameManager Configure(DataFolders folders, Log log, GameManagerOptions options = null)
    {
        _instance?.WaitForSaves();
        _instance = new GameManager(folders, log, options);
        return _instance;
    }

    /// <summary>Forgets the process's saved game; the next <see cref="Instance"/> makes a new one.</summary>
    public static void ResetInstance() => _instance = null;

    public string PlayerDataFilePath => _playerDataFilePath;
    public string GameDataFilePath => _gameDataFilePath;
    public bool IsDevelopmentRun => options.DevelopmentRun;

    /// <summary>Why progress cannot be saved in the data folder (found at start), or null when it can.</summary>
    public string SaveProblem { get; }

    /// <summary>How many saves failed in this run so far (each is logged with its path and reason); <see cref="WaitForSaves"/> first for the final count.</summary>
    public int SaveFailures => failuresOnTheFrame + (writer?.Failures ?? 0);

    /// <summary>True while a save written on the worker is not yet on disk.</summary>
    public bool SavePending => writer?.Busy ?? false;

    /// <summary>
    /// Blocks until the saves asked for so far are on disk (or have failed): before the game quits
    /// or goes back to the menu. Returns at once when nothing is waiting.
    /// </summary>
    public void WaitForSaves() => writer?.WaitUntilWritten();

    /// <summary>The pair of save files and their commit record (tests stop saves part-way through it).</summary>
    public SaveSet Saves => saves;

    /// <summary>The highest level that may be started: one past the recorded levels, 1 to 7.</summary>
    public int AvailableLevels => Math.Clamp(GameData.Levels.Count + 1, 1, LEVEL_COUNT);

    /// <summary>The record of the level being played, or null before it was first completed.</summary>
    public LevelData CurrentLevel
    {
        get
        {
            int index = CurrentLevelNumber - 1;
            var levels = GameData.Levels;
            return index >= 0 && index < levels.Count ? levels[index] : null;
        }
    }

    // ---- loading ---------------------------------------------------------------------------
    /// <summary>Reads both records, as one pair (see <see cref="SaveSet"/>).</summary>
    public void Load()
    {
        var loaded = LoadPair();
        TakePlayerData(loaded);
        TakeGameData(loaded);
    }

    /// <summary>Reads the pair again and takes its hero record; a failed read keeps the record in memory.</summary>
    public void LoadPlayerData() => TakePlayerData(LoadPair());

    /// <summary>Reads the pair again and takes its level records; a failed read keeps the records in memory.</summary>
    public void LoadGameData() => TakeGameData(LoadPair());

    private SaveSetLoad LoadPair()
    {
        WaitForSaves();
        var loaded = saves.Load();
        foreach (var (error, text) in loaded.Messages)
        {
            if (error) log.Error(text);
            else log.Info(text);
        }
        return loaded;
    }

    private void TakePlayerData(SaveSetLoad loaded)
    {
        if (loaded.Player != null) PlayerData = loaded.Player;
        PlayerData ??= new PlayerData();
    }

    private void TakeGameData(SaveSetLoad loaded)
    {
        if (loaded.Game != null) GameData = loaded.Game;
        GameData ??= new GameData();
        GameData.Levels ??= new List<LevelData>();

        if (options.DevelopmentRun && options.StartLevel > 0)
        {
            // Started straight in a level: the levels before it count as reached, in memory only.
            var levels = GameData.Levels;
            while (levels.Count < options.StartLevel - 1) levels.Add(new LevelData { LevelNumber = levels.Count + 1 });
            CurrentLevelNumber = options.StartLevel;
        }
    }

    // ---- saving ----------------------------------------------------------------------------
    /// <summary>Writes both records as one save (not in a development run). A failure is logged; the records stay in memory.</summary>
    public void Save() => Commit(savePlayer: true, saveGame: true);

    /// <summary>Writes the hero record (not in a development run). A failure is logged; the record stays in memory.</summary>
    public void SavePlayerData() => Commit(savePlayer: true, saveGame: false);

    /// <summary>Writes the progress record (not in a development run). A failure is logged; the record stays in memory.</summary>
    public void SaveGameData() => Commit(savePlayer: false, saveGame: true);

    private void Commit(bool savePlayer, bool saveGame)
    {
        if (options.DevelopmentRun) return;
        PlayerData ??= new PlayerData();
        GameData ??= new GameData();
        GameData.Levels ??= new List<LevelData>();
        // The bytes are taken now, on the frame; the disk work goes to the worker when there is one.
        var player = savePlayer ? encoder.EncodeToArray(PlayerData) : null;
        var game = saveGame ? encoder.EncodeToArray(GameData) : null;
        if (writer != null) writer.Queue(player, game);
        else if (!saves.Commit(player, game)) failuresOnTheFrame++;
    }

    /// <summary>Deletes both save files, their backups and the commit record and starts empty records (a development run deletes nothing).</summary>
    public void StartNewGame()
    {
        WaitForSaves();
        if (!options.DevelopmentRun) saves.Clear();
        PlayerData = new PlayerData();
        GameData = new GameData();
    }

    /// <summary>
    /// Merges a completed play of the current level into its record and the hero record, then
    /// writes both files. Goal totals and the opened chests take the newest play; kills, crystals
    /// and the three fractions only ever rise. Lives are the shop's business and stay as they are.
    /// The level must be one already recorded or the next one: completing a level further ahead
    /// (which the level choice never allows) is refused and logged, and nothing changes.
    /// </summary>
    public bool UpdateLevelAndSaveGame(float newHealth, float newEnergy, float newExperience, float newCrystals,
        int newLevelUpPoints, int newHealthPoints, int newEnergyPoints, int newAttackPoints, int newMagicPoints,
        float newHpBottles, float newMpBottles, float newImmortality, ILevelResults levelGoals)
    {
        var levels = GameData.Levels;
        if (levelGoals == null)
        {
            log.Error($"Level {CurrentLevelNumber} was completed without goal counters; nothing is saved.");
            return false;
        }
        if (CurrentLevelNumber < 1 || CurrentLevelNumber > levels.Count + 1)
        {
            log.Error($"Level {CurrentLevelNumber} was completed, but only {levels.Count} levels are recorded; the result is not saved.");
            return false;
        }
        if (CurrentLevel == null) levels.Add(new LevelData { LevelNumber = CurrentLevelNumber });

        var level = CurrentLevel;
        level.ChestsToOpen = levelGoals.ChestsToOpen;
        // A copy: the level's own list goes on changing if the scene lives on.
        level.OpenedChests = levelGoals.OpenedChests == null ? null : new List<int>(levelGoals.OpenedChests);
        if (levelGoals.PercentOfChests > level.PercentOfChests) level.PercentOfChests = levelGoals.PercentOfChests;
        level.EnemiesToKill = levelGoals.EnemiesToKill;
        if (levelGoals.KilledEnemies > level.KilledEnemies) level.KilledEnemies = levelGoals.KilledEnemies;
        if (levelGoals.PercentOfEnemies > level.PercentOfEnemies) level.PercentOfEnemies = levelGoals.PercentOfEnemies;
        level.CrystalsToPick = levelGoals.CrystalsToPick;
        if (levelGoals.PickedCrystals > level.PickedCrystals) level.PickedCrystals = levelGoals.PickedCrystals;
        if (levelGoals.PercentOfCrystals > level.PercentOfCrystals) level.PercentOfCrystals = levelGoals.PercentOfCrystals;

        var p = PlayerData;
        p.AdditionalHealth = newHealth;
        p.AdditionalEnergy = newEnergy;
        p.FullExperience = newExperience;
        p.FullCrystals = newCrystals;
        p.LevelUpPoints = newLevelUpPoints;
        p.HealthPoints = newHealthPoints;
        p.EnergyPoints = newEnergyPoints;
        p.AttackPoints = newAttackPoints;
        p.MagicPoints = newMagicPoints;
        p.HpBottles = newHpBottles;
        p.MpBottles = newMpBottles;
        p.Immortality = newImmortality;

        Save();
        return true;
    }
}
