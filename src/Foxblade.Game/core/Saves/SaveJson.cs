/*
 * Turns the two saved-game records into indented JSON text and back, holding no state between
 * calls. Write streams both records through a JSON writer into memory. TryRead parses the text,
 * and Fields turns each object into an array in the order of the names it is given, from which
 * ReadPlayer and ReadGame pick values by position. The helpers report a bad value by throwing
 * SaveFormatException with the field's path, which TryRead turns into its error text. A field's
 * name stands in Write, in the SaveNames member lists and in the readers, so these must change
 * together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The saved game as a JSON document a player can read, keep and edit:
/// <c>{"PlayerData": {…13 fields…}, "GameData": {"Levels": [{…10 fields…}, …]}}</c>, with the
/// records' own field names. Floats are written as the shortest decimal that reads back to the
/// same value (non-finite values as the strings "NaN", "Infinity", "-Infinity"). Reading is
/// strict about the shape: every field must be there, once, with the right type, and nothing
/// else may be; the error names the field. Values are taken as they stand, so every document
/// <see cref="Write"/> makes reads back; odd ones are for <see cref="SaveCheck"/> to name.
/// </summary>
public static class SaveJson
{
    /// <summary>
    /// Both keys also begin the paths in error messages, as in "PlayerData.HpBottles is missing".
    /// </summary>
    public const string PlayerDataKey = "PlayerData";
    public const string GameDataKey = "GameData";

    /// <summary>
    /// Both records must be non-null, since their members are read directly. A null Levels list is
    /// accepted.
    /// </summary>
    public static string Write(PlayerData player, GameData game)
    {
        using var stream = new MemoryStream();
        // This block must end before the stream is read: disposing the writer flushes its buffered
        // text into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WritePropertyName(PlayerDataKey);
            w.WriteStartObject();
            w.WriteNumber("AdditionalLives", player.AdditionalLives);
            WriteFloat(w, "AdditionalHealth", player.AdditionalHealth);
            WriteFloat(w, "AdditionalEnergy", player.AdditionalEnergy);
            WriteFloat(w, "FullExperience", player.FullExperience);
            WriteFloat(w, "FullCrystals", player.FullCrystals);
            w.WriteNumber("LevelUpPoints", player.LevelUpPoints);
            w.WriteNumber("HealthPoints", player.HealthPoints);
            w.WriteNumber("EnergyPoints", player.EnergyPoints);
            w.WriteNumber("AttackPoints", player.AttackPoints);
            w.WriteNumber("MagicPoints", player.MagicPoints);
            WriteFloat(w, "HpBottles", player.HpBottles);
            WriteFloat(w, "MpBottles", player.MpBottles);
            WriteFloat(w, "Immortality", player.Immortality);
            w.WriteEndObject();

            w.WritePropertyName(GameDataKey);
            w.WriteStartObject();
            w.WritePropertyName(SaveNames.Levels);
            w.WriteStartArray();
            // A null list is written as an empty array, so it reads back as an empty list, not as
            // null.
            foreach (var level in game.Levels ?? new List<LevelData>())
            {
                w.WriteStartObject();
                w.WriteNumber("LevelNumber", level.LevelNumber);
                w.WriteNumber("EnemiesToKill", level.EnemiesToKill);
                w.WriteNumber("KilledEnemies", level.KilledEnemies);
                w.WriteNumber("ChestsToOpen", level.ChestsToOpen);
                w.WritePropertyName("OpenedChests");
                // Null and an empty list stay distinct in the document; Chests reads null back as
                // null.
                if (level.OpenedChests == null) w.WriteNullValue();
                else
                {
                    w.WriteStartArray();
                    foreach (int id in level.OpenedChests) w.WriteNumberValue(id);
                    w.WriteEndArray();
                }
                w.WriteNumber("CrystalsToPick", level.CrystalsToPick);
                w.WriteNumber("PickedCrystals", level.PickedCrystals);
                WriteFloat(w, "PercentOfEnemies", level.PercentOfEnemies);
                WriteFloat(w, "PercentOfChests", level.PercentOfChests);
                WriteFloat(w, "PercentOfCrystals", level.PercentOfCrystals);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        // For a finite float, "R" in the invariant culture gives text such as 0.1 or 1E+20, which
        // is a valid JSON number, so validation can be skipped. JSON has no numeral for NaN or the
        // infinities, hence the strings below.
        if (float.IsFinite(value)) w.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
        else w.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>Reads a document written by <see cref="Write"/> (or edited by hand). On failure nothing is returned and the error names the field.</summary>
    public static bool TryRead(string json, out PlayerData player, out GameData game, out string error)
    {
        player = null;
        game = null;
        try
        {
            // The elements are views into this document and die with it, so the readers must copy
            // every value into the records before the method returns.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = doc.RootElement;
            // The result follows the order of the names passed here, so a document with GameData
            // first still gives the player object as top[0].
            var top = Fields(root, "the document", PlayerDataKey, GameDataKey);
            // Both halves are read into locals first, so a fault in the game data does not leave
            // the caller with a player and no game.
            var p = ReadPlayer(top[0]);
            var g = ReadGame(top[1]);
            player = p;
            game = g;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = $"not a JSON document: {e.Message}";
            return false;
        }
        catch (SaveFormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The indexes follow SaveNames.PlayerDataMembers: LevelUpPoints is its sixth name and so f[5].
    /// The name given to Int or Float serves the error message alone, so a reordered list would put
    /// values of the same type into the wrong fields without an error.
    /// </summary>
    private static PlayerData ReadPlayer(JsonElement e)
    {
        const string at = PlayerDataKey;
        var f = Fields(e, at, SaveNames.PlayerDataMembers);
        return new PlayerData
        {
            AdditionalLives = Int(f[0], at, "AdditionalLives"),
            AdditionalHealth = Float(f[1], at, "AdditionalHealth"),
            AdditionalEnergy = Float(f[2], at, "AdditionalEnergy"),
            FullExperience = Float(f[3], at, "FullExperience"),
            FullCrystals = Float(f[4], at, "FullCrystals"),
            LevelUpPoints = Int(f[5], at, "LevelUpPoints"),
            HealthPoints = Int(f[6], at, "HealthPoints"),
            EnergyPoints = Int(f[7], at, "EnergyPoints"),
            AttackPoints = Int(f[8], at, "AttackPoints"),
            MagicPoints = Int(f[9], at, "MagicPoints"),
            HpBottles = Float(f[10], at, "HpBottles"),
            MpBottles = Float(f[11], at, "MpBottles"),
            Immortality = Float(f[12], at, "Immortality"),
        };
    }

    private static GameData ReadGame(JsonElement e)
    {
        var f = Fields(e, GameDataKey, SaveNames.Levels);
        var list = f[0];
        if (list.ValueKind != JsonValueKind.Array) throw new SaveFormatException("GameData.Levels must be an array");
        var game = new GameData { Levels = new List<LevelData>(list.GetArrayLength()) };
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index counts from zero, so a fault in the second entry reads
            // "GameData.Levels[1].KilledEnemies …".
            string at = $"GameData.Levels[{i}]";
            // As with the player, the positions below follow SaveNames.LevelDataMembers; index 4
            // is the chest list and has its own reader.
            var l = Fields(item, at, SaveNames.LevelDataMembers);
            var level = new LevelData
            {
                LevelNumber = Int(l[0], at, "LevelNumber"),
                EnemiesToKill = Int(l[1], at, "EnemiesToKill"),
                KilledEnemies = Int(l[2], at, "KilledEnemies"),
                ChestsToOpen = Int(l[3], at, "ChestsToOpen"),
                OpenedChests = Chests(l[4], at),
                CrystalsToPick = Int(l[5], at, "CrystalsToPick"),
                PickedCrystals = Int(l[6], at, "PickedCrystals"),
                PercentOfEnemies = Float(l[7], at, "PercentOfEnemies"),
                PercentOfChests = Float(l[8], at, "PercentOfChests"),
                PercentOfCrystals = Float(l[9], at, "PercentOfCrystals"),
            };
            // Entry i is the record of level i + 1 whatever its number says, as the game reads it; a
            // number out of place is taken as it stands (SaveCheck names it), so that whatever
            // "save show" prints can be imported again.
            game.Levels.Add(level);
            i++;
        }
        return game;
    }

    /// <summary>The named fields of an object, in the given order; refuses missing, repeated and unknown ones.</summary>
    private static JsonElement[] Fields(JsonElement e, string at, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SaveFormatException($"{at} must be an object");
        var found = new JsonElement[names.Length];
        var seen = new bool[names.Length];
        foreach (var prop in e.EnumerateObject())
        {
            // The comparison is exact, case included: "levels" is an unknown field, not Levels.
            int index = Array.IndexOf(names, prop.Name);
            if (index < 0) throw new SaveFormatException($"{at} has an unknown field '{prop.Name}'");
            // The parser hands over repeated properties one by one; without this check the last
            // one would silently win.
            if (seen[index]) throw new SaveFormatException($"{at}.{prop.Name} appears twice");
            seen[index] = true;
            found[index] = prop.Value;
        }
        // With several fields missing, the first in the order of names is reported.
        for (int i = 0; i < names.Length; i++)
            if (!seen[i]) throw new SaveFormatException($"{at}.{names[i]} is missing");
        return found;
    }

    private static int Int(JsonElement e, string at, string name)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2147483648, which is out of range, and for 1.5 or 3.0, which are not written
        // as integers.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw new SaveFormatException($"{at}.{name} must be a 32-bit integer, not {Describe(e)}");
        return v;
    }

    private static float Float(JsonElement e, string at, string name)
    {
        // Three exact spellings are accepted; any other string, even "1.5", falls through to the
        // exception at the end.
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        // Whole numbers such as 3 are accepted too. A number too large for a float, such as 1e39,
        // parses to infinity and is refused by the finite test, so infinity can come only from its
        // string form.
        if (e.ValueKind == JsonValueKind.Number
            && float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            && float.IsFinite(v))
            return v;
        throw new SaveFormatException($"{at}.{name} must be a 32-bit float, not {Describe(e)}");
    }

    private static List<int> Chests(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw new SaveFormatException($"{at}.OpenedChests must be null or an array of chest ids, not {Describe(e)}");
        var list = new List<int>(e.GetArrayLength());
        int i = 0;
        // The counter gives the failing entry its place, as in "OpenedChests[2]" for the third id.
        // Repeated or negative ids are kept as they stand.
        foreach (var item in e.EnumerateArray()) list.Add(Int(item, at, $"OpenedChests[{i++}]"));
        return list;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A JSON number may have any number of digits; cutting it after 40 characters keeps the error
    /// message readable.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s.Substring(0, 40) + "…";
}
