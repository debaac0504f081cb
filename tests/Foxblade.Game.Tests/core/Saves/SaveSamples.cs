/*
 * Builds repeatable player and level records for the save tests and compares records field by
 * field. The same seed or count gives equal contents in a new object on each call, so a test can
 * rebuild its expected value instead of keeping a copy. Both comparisons walk the public fields by
 * reflection, so a public field added to a record is compared without an edit here.
 */
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

internal static class SaveSamples
{
    /// <summary>
    /// Seed 2 gives 21 health, 1051.25 experience, 2498 crystals and 4 level-up points, while
    /// HealthPoints through MpBottles are the same for every seed.
    /// </summary>
    public static PlayerData Player(int seed = 1) => new()
    {
        AdditionalLives = seed,
        AdditionalHealth = 10.5f * seed,
        AdditionalEnergy = 0.1f * seed,
        FullExperience = 1049.25f + seed,
        FullCrystals = 2500f - seed,
        LevelUpPoints = 2 + seed,
        HealthPoints = 3,
        EnergyPoints = 4,
        AttackPoints = 5,
        MagicPoints = -6,
        HpBottles = 7,
        MpBottles = 8,
        Immortality = 1e-7f * seed,
    };

    /// <summary>Levels 1..count; chest lists vary: null, empty and filled.</summary>
    public static GameData Game(int count, Func<int, List<int>> chests = null)
    {
        var game = new GameData();
        for (int i = 0; i < count; i++)
        {
            // The callback gets the zero-based index, not LevelNumber. Without a callback, i = 0
            // gets null, i = 1 an empty list and i = 2 the values 200, 201, 202, so a count of 3
            // covers all three shapes.
            game.Levels.Add(new LevelData
            {
                LevelNumber = i + 1,
                EnemiesToKill = 20 + i,
                KilledEnemies = 10 + i,
                ChestsToOpen = 3,
                OpenedChests = chests != null ? chests(i) : (i % 3 == 0 ? null : i % 3 == 1 ? new List<int>() : Enumerable.Range(100 * i, i + 1).ToList()),
                CrystalsToPick = 50,
                PickedCrystals = 17 * i,
                PercentOfEnemies = (10f + i) / (20f + i),
                PercentOfChests = i / 7f,
                PercentOfCrystals = 0.333333343f,
            });
        }
        return game;
    }

    public static void Equal(PlayerData expected, PlayerData actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(SaveJson.Write(expected, new GameData()), SaveJson.Write(actual, new GameData()));
        // Bit for bit, beyond what the decimal text shows (negative zero, NaN payloads).
        foreach (var f in typeof(PlayerData).GetFields())
        {
            var a = f.GetValue(expected);
            var b = f.GetValue(actual);
            if (a is float x) Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits((float)b));
            else Assert.Equal(a, b);
        }
    }

    public static void Equal(GameData expected, GameData actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Levels.Count, actual.Levels.Count);
        for (int i = 0; i < expected.Levels.Count; i++)
        {
            var e = expected.Levels[i];
            var a = actual.Levels[i];
            Assert.NotNull(a);
            foreach (var f in typeof(LevelData).GetFields())
            {
                if (f.Name == nameof(LevelData.OpenedChests))
                {
                    // Null and empty are kept apart: an empty expected list does not match null,
                    // nor the reverse.
                    if (e.OpenedChests == null) Assert.Null(a.OpenedChests);
                    else Assert.Equal(e.OpenedChests, a.OpenedChests);
                }
                else if (f.FieldType == typeof(float))
                    Assert.Equal(BitConverter.SingleToInt32Bits((float)f.GetValue(e)), BitConverter.SingleToInt32Bits((float)f.GetValue(a)));
                else Assert.Equal(f.GetValue(e), f.GetValue(a));
            }
        }
    }
}
