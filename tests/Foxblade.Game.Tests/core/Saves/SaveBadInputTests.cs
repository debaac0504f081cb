/*
 * Feeds damaged save files to SaveDecoder and to GameManager and checks the refusal, its memory
 * cost and what the game falls back to. BadGame and BadPlayer turn a case name into bytes, mostly
 * by writing records with NrbfBytes, and the theories run over the lists of those names. OneLevel
 * supplies a valid surrounding file so that a case can break one spot. The last two tests need no
 * named cases: one cuts good files at each length, the other makes a file just over the size
 * limit.
 */
using Foxblade.Game.Core.Saves;
using B = Foxblade.Game.Tests.Core.Saves.NrbfBytes;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>Broken save files never crash, hang or cost memory; the game starts fresh or loads the backup.</summary>
[Collection(AllocationMeasurements.Name)]
public class SaveBadInputTests
{
    /// <summary>
    /// Defines library 2, which the game's class records below refer to; a case that needs it
    /// missing or different starts from a bare header instead.
    /// </summary>
    private static B Start(int root = 1) => new B().Header(root).Library(2, "Foxblade.Game");

    /// <summary>A one-level progress file whose level array and chest list are written by the callers.</summary>
    private static B OneLevel(Action<B> array, Action<B> chests, int size = 1) =>
        Start()
            .ClassRecord(1, "GameData", B.GameDataMembers(), 2).Ref(3)
            .ClassRecord(3, SaveNames.LevelListClass, B.LevelListMembers(2), null).Ref(4).Int(size).Int(1)
            .Do(array)
            .ClassRecord(5, "LevelData", B.LevelDataMembers(), 2).LevelHead(1).Do(chests).LevelTail();

    /// <summary>
    /// The intact level array: one reference and three nulls fill its four slots. Cases whose
    /// damage lies elsewhere use it.
    /// </summary>
    private static void Level5(B b) => b.ClassArray(4, 4, "LevelData", 2).Ref(5).Nulls256(3);

    /// <summary>
    /// A name here needs an arm in BadGame, which throws ArgumentException for an unknown one.
    /// Three theories use the list, so a new name is checked for refusal, memory and fallback to
    /// the backup.
    /// </summary>
    public static TheoryData<string> BadGameFiles => new()
    {
        "empty", "wrong header", "wrong version", "only a header", "huge array length", "huge null run",
        "huge chest array", "huge string", "negative array length", "negative null run", "negative _size",
        "null run past the end", "undefined reference", "level refers to itself", "list refers to the root",
        "duplicate ids", "duplicate library ids", "wrong member type", "member declared as a string",
        "unknown member", "_size above the array", "chest _size above the array", "wrong root class",
        "unknown class", "null inside _size", "bytes after the end", "no message end", "reuse of a later member list",
        "root missing", "library not defined", "jagged array",
    };

    /// <summary>
    /// Most cases keep the rest of the file consistent, so the named defect is what gets refused.
    /// "null run past the end" puts 1 reference and 4 nulls into 4 slots, "_size above the array"
    /// claims 5 of 4, and "chest _size above the array" claims 3 of 2. In "huge array length" the
    /// reference and int.MaxValue - 1 nulls fill the array exactly, so its slot count adds up. The
    /// length bytes of "huge string" carry seven bits each, low bits first, and give 2147483647.
    /// "no message end" is a good file without its closing record.
    /// </summary>
    private static byte[] BadGame(string name) => name switch
    {
        "empty" => Array.Empty<byte>(),
        "wrong header" => new B().Byte(1).Int(1).Int(-1).Int(1).Int(0).End().ToArray(),
        "wrong version" => new B().Header(1, major: 2).End().ToArray(),
        "only a header" => new B().Header(1).ToArray(),
        "huge array length" => OneLevel(b => b.ClassArray(4, int.MaxValue, "LevelData", 2).Ref(5).Nulls(int.MaxValue - 1), b => b.Null(), size: int.MaxValue).End().ToArray(),
        "huge null run" => OneLevel(b => b.ClassArray(4, int.MaxValue, "LevelData", 2).Nulls(int.MaxValue), b => b.Null(), size: 3).End().ToArray(),
        "huge chest array" => OneLevel(Level5, b => b.Ref(6)).ClassRecord(6, SaveNames.Int32ListClass, B.ChestListMembers(), null).Ref(7).Int(1).Int(1)
            .Byte(15).Int(7).Int(int.MaxValue).Byte(8).Int(1).End().ToArray(),
        "huge string" => Start().Byte(5).Int(1).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).Int(0).End().ToArray(),
        "negative array length" => OneLevel(b => b.ClassArray(4, -4, "LevelData", 2), b => b.Null()).End().ToArray(),
        "negative null run" => OneLevel(b => b.ClassArray(4, 4, "LevelData", 2).Ref(5).Nulls(-3), b => b.Null()).End().ToArray(),
        "negative _size" => OneLevel(Level5, b => b.Null(), size: -1).End().ToArray(),
        "null run past the end" => OneLevel(b => b.ClassArray(4, 4, "LevelData", 2).Ref(5).Nulls256(4), b => b.Null()).End().ToArray(),
        "undefined reference" => OneLevel(Level5, b => b.Ref(99)).End().ToArray(),
        "level refers to itself" => OneLevel(Level5, b => b.Ref(5)).End().ToArray(),
        "list refers to the root" => Start().ClassRecord(1, "GameData", B.GameDataMembers(), 2).Ref(1).End().ToArray(),
        "duplicate ids" => OneLevel(Level5, b => b.Null()).ClassWithId(5, 5).LevelHead(2).Null().LevelTail().End().ToArray(),
        "duplicate library ids" => Start().Library(2, "Other").ClassRecord(1, "GameData", B.GameDataMembers(), 2).Null().End().ToArray(),
        "wrong member type" => Start().ClassRecord(1, "GameData", new[] { new B.Member("Levels", B.Primitive, B.Int32) }, 2).Int(0).End().ToArray(),
        "member declared as a string" => Start().ClassRecord(1, "GameData", new[] { new B.Member("Levels", 1) }, 2).Null().End().ToArray(),
        "unknown member" => Start().ClassRecord(1, "GameData", B.GameDataMembers().Select(m => m with { Name = "Lvls" }).ToArray(), 2).Null().End().ToArray(),
        "_size above the array" => OneLevel(Level5, b => b.Null(), size: 5).End().ToArray(),
        "chest _size above the array" => OneLevel(Level5, b => b.Ref(6)).ClassRecord(6, SaveNames.Int32ListClass, B.ChestListMembers(), null).Ref(7).Int(3).Int(1)
            .Int32Array(7, 1, 2).End().ToArray(),
        "wrong root class" => new SaveEncoder().EncodeToArray(SaveSamples.Player()),
        "unknown class" => Start().ClassRecord(1, "Game.Data", B.GameDataMembers(), 2).Null().End().ToArray(),
        "null inside _size" => OneLevel(b => b.ClassArray(4, 4, "LevelData", 2).Null().Ref(5).Nulls256(2), b => b.Null(), size: 2).End().ToArray(),
        "bytes after the end" => OneLevel(Level5, b => b.Null()).End().Byte(0).ToArray(),
        "no message end" => OneLevel(Level5, b => b.Null()).ToArray(),
        "reuse of a later member list" => Start().ClassRecord(1, "GameData", B.GameDataMembers(), 2).Null().ClassWithId(3, 4).End().ToArray(),
        "root missing" => new B().Header(8).Library(2, "Foxblade.Game").ClassRecord(1, "GameData", B.GameDataMembers(), 2).Null().End().ToArray(),
        "library not defined" => new B().Header(1).ClassRecord(1, "GameData", B.GameDataMembers(), 2).Null().End().ToArray(),
        "jagged array" => OneLevel(b => b.Byte(7).Int(4).Byte(1).Int(1).Int(4).Byte(4).String("LevelData").Int(2).Ref(5).Nulls256(3), b => b.Null()).End().ToArray(),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(BadGameFiles))]
    public void ABrokenProgressFileIsLoggedAndTheGameStartsFresh(string name)
    {
        var bytes = BadGame(name);
        // Assert.Throws wants this exact type, so an overflow, end-of-stream or out-of-memory
        // error escaping the decoder fails the test.
        Assert.Throws<SaveFormatException>(() => new SaveDecoder().DecodeGameData(bytes));

        using var folder = new SaveTestFolder();
        folder.WriteGame(bytes);
        var game = folder.Open();

        // GameManager must swallow the refusal: Open returns normally, with no levels and a log
        // line naming the file.
        Assert.Empty(game.GameData.Levels);
        Assert.True(folder.Log.Contains($"Cannot decode save file '{folder.GamePath}'"), string.Join("\n", folder.Log.Lines));
        Assert.True(File.Exists(folder.GamePath), "a damaged file is left for repair");
    }

    [Theory, MemberData(nameof(BadGameFiles))]
    public void ABrokenProgressFileCostsLittleMemory(string name)
    {
        var bytes = BadGame(name);
        var decoder = new SaveDecoder();
        // The first decode is a warm-up, so that one-time costs such as static initialisation are
        // not measured. Only SaveFormatException is caught; another exception fails the test.
        try { decoder.DecodeGameData(bytes); } catch (SaveFormatException) { }
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { decoder.DecodeGameData(bytes); } catch (SaveFormatException) { }
        // For a 200-byte file the limit below is 16384 + 1600 = 17984 bytes, far less than an
        // array allocated from a declared length of int.MaxValue would take.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Constant costs (the error and its message) plus a few times the file.
        Assert.True(allocated < 16 * 1024 + 8L * bytes.Length, $"{allocated} bytes for a {bytes.Length}-byte file");
    }

    [Theory, MemberData(nameof(BadGameFiles))]
    public void ABrokenProgressFileFallsBackToTheBackup(string name)
    {
        using var folder = new SaveTestFolder();
        var good = SaveSamples.Game(4);
        folder.WriteGame(BadGame(name));
        folder.WriteGameBackup(new SaveEncoder().EncodeToArray(good));

        var game = folder.Open();

        SaveSamples.Equal(good, game.GameData);
        // Both lines are required: the damaged file must be reported even though the backup then
        // loads.
        Assert.True(folder.Log.Contains($"Cannot decode save file '{folder.GamePath}'"));
        Assert.True(folder.Log.Contains($"Loaded the backup '{folder.GamePath}.bak'"));
    }

    public static TheoryData<string> BadPlayerFiles => new()
    {
        "Single declared as Int32", "Int32 declared as Single", "Int64 member", "too few members", "member named twice", "progress record",
    };

    /// <summary>
    /// Each hand-written record carries as many value bytes as its declared members need, so the
    /// member declarations are what is wrong, not the length of the file.
    /// </summary>
    private static byte[] BadPlayer(string name)
    {
        var members = B.PlayerDataMembers();
        // Int(0) writes four zero bytes, which also read as a Single of 0, so 13 of them fill 13
        // members of either type. The Int64 case passes 14, because its first member takes eight
        // bytes: 8 + 12 * 4 = 56 = 14 * 4.
        B Record(B.Member[] m, int values) { var b = Start().ClassRecord(1, "PlayerData", m, 2); for (int i = 0; i < values; i++) b.Int(0); return b.End(); }
        return name switch
        {
            "Single declared as Int32" => Record(members.Select((m, i) => i == 1 ? m with { PrimitiveCode = B.Int32 } : m).ToArray(), 13).ToArray(),
            "Int32 declared as Single" => Record(members.Select((m, i) => i == 0 ? m with { PrimitiveCode = B.Single } : m).ToArray(), 13).ToArray(),
            "Int64 member" => Record(members.Select((m, i) => i == 0 ? m with { PrimitiveCode = 9 } : m).ToArray(), 14).ToArray(),
            "too few members" => Record(members.Take(12).ToArray(), 12).ToArray(),
            "member named twice" => Record(members.Select((m, i) => i == 12 ? members[11] : m).ToArray(), 13).ToArray(),
            "progress record" => new SaveEncoder().EncodeToArray(SaveSamples.Game(2)),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory, MemberData(nameof(BadPlayerFiles))]
    public void ABrokenHeroFileIsLoggedAndTheHeroStartsAtZero(string name)
    {
        using var folder = new SaveTestFolder();
        folder.WritePlayer(BadPlayer(name));
        var game = folder.Open();
        // The refused file must leave no partly read values behind, so the hero equals a new
        // PlayerData.
        SaveSamples.Equal(new PlayerData(), game.PlayerData);
        Assert.True(folder.Log.Contains($"Cannot decode save file '{folder.PlayerPath}'"), string.Join("\n", folder.Log.Lines));
    }

    [Fact]
    public void AFileCutShortAtAnyByteIsRefusedWithLittleWork()
    {
        // How fast a refusal is belongs to the save bench; here the work is bounded by what the
        // decoder allocates for each cut (a few times the bytes it was given, plus the message).
        var game = SaveSamples.Game(7);
        var full = new SaveEncoder().EncodeToArray(game);
        var player = new SaveEncoder().EncodeToArray(SaveSamples.Player());
        var decoder = new SaveDecoder();
        // Runs from the empty file to one byte short; the full length is left out because that
        // file is valid.
        for (int cut = 0; cut < full.Length; cut++)
        {
            // The copy is made before the counter is read, so it does not count against the
            // decoder.
            var piece = full.AsSpan(0, cut).ToArray();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The measured span takes in Assert.Throws and its lambda as well as the decoding, and
            // there is no warm-up call here, so the first cut may also carry one-time costs.
            var e = Assert.Throws<SaveFormatException>(() => decoder.DecodeGameData(piece));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(string.IsNullOrEmpty(e.Message));
            Assert.True(allocated < 32 * 1024 + 8L * piece.Length, $"cut at {cut}: {allocated} bytes");
        }
        // The hero file is checked for refusal only, without a memory limit.
        for (int cut = 0; cut < player.Length; cut++)
            Assert.Throws<SaveFormatException>(() => decoder.DecodePlayerData(player.AsSpan(0, cut).ToArray()));
        SaveSamples.Equal(game, decoder.DecodeGameData(full)); // the decoder is left in a usable state
    }

    [Fact]
    public void AFileFarLargerThanAnySaveIsNotRead()
    {
        using var folder = new SaveTestFolder();
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // stream is closed before the game opens the file.
        using (var fs = File.Create(folder.GamePath)) fs.SetLength(SaveFile.MaxFileSize + 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var game = folder.Open();
        // Reading the file into memory on this thread would allocate more than MaxFileSize, so
        // staying under a quarter of it shows that the size was checked first.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < SaveFile.MaxFileSize / 4);
        Assert.Empty(game.GameData.Levels);
        Assert.True(folder.Log.Contains("far larger than any save"));
    }
}
