using System.Globalization;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Values a saved game may hold but the game never writes: a level record whose number is not
/// its place in the list, more records than the game has levels, negative counts, fractions
/// outside 0 to 1, and hero values that are negative or not a number. The game loads such a save
/// as it is (entry i is level i + 1 whatever its number says); <c>save show</c> and
/// <c>save import-json</c> name each one so that a player repairing a save by hand sees them.
/// </summary>
public static class SaveCheck
{
    private static readonly string[] HeroInts = { "AdditionalLives", "LevelUpPoints", "HealthPoints", "EnergyPoints", "AttackPoints", "MagicPoints" };
    private static readonly string[] HeroFloats = { "AdditionalHealth", "AdditionalEnergy", "FullExperience", "FullCrystals", "HpBottles", "MpBottles", "Immortality" };

    /// <summary>One line for each odd value found, naming the field as the JSON document does; empty when there is none.</summary>
    public static List<string> Problems(PlayerData player, GameData game)
    {
        var found = new List<string>();
        if (player != null)
        {
            int[] ints = { player.AdditionalLives, player.LevelUpPoints, player.HealthPoints, player.EnergyPoints, player.AttackPoints, player.MagicPoints };
            for (int i = 0; i < ints.Length; i++)
                if (ints[i] < 0) found.Add($"PlayerData.{HeroInts[i]} is {ints[i]}, below 0");
            float[] floats = { player.AdditionalHealth, player.AdditionalEnergy, player.FullExperience, player.FullCrystals, player.HpBottles, player.MpBottles, player.Immortality };
            for (int i = 0; i < floats.Length; i++)
            {
                if (!float.IsFinite(floats[i])) found.Add($"PlayerData.{HeroFloats[i]} is {Text(floats[i])}, not a number the game uses");
                else if (floats[i] < 0) found.Add($"PlayerData.{HeroFloats[i]} is {Text(floats[i])}, below 0");
            }
        }
        var levels = game?.Levels;
        if (levels == null) return found;
        if (levels.Count > GameManager.LEVEL_COUNT)
            found.Add($"GameData.Levels has {levels.Count} records, but the game has {GameManager.LEVEL_COUNT} levels");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            string at = $"GameData.Levels[{i}]";
            if (l == null) { found.Add($"{at} is missing"); continue; }
            if (l.LevelNumber != i + 1) found.Add($"{at}.LevelNumber is {l.LevelNumber}, but entry {i} is the record of level {i + 1} (the game reads it as level {i + 1})");
            Count(found, at, "EnemiesToKill", l.EnemiesToKill);
            Count(found, at, "KilledEnemies", l.KilledEnemies);
            Count(found, at, "ChestsToOpen", l.ChestsToOpen);
            Count(found, at, "CrystalsToPick", l.CrystalsToPick);
            Count(found, at, "PickedCrystals", l.PickedCrystals);
            Fraction(found, at, "PercentOfEnemies", l.PercentOfEnemies);
            Fraction(found, at, "PercentOfChests", l.PercentOfChests);
            Fraction(found, at, "PercentOfCrystals", l.PercentOfCrystals);
        }
        return found;
    }

    private static void Count(List<string> found, string at, string name, int value)
    {
        if (value < 0) found.Add($"{at}.{name} is {value}, below 0");
    }

    private static void Fraction(List<string> found, string at, string name, float value)
    {
        if (!(value >= 0f && value <= 1f)) found.Add($"{at}.{name} is {Text(value)}, outside 0 to 1");
    }

    private static string Text(float v) => float.IsNaN(v) ? "NaN" : v.ToString("R", CultureInfo.InvariantCulture);
}
