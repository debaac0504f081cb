/*
 * Checks the command line that prints save files as JSON and imports them back. The helpers write
 * encoded saves into a temporary folder and call SaveCommands.Run with string writers, so the
 * tests see exit code, output and errors without starting a process. Exit code 0 means done, 1
 * means that the files or document could not be used, and 2 means a wrong command line. An import
 * must either replace the saves and keep backups, or leave the folder as it was.
 */
using System.Text.Json;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Core;

public class SaveCommandsTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveCommands.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Encodes the records directly, so the commands are tested on files that they did not write
    /// themselves.
    /// </summary>
    private static void WriteSaves(SaveTestFolder folder, PlayerData p, GameData g)
    {
        folder.WritePlayer(new SaveEncoder().EncodeToArray(p));
        folder.WriteGame(new SaveEncoder().EncodeToArray(g));
    }

    [Fact]
    public void ShowPrintsBothRecordsWithTheirOwnFieldNames()
    {
        using var folder = new SaveTestFolder();
        var game = SaveSamples.Game(3);
        WriteSaves(folder, SaveSamples.Player(), game);

        // The leading "save" is optional: the other tests pass the command alone.
        var (code, stdout, _) = Run("save", "show", "--data-dir", folder.Dir);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var p = doc.RootElement.GetProperty("PlayerData");
        Assert.Equal(13, p.EnumerateObject().Count());
        Assert.Equal(1, p.GetProperty("AdditionalLives").GetInt32());
        // Raw text is compared so that the number format itself is fixed. Parsing first would hide
        // a float printed with too many digits.
        Assert.Equal("1050.25", p.GetProperty("FullExperience").GetRawText());
        Assert.Equal("1E-07", p.GetProperty("Immortality").GetRawText());
        var levels = doc.RootElement.GetProperty("GameData").GetProperty("Levels");
        Assert.Equal(3, levels.GetArrayLength());
        Assert.Equal(10, levels[0].EnumerateObject().Count());
        // A missing chest list must print as null and not as an empty array, since the two are
        // different in the save.
        Assert.Equal(JsonValueKind.Null, levels[0].GetProperty("OpenedChests").ValueKind);
        // This is the shortest text that reads back as the 32-bit float nearest to one third.
        Assert.Equal("0.33333334", levels[1].GetProperty("PercentOfCrystals").GetRawText());
        Assert.Equal(new[] { 200, 201, 202 }, levels[2].GetProperty("OpenedChests").EnumerateArray().Select(x => x.GetInt32()));
    }

    [Fact]
    public void ShowThenImportGivesBackTheSameFilesBitForBit()
    {
        using var from = new SaveTestFolder();
        using var to = new SaveTestFolder();
        var player = SaveSamples.Player(3);
        // Negative zero equals zero in a normal comparison and JSON has no number for NaN, so
        // these two values are easily lost on the way. Comparing the files' bytes below catches
        // that.
        player.FullCrystals = -0f;
        player.HpBottles = float.NaN;
        var game = SaveSamples.Game(7);
        WriteSaves(from, player, game);

        var (code, json, _) = Run("show", "--data-dir", from.Dir);
        Assert.Equal(0, code);
        var file = Path.Combine(to.Dir, "save.json");
        File.WriteAllText(file, json);
        // Here the folder is joined to its option with "=", while the other calls pass it as a
        // separate argument.
        var (importCode, _, err) = Run("import-json", file, $"--data-dir={to.Dir}");

        Assert.Equal(0, importCode);
        Assert.Equal("", err);
        Assert.Equal(File.ReadAllBytes(from.PlayerPath), File.ReadAllBytes(to.PlayerPath));
        Assert.Equal(File.ReadAllBytes(from.GamePath), File.ReadAllBytes(to.GamePath));
    }

    [Fact]
    public void ImportKeepsThePreviousFilesAsBackups()
    {
        using var folder = new SaveTestFolder();
        WriteSaves(folder, SaveSamples.Player(1), SaveSamples.Game(2));
        // Taken before the import, which replaces this file.
        var oldPlayer = File.ReadAllBytes(folder.PlayerPath);
        var file = Path.Combine(folder.Dir, "in.json");
        File.WriteAllText(file, SaveJson.Write(SaveSamples.Player(5), SaveSamples.Game(4)));

        Assert.Equal(0, Run("import-json", file, "--data-dir", folder.Dir).code);

        Assert.Equal(oldPlayer, File.ReadAllBytes(folder.PlayerPath + ".bak"));
        // Opening the folder as the game does shows that the imported files can be loaded, not
        // just that they exist.
        var gm = folder.Open();
        Assert.Equal(5, gm.PlayerData.AdditionalLives);
        Assert.Equal(4, gm.GameData.Levels.Count);
    }

    /// <summary>
    /// Each row holds a name, the text to find in a valid document and its replacement. The first
    /// row differs: its text is removed, and the third value only repeats the expected message.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "missing hero field", "\"HpBottles\": 7,", "PlayerData.HpBottles is missing" },
        { "float as a string", "\"FullCrystals\": 2499,", "\"FullCrystals\": \"lots\"," },
        { "fraction as an int field", "\"LevelUpPoints\": 3,", "\"LevelUpPoints\": 3.5," },
        { "int out of range", "\"HealthPoints\": 3,", "\"HealthPoints\": 3000000000," },
        { "unknown field", "\"MagicPoints\": -6,", "\"MagicPoints\": -6, \"Magic\": 1," },
        { "chest list of strings", "\"OpenedChests\": null", "\"OpenedChests\": [\"a\"]" },
        { "level number out of place", "\"LevelNumber\": 2,", "\"LevelNumber\": 5," },
        { "float too large", "\"MpBottles\": 8,", "\"MpBottles\": 1e39," },
        { "not json", "{", "{{" },
    };

    [Theory, MemberData(nameof(BadDocuments))]
    public void ABadDocumentIsRefusedByFieldAndNothingIsWritten(string name, string find, string replace)
    {
        using var folder = new SaveTestFolder();
        var json = SaveJson.Write(SaveSamples.Player(1), SaveSamples.Game(3));
        // If the samples or the JSON layout change, the row fails here; otherwise an unchanged,
        // valid document would be imported.
        Assert.Contains(find, json);
        // Only the first match is replaced, so the damage sits in one known place: the first null
        // chest list belongs to level index 0, which the expected path names.
        json = name == "missing hero field" ? json.Replace(find, "") : ReplaceFirst(json, find, replace);
        var file = Path.Combine(folder.Dir, "in.json");
        File.WriteAllText(file, json);

        var (code, _, stderr) = Run("import-json", file, "--data-dir", folder.Dir);

        Assert.Equal(1, code);
        Assert.Contains("nothing was written", stderr);
        // The error must name the exact field. For the misplaced level, index 1 should carry
        // number 2, because numbers start at 1 while indexes start at 0.
        string field = name switch
        {
            "missing hero field" => "PlayerData.HpBottles is missing",
            "float as a string" => "PlayerData.FullCrystals must be a 32-bit float",
            "fraction as an int field" => "PlayerData.LevelUpPoints must be a 32-bit integer",
            "int out of range" => "PlayerData.HealthPoints must be a 32-bit integer",
            "unknown field" => "unknown field 'Magic'",
            "chest list of strings" => "GameData.Levels[0].OpenedChests[0] must be a 32-bit integer",
            "level number out of place" => "GameData.Levels[1].LevelNumber is 5",
            "float too large" => "PlayerData.MpBottles must be a 32-bit float",
            _ => "not a JSON document",
        };
        Assert.Contains(field, stderr);
        // The input document must be the only file left, so a refused import may leave no save,
        // backup or temporary file behind.
        Assert.Equal(new[] { "in.json" }, Directory.GetFiles(folder.Dir).Select(Path.GetFileName));
    }

    private static string ReplaceFirst(string s, string find, string replace)
    {
        // The text must occur in the string: with an index of -1 the first Substring call would
        // throw. The caller asserts this beforehand.
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return s.Substring(0, i) + replace + s.Substring(i + find.Length);
    }

    [Fact]
    public void ShowReportsAFileThatCannotBeDecodedAndFails()
    {
        using var folder = new SaveTestFolder();
        WriteSaves(folder, SaveSamples.Player(), SaveSamples.Game(2));
        // Replaces the good game file with three bytes that cannot be decoded, while a readable
        // backup is placed beside it. Show must still fail and mention the backup, not print it in
        // place of the save.
        folder.WriteGame(new byte[] { 0, 1, 0 });
        folder.WriteGameBackup(new SaveEncoder().EncodeToArray(SaveSamples.Game(1)));

        var (code, stdout, stderr) = Run("show", "--data-dir", folder.Dir);

        Assert.Equal(1, code);
        // The player file is fine, but half a document would mislead a reader, so nothing is
        // printed.
        Assert.Equal("", stdout);
        Assert.Contains($"Cannot decode save file '{folder.GamePath}'", stderr);
        Assert.Contains("the backup", stderr);
        Assert.DoesNotContain(folder.PlayerPath, stderr);
    }

    [Fact]
    public void ShowOfAnEmptyFolderPrintsTheEmptyRecords()
    {
        using var folder = new SaveTestFolder();
        var (code, stdout, _) = Run("show", "--data-dir", folder.Dir);
        Assert.Equal(0, code);
        // A folder without saves is no error: the output reads back as a default player and an
        // empty level list.
        Assert.True(SaveJson.TryRead(stdout, out var p, out var g, out _));
        SaveSamples.Equal(new PlayerData(), p);
        Assert.Empty(g.Levels);
    }

    /// <summary>
    /// These cover no command, the prefix alone, an unknown command, a surplus argument, an option
    /// without its value, an unknown option and an import without a file.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("save")]
    [InlineData("frobnicate")]
    [InlineData("show", "extra")]
    [InlineData("show", "--data-dir")]
    [InlineData("show", "--colour")]
    [InlineData("import-json")]
    public void UsageErrorsExitWithTwo(params string[] args) => Assert.Equal(2, Run(args).code);

    [Fact]
    public void AMissingImportFileIsReported()
    {
        using var folder = new SaveTestFolder();
        // The command line itself is well formed, so this is exit code 1 and not 2.
        var (code, _, stderr) = Run("import-json", Path.Combine(folder.Dir, "nope.json"), "--data-dir", folder.Dir);
        Assert.Equal(1, code);
        Assert.Contains("nope.json", stderr);
    }
}
