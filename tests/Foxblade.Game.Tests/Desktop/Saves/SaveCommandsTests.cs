/*
 * Runs the save commands in process and checks exit codes, both output streams and the files left
 * on disk. Most tests prepare a SaveTestFolder, run show to turn the binary saves into JSON or
 * import-json to turn JSON into saves, and compare the results. The codes asserted are 0 for
 * success, 1 when a save or document cannot be used and 2 for a wrong command line or data folder.
 * The second class shares the first one's Run helper and covers odd values, paths of the wrong
 * kind and a save that stopped halfway.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Foxblade.Desktop.Saves;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Tests.Core.Saves;

namespace Foxblade.Game.Tests.Desktop.Saves;

public class SaveCommandsTests
{
    /// <summary>
    /// Collects both streams in memory so that a test can check each apart: the JSON must arrive on
    /// stdout without warnings mixed in. It is internal because the repair tests call it too.
    /// </summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveCommands.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Encodes the records and puts the bytes straight in place without a save by the game, so a
    /// test can store values the game itself might not write. Each record gets a new encoder.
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

        var (code, stdout, _) = Run("save", "show", "--data-dir", folder.Dir);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var p = doc.RootElement.GetProperty("PlayerData");
        Assert.Equal(13, p.EnumerateObject().Count());
        Assert.Equal(1, p.GetProperty("AdditionalLives").GetInt32());
        // The raw text is compared because parsing to a number would hide how it was written. The
        // forms 1E-07 and, below, 0.33333334 (a third as a 32-bit float) must appear digit for
        // digit.
        Assert.Equal("1050.25", p.GetProperty("FullExperience").GetRawText());
        Assert.Equal("1E-07", p.GetProperty("Immortality").GetRawText());
        var levels = doc.RootElement.GetProperty("GameData").GetProperty("Levels");
        Assert.Equal(3, levels.GetArrayLength());
        Assert.Equal(10, levels[0].EnumerateObject().Count());
        // A level without a chest list shows null, which has to stay distinct from an empty array.
        Assert.Equal(JsonValueKind.Null, levels[0].GetProperty("OpenedChests").ValueKind);
        Assert.Equal("0.33333334", levels[1].GetProperty("PercentOfCrystals").GetRawText());
        Assert.Equal(new[] { 200, 201, 202 }, levels[2].GetProperty("OpenedChests").EnumerateArray().Select(x => x.GetInt32()));
    }

    [Fact]
    public void ShowThenImportGivesBackTheSameFilesBitForBit()
    {
        using var from = new SaveTestFolder();
        using var to = new SaveTestFolder();
        var player = SaveSamples.Player(3);
        // Two values an ordinary comparison cannot check: -0 equals 0, and NaN does not equal
        // itself. JSON has no number for NaN either, so only the byte comparison of the files
        // proves that both survived the trip.
        player.FullCrystals = -0f;
        player.HpBottles = float.NaN;
        var game = SaveSamples.Game(7);
        WriteSaves(from, player, game);

        var (code, json, _) = Run("show", "--data-dir", from.Dir);
        Assert.Equal(0, code);
        var file = Path.Combine(to.Dir, "save.json");
        File.WriteAllText(file, json);
        var (importCode, _, err) = Run("import-json", file, $"--data-dir={to.Dir}");

        Assert.Equal(0, importCode);
        // Only errors are ruled out here, as warnings may be printed for odd values such as the
        // NaN above.
        Assert.DoesNotContain("error", err);
        Assert.Equal(File.ReadAllBytes(from.PlayerPath), File.ReadAllBytes(to.PlayerPath));
        Assert.Equal(File.ReadAllBytes(from.GamePath), File.ReadAllBytes(to.GamePath));
    }

    [Fact]
    public void ImportKeepsThePreviousFilesAsBackups()
    {
        using var folder = new SaveTestFolder();
        WriteSaves(folder, SaveSamples.Player(1), SaveSamples.Game(2));
        var oldPlayer = File.ReadAllBytes(folder.PlayerPath);
        var file = Path.Combine(folder.Dir, "in.json");
        // The new records differ from the old in lives (5 against 1) and in levels (4 against 2),
        // so the checks below can tell which pair was loaded.
        File.WriteAllText(file, SaveJson.Write(SaveSamples.Player(5), SaveSamples.Game(4)));

        Assert.Equal(0, Run("import-json", file, "--data-dir", folder.Dir).code);

        Assert.Equal(oldPlayer, File.ReadAllBytes(folder.PlayerPath + ".bak"));
        // Opened as the game opens it, which shows that the imported pair is loaded and not the
        // backup.
        var gm = folder.Open();
        Assert.Equal(5, gm.PlayerData.AdditionalLives);
        Assert.Equal(4, gm.GameData.Levels.Count);
    }

    /// <summary>
    /// Each row has a name, a text to find in the written sample and its replacement; for the
    /// missing field the text is deleted instead. The texts depend on the values and spacing
    /// SaveJson.Write gives for the samples. 3000000000 is above the int limit of 2147483647, and
    /// 1e39 is above the largest 32-bit float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "missing hero field", "\"HpBottles\": 7,", "PlayerData.HpBottles is missing" },
        { "float as a string", "\"FullCrystals\": 2499,", "\"FullCrystals\": \"lots\"," },
        { "fraction as an int field", "\"LevelUpPoints\": 3,", "\"LevelUpPoints\": 3.5," },
        { "int out of range", "\"HealthPoints\": 3,", "\"HealthPoints\": 3000000000," },
        { "unknown field", "\"MagicPoints\": -6,", "\"MagicPoints\": -6, \"Magic\": 1," },
        { "chest list of strings", "\"OpenedChests\": null", "\"OpenedChests\": [\"a\"]" },
        { "float too large", "\"MpBottles\": 8,", "\"MpBottles\": 1e39," },
        { "not json", "{", "{{" },
    };

    [Theory, MemberData(nameof(BadDocuments))]
    public void ABadDocumentIsRefusedByFieldAndNothingIsWritten(string name, string find, string replace)
    {
        using var folder = new SaveTestFolder();
        var json = SaveJson.Write(SaveSamples.Player(1), SaveSamples.Game(3));
        // Fails plainly when the sample or the JSON layout has changed and the row no longer finds
        // its text.
        Assert.Contains(find, json);
        // Only the first match is edited: the brace occurs many times, and the chest list must be
        // the one in Levels[0], which the expected message names.
        json = name == "missing hero field" ? json.Replace(find, "") : ReplaceFirst(json, find, replace);
        var file = Path.Combine(folder.Dir, "in.json");
        File.WriteAllText(file, json);

        var (code, _, stderr) = Run("import-json", file, "--data-dir", folder.Dir);

        Assert.Equal(1, code);
        Assert.Contains("nothing was written", stderr);
        // Chosen by the row's name. A new row needs an arm here, or it falls to the last one and
        // is expected to fail as broken JSON.
        string field = name switch
        {
            "missing hero field" => "PlayerData.HpBottles is missing",
            "float as a string" => "PlayerData.FullCrystals must be a 32-bit float",
            "fraction as an int field" => "PlayerData.LevelUpPoints must be a 32-bit integer",
            "int out of range" => "PlayerData.HealthPoints must be a 32-bit integer",
            "unknown field" => "unknown field 'Magic'",
            "chest list of strings" => "GameData.Levels[0].OpenedChests[0] must be a 32-bit integer",
            "float too large" => "PlayerData.MpBottles must be a 32-bit float",
            _ => "not a JSON document",
        };
        Assert.Contains(field, stderr);
        // The document itself must be the only file left, so neither a save nor a backup nor a
        // temporary file was made.
        Assert.Equal(new[] { "in.json" }, Directory.GetFiles(folder.Dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The text must be present: IndexOf gives -1 otherwise and Substring throws. The caller
    /// asserts this beforehand.
    /// </summary>
    private static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return s.Substring(0, i) + replace + s.Substring(i + find.Length);
    }

    [Fact]
    public void ShowReportsAFileThatCannotBeDecodedAndFails()
    {
        using var folder = new SaveTestFolder();
        WriteSaves(folder, SaveSamples.Player(), SaveSamples.Game(2));
        // Replaces the good level file with bytes that do not decode, next to a backup that does.
        // The command still has to fail and may only mention the backup, not print it as if it
        // were the save.
        folder.WriteGame(new byte[] { 0, 1, 0 });
        folder.WriteGameBackup(new SaveEncoder().EncodeToArray(SaveSamples.Game(1)));

        var (code, stdout, stderr) = Run("show", "--data-dir", folder.Dir);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains($"Cannot decode save file '{folder.GamePath}'", stderr);
        Assert.Contains("the backup", stderr);
        // The hero file is intact, so the message must not blame it.
        Assert.DoesNotContain(folder.PlayerPath, stderr);
    }

    [Fact]
    public void ShowOfAnEmptyFolderPrintsTheEmptyRecords()
    {
        using var folder = new SaveTestFolder();
        var (code, stdout, _) = Run("show", "--data-dir", folder.Dir);
        Assert.Equal(0, code);
        // Checked by reading the output back, so the empty records must also form a document that
        // import would accept.
        Assert.True(SaveJson.TryRead(stdout, out var p, out var g, out _));
        SaveSamples.Equal(new PlayerData(), p);
        Assert.Empty(g.Levels);
    }

    /// <summary>
    /// In turn: no command, the prefix alone, an unknown command, a stray argument, an option
    /// without its value, an unknown option, and an import without a file.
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

    /// <summary>
    /// Help goes to stdout with code 0, with or without the save prefix, unlike the usage errors
    /// above.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("save", "-h")]
    [InlineData("help")]
    public void HelpPrintsBothCommandsAndSucceeds(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(0, code);
        Assert.Contains("save show", stdout);
        Assert.Contains("save import-json FILE", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void AMissingImportFileIsReported()
    {
        using var folder = new SaveTestFolder();
        var (code, _, stderr) = Run("import-json", Path.Combine(folder.Dir, "nope.json"), "--data-dir", folder.Dir);
        // The command line was well formed, so this is a failure with 1 and not a usage error with
        // 2.
        Assert.Equal(1, code);
        Assert.Contains("nope.json", stderr);
    }
}

/// <summary>
/// Values that decode but make no sense for the game only bring warnings and are kept exactly;
/// paths of the wrong kind are refused.
/// </summary>
public class SaveCommandsRepairTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args) => SaveCommandsTests.Run(args);

    /// <summary>
    /// Applies the change to the first level, which is why the expected warnings name Levels[0].
    /// </summary>
    private static GameData Odd(Action<LevelData> change, int levels = 2)
    {
        var game = SaveSamples.Game(levels);
        change(game.Levels[0]);
        return game;
    }

    /// <summary>
    /// A record's level number should be its index plus one. 33554433 is 2^25 + 1, which a 32-bit
    /// float would round to 33554432, so that row also fails if the number passes through a float
    /// on the way.
    /// </summary>
    public static TheoryData<string, GameData, PlayerData, string> OddSaves => new()
    {
        { "level number far out of place", Odd(l => l.LevelNumber = 33_554_433), SaveSamples.Player(), "GameData.Levels[0].LevelNumber is 33554433, but entry 0 is the record of level 1" },
        { "negative kills", Odd(l => l.KilledEnemies = -4), SaveSamples.Player(), "GameData.Levels[0].KilledEnemies is -4, below 0" },
        { "fraction above one", Odd(l => l.PercentOfChests = 1.5f), SaveSamples.Player(), "GameData.Levels[0].PercentOfChests is 1.5, outside 0 to 1" },
        { "fraction not a number", Odd(l => l.PercentOfCrystals = float.NaN), SaveSamples.Player(), "GameData.Levels[0].PercentOfCrystals is NaN, outside 0 to 1" },
        { "more levels than the game has", SaveSamples.Game(9), SaveSamples.Player(), "GameData.Levels has 9 records, but the game has 7 levels" },
        { "crystals below zero", SaveSamples.Game(1), new PlayerData { FullCrystals = -3 }, "PlayerData.FullCrystals is -3, below 0" },
        { "bottles infinite", SaveSamples.Game(1), new PlayerData { HpBottles = float.PositiveInfinity }, "PlayerData.HpBottles is Infinity, not a number the game uses" },
    };

    [Theory, MemberData(nameof(OddSaves))]
    public void ShowNamesWhatIsOddAndImportTakesItsOutputBackToTheByte(string name, GameData game, PlayerData player, string warning)
    {
        using var from = new SaveTestFolder();
        using var to = new SaveTestFolder();
        from.WritePlayer(new SaveEncoder().EncodeToArray(player));
        from.WriteGame(new SaveEncoder().EncodeToArray(game));

        var (code, json, err) = Run("show", "--data-dir", from.Dir);
        Assert.Equal(0, code);
        Assert.Contains("warning: " + warning, err);
        // Parse throws on invalid JSON, so a bare NaN or Infinity in the output would fail here
        // before the import is tried.
        using (JsonDocument.Parse(json)) { }

        var file = Path.Combine(to.Dir, "save.json");
        File.WriteAllText(file, json);
        var (importCode, _, importErr) = Run("import-json", file, "--data-dir", to.Dir);
        Assert.True(importCode == 0, name + ": " + importErr);
        // Import repeats the warning show gave and still writes the values as they are, with code
        // 0.
        Assert.Contains("warning: " + warning, importErr);
        Assert.Equal(File.ReadAllBytes(from.PlayerPath), File.ReadAllBytes(to.PlayerPath));
        Assert.Equal(File.ReadAllBytes(from.GamePath), File.ReadAllBytes(to.GamePath));
    }

    [Fact]
    public void AnOrdinarySaveHasNoWarnings()
    {
        using var folder = new SaveTestFolder();
        // Saved through the game's own path, unlike the raw bytes elsewhere, so the empty stderr
        // also means that such a save leaves nothing for show to remark on.
        var gm = folder.Open();
        gm.PlayerData = new PlayerData { FullCrystals = 40, HpBottles = 2 };
        gm.GameData = SaveSamples.Game(3);
        gm.Save();
        var (code, _, err) = Run("show", "--data-dir", folder.Dir);
        Assert.Equal(0, code);
        Assert.Equal("", err);
    }

    /// <summary>
    /// The C library's call, which returns 0 on success and -1 on failure; it needs a system that
    /// has libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, int mode);

    /// <summary>Makes a thing that is not a regular file at <paramref name="path"/>.</summary>
    internal static void MakeOddFile(string kind, string path)
    {
        switch (kind)
        {
            // A link and not the device itself, so the check has to follow links. Reading
            // /dev/zero never reaches an end, so a command that read first would not return.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // C# has no octal literals, hence the conversion: octal 600 lets the owner read and
            // write. Opening a pipe to read normally waits for a writer, so the kind must be found
            // out before opening.
            case "pipe": Assert.Equal(0, MkFifo(path, Convert.ToInt32("600", 8))); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("device", "is a device, not a file")]
    [InlineData("pipe", "is a named pipe, not a file")]
    [InlineData("folder", "is a folder")]
    public void ImportRefusesWhatIsNotARegularFileWithoutReadingIt(string kind, string message)
    {
        using var folder = new SaveTestFolder();
        var odd = Path.Combine(folder.Dir, "odd");
        MakeOddFile(kind, odd);
        var (code, _, err) = Run("import-json", odd, "--data-dir", folder.Dir);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
        Assert.Contains("Nothing was written", err);
        Assert.False(File.Exists(folder.PlayerPath));
    }

    [Fact]
    public void ImportOfTheDeviceItselfIsRefused()
    {
        using var folder = new SaveTestFolder();
        // The same device by its own path, without a link, and the message must quote the path as
        // given.
        var (code, _, err) = Run("import-json", "/dev/zero", "--data-dir", folder.Dir);
        Assert.Equal(1, code);
        Assert.Contains("'/dev/zero': it is a device", err);
    }

    /// <summary>
    /// The data folder is part of the command line, so these cases exit with 2, where an odd import
    /// file gives 1.
    /// </summary>
    [Theory]
    [InlineData("show", "file", "a file")]
    [InlineData("import-json", "file", "a file")]
    [InlineData("show", "device", "a device")]
    [InlineData("show", "pipe", "a named pipe")]
    public void ADataFolderThatIsNoFolderIsCalledWhatItIs(string command, string kind, string said)
    {
        using var folder = new SaveTestFolder();
        var document = Path.Combine(folder.Dir, "plain");
        File.WriteAllText(document, "{}");
        var target = document;
        // For the kind "file" the target stays the document itself, so one path serves as both
        // import file and data folder. The other kinds get an entry of their own beside it.
        if (kind != "file") MakeOddFile(kind, target = Path.Combine(folder.Dir, "odd"));
        var args = command == "show" ? new[] { "show", "--data-dir", target } : new[] { "import-json", document, "--data-dir", target };
        var (code, stdout, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains($"the data folder '{target}' is {said}, not a folder", err);
        // The document must be untouched, which matters most where it was also named as the data
        // folder.
        Assert.Equal("{}", File.ReadAllText(document));
    }

    /// <summary>
    /// An empty value, one of blanks only and the joined form with nothing after the equals sign
    /// are refused alike, before any folder is looked at.
    /// </summary>
    [Theory]
    [InlineData("show", "--data-dir", "")]
    [InlineData("show", "--data-dir", "  ")]
    [InlineData("show", "--data-dir=")]
    public void AnEmptyDataFolderIsRefused(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", err);
    }

    [Fact]
    public void ShowOfAFolderThatDoesNotExistSaysSoAndPrintsEmptyRecords()
    {
        using var folder = new SaveTestFolder();
        var missing = Path.Combine(folder.Dir, "nothing-here");
        var (code, stdout, err) = Run("show", "--data-dir", missing);
        // A missing folder is reported on stderr but is no failure: stdout still has a full
        // document with empty records.
        Assert.Equal(0, code);
        Assert.Contains($"the data folder '{missing}' does not exist", err);
        Assert.True(SaveJson.TryRead(stdout, out _, out var g, out _));
        Assert.Empty(g.Levels);
        // Show only reads, so it must not create the folder it was asked about.
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void ShowAfterAStoppedSavePrintsThePairTheGameLoads()
    {
        using var folder = new SaveTestFolder();
        var gm = folder.Open();
        gm.PlayerData = SaveSamples.Player(1);
        gm.GameData = SaveSamples.Game(1);
        // A complete save first, so that there is a finished pair to fall back on.
        gm.Save();
        // The hero file of the next save is in place, the level file and the record are not.
        File.Copy(folder.PlayerPath, folder.PlayerPath + ".bak", overwrite: true);
        // The hero file now holds Player(2) while the level file still belongs to Player(1), so
        // the two in place no longer match and the hero's partner is in the .bak copy.
        folder.WritePlayer(new SaveEncoder().EncodeToArray(SaveSamples.Player(2)));

        var (code, stdout, err) = Run("show", "--data-dir", folder.Dir);
        Assert.Equal(0, code);
        Assert.Contains("did not finish", err);
        Assert.True(SaveJson.TryRead(stdout, out var p, out _, out _));
        // Show must take the hero from the backup, the one that belongs with the level file, and
        // not the newer one in place.
        SaveSamples.Equal(SaveSamples.Player(1), p);
    }
}
