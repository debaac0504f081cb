using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Desktop.Soak;

/// <summary>
/// The saves a player makes, one after another without end (<c>foxblade soak save-loop --data-dir D</c>):
/// a level's results, a shop purchase, a level-up confirm, in turn, each through the game's own
/// save calls. Save number n stamps its number into the records, so whoever kills the process can
/// tell which save the folder holds: <see cref="Expected"/> replays the same steps in memory.
/// After each save has returned, "saved N" is written to the output and flushed.
/// </summary>
public static class SaveLoop
{
    /// <summary>Saves forever (or <paramref name="count"/> times); the first number is one past what the folder holds.</summary>
    public static int Run(string dataDir, TextWriter output, TextWriter errors, long count = long.MaxValue)
    {
        var log = new Log(errors, echoInfo: false);
        var saved = new GameManager(DataFolders.Resolve(dataDir), log);
        if (saved.SaveProblem != null) { errors.WriteLine("foxblade: " + saved.SaveProblem); return Host.Launcher.ExitUsage; }
        long first = StampOf(saved.PlayerData) + 1;
        output.WriteLine($"start {first - 1}");
        output.Flush();
        for (long done = 0, n = first; done < count; done++, n++)
        {
            if (!Step(saved, n)) { errors.WriteLine($"foxblade: save {n} failed (see above)"); return Host.Launcher.ExitRunErrors; }
            output.WriteLine($"saved {n}");
            output.Flush();
        }
        return Host.Launcher.ExitOk;
    }

    /// <summary>The number of the save a hero record came from (0 for a new game).</summary>
    public static long StampOf(PlayerData player) => player == null ? 0 : (long)player.FullExperience;

    /// <summary>
    /// Both records as the folder holds them after each save, as "save show" prints them: the
    /// same steps replayed in memory, forward only, with the last few kept.
    /// </summary>
    public sealed class Expected
    {
        private const int Kept = 16;
        private readonly GameManager memory;
        private readonly Dictionary<long, string> recent = new();
        private long at;

        public Expected(string emptyFolder)
        {
            memory = new GameManager(DataFolders.Resolve(emptyFolder), new Log(TextWriter.Null, echoInfo: false), new GameManagerOptions { DevelopmentRun = true });
            memory.StartNewGame();
            recent[0] = SaveJson.Write(memory.PlayerData, memory.GameData);
        }

        /// <summary>The pair after save n (n no further back than the last few asked for).</summary>
        public string At(long n)
        {
            while (at < n)
            {
                Step(memory, ++at);
                recent[at] = SaveJson.Write(memory.PlayerData, memory.GameData);
                recent.Remove(at - Kept);
            }
            return recent.TryGetValue(n, out var json) ? json : throw new ArgumentOutOfRangeException(nameof(n), $"save {n} is further back than the last {Kept}");
        }
    }

    /// <summary>Save number n: results, a purchase or a level-up confirm, by n's remainder.</summary>
    public static bool Step(GameManager saved, long n)
    {
        var p = saved.PlayerData;
        int stamp = (int)n;
        p.FullExperience = stamp;
        int before = saved.SaveFailures;
        switch (n % 3)
        {
            case 1:
            {
                // A level's results: the next level, or the last ones played again.
                int levels = saved.GameData.Levels.Count;
                saved.CurrentLevelNumber = levels < GameManager.LEVEL_COUNT ? levels + 1 : (int)(n / 3 % GameManager.LEVEL_COUNT) + 1;
                var results = new Results { EnemiesToKill = stamp, KilledEnemies = stamp, ChestsToOpen = 3, OpenedChests = new List<int> { stamp % 3 }, CrystalsToPick = stamp, PickedCrystals = stamp, PercentOfEnemies = 1f, PercentOfChests = 1f / 3f, PercentOfCrystals = 1f };
                return saved.UpdateLevelAndSaveGame(p.AdditionalHealth, p.AdditionalEnergy, stamp, p.FullCrystals + 10, p.LevelUpPoints + 1, p.HealthPoints, p.EnergyPoints, p.AttackPoints, p.MagicPoints, p.HpBottles, p.MpBottles, p.Immortality, results)
                    && saved.SaveFailures == before;
            }
            case 2:
                // A purchase in the shop: crystals for a bottle.
                p.FullCrystals -= 5;
                p.HpBottles += 1;
                saved.SavePlayerData();
                return saved.SaveFailures == before;
            default:
                // A level-up confirmed: a point spent.
                if (p.LevelUpPoints > 0) { p.LevelUpPoints--; p.AttackPoints++; }
                else p.HealthPoints++;
                saved.SavePlayerData();
                return saved.SaveFailures == before;
        }
    }

    private sealed class Results : ILevelResults
    {
        public int EnemiesToKill { get; set; }
        public int KilledEnemies { get; set; }
        public float PercentOfEnemies { get; set; }
        public int ChestsToOpen { get; set; }
        public List<int> OpenedChests { get; set; }
        public float PercentOfChests { get; set; }
        public int CrystalsToPick { get; set; }
        public int PickedCrystals { get; set; }
        public float PercentOfCrystals { get; set; }
    }
}
