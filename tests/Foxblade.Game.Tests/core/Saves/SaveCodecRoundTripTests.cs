/*
 * Checks that what SaveEncoder writes reads back unchanged and has the expected bytes. The
 * round-trip tests decode each result with SaveDecoder and with NrbfReference, so a mistake that
 * the encoder and decoder share still shows up. The layout tests compare the output with records
 * written out by hand through NrbfBytes, which fixes object ids, record order and null runs. Names
 * in Graphs are turned into records by Build.
 */
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

public class SaveCodecRoundTripTests
{
    public static TheoryData<string> Graphs => new()
    {
        "empty list", "1 level", "5 levels", "7 levels", "null chest lists", "empty chest lists",
        "two levels share one chest list", "null run of 1", "null run of 2", "null run of 3", "null run of 300",
        "odd floats",
    };

    private static GameData Build(string name) => name switch
    {
        "empty list" => new GameData(),
        "1 level" => SaveSamples.Game(1),
        "5 levels" => SaveSamples.Game(5),
        "7 levels" => SaveSamples.Game(7),
        "null chest lists" => SaveSamples.Game(3, _ => null),
        "empty chest lists" => SaveSamples.Game(3, _ => new List<int>()),
        "two levels share one chest list" => Shared(),
        // Capacity 8 with 7, 6 and 5 levels; 1024 with 724.
        "null run of 1" => SaveSamples.Game(7),
        "null run of 2" => SaveSamples.Game(6),
        "null run of 3" => SaveSamples.Game(5),
        "null run of 300" => SaveSamples.Game(724),
        "odd floats" => OddFloats(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Levels 0 and 2 hold the same List instance, so the encoder meets one object twice, while
    /// level 1 keeps its own list.
    /// </summary>
    private static GameData Shared()
    {
        var game = SaveSamples.Game(3);
        var chests = new List<int> { 4, 8, 15, 16, 23 };
        game.Levels[0].OpenedChests = chests;
        game.Levels[2].OpenedChests = chests;
        return game;
    }

    /// <summary>
    /// Covers values that a detour through text or rounding could lose: negative zero, the smallest
    /// positive Single, the largest one, and chest numbers at both ends of Int32.
    /// </summary>
    private static GameData OddFloats()
    {
        var game = SaveSamples.Game(2);
        game.Levels[0].PercentOfEnemies = -0f;
        game.Levels[0].PercentOfChests = float.Epsilon;
        game.Levels[1].PercentOfCrystals = float.MaxValue;
        game.Levels[1].OpenedChests = new List<int> { int.MinValue, int.MaxValue, 0, -1 };
        return game;
    }

    [Theory, MemberData(nameof(Graphs))]
    public void GameDataReadsBackFieldForFieldThroughBothReaders(string name)
    {
        var game = Build(name);
        var bytes = new SaveEncoder().EncodeToArray(game);

        SaveSamples.Equal(game, new SaveDecoder().DecodeGameData(bytes));
        SaveSamples.Equal(game, NrbfReference.ReadGameData(bytes));
    }

    /// <summary>
    /// One null is the single byte 10; a run that fits a byte is 13 and the count; a longer one is
    /// 14 and a four-byte count, low byte first: 44 + 1 * 256 = 300, the 1024 - 724 empty slots.
    /// </summary>
    [Theory]
    [InlineData(7, new byte[] { 10 })]
    [InlineData(6, new byte[] { 13, 2 })]
    [InlineData(5, new byte[] { 13, 3 })]
    [InlineData(724, new byte[] { 14, 44, 1, 0, 0 })]
    public void EmptySlotsAreWrittenAsTheShortestNullRecord(int levels, byte[] nulls)
    {
        // Without chest lists the levels are the last objects, and the record right after the
        // array is level 5.
        var game = SaveSamples.Game(levels, _ => null);
        var bytes = new SaveEncoder().EncodeToArray(game);
        // The level array holds references to objects 5 .. 4 + levels, then its empty slots.
        var lastReference = new NrbfBytes().Ref(4 + levels).ToArray();
        // The search is pinned on both sides: by the last reference, 728 for 724 levels, and by
        // the start of the record with id 5. A split or longer null run would therefore not match.
        Assert.True(Contains(bytes, lastReference.Concat(nulls).Concat(new byte[] { 5, 5, 0, 0, 0 }).ToArray()));
    }

    private static bool Contains(byte[] bytes, byte[] seq)
    {
        for (int i = 0; i + seq.Length <= bytes.Length; i++)
            if (bytes.AsSpan(i, seq.Length).SequenceEqual(seq)) return true;
        return false;
    }

    [Fact]
    public void NoFilesIsAnEmptyProgressRecordAndAZeroHero()
    {
        // Default records must survive encoding as well: a list without levels and a hero whose
        // fields are all at their defaults.
        var empty = new SaveEncoder().EncodeToArray(new GameData());
        var decoded = new SaveDecoder().DecodeGameData(empty);
        Assert.Empty(decoded.Levels);
        SaveSamples.Equal(new PlayerData(), new SaveDecoder().DecodePlayerData(new SaveEncoder().EncodeToArray(new PlayerData())));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void PlayerDataReadsBackFieldForFieldThroughBothReaders(int seed)
    {
        var p = SaveSamples.Player(seed);
        var bytes = new SaveEncoder().EncodeToArray(p);
        SaveSamples.Equal(p, new SaveDecoder().DecodePlayerData(bytes));
        SaveSamples.Equal(p, NrbfReference.ReadPlayerData(bytes));
    }

    [Fact]
    public void PlayerFileIsLaidOutRecordByRecord()
    {
        // Only the first and fifth members are set, so a value written in the wrong place shifts
        // the 3 or the 2.5 and the comparison fails.
        var bytes = new SaveEncoder().EncodeToArray(new PlayerData { AdditionalLives = 3, FullCrystals = 2.5f });
        var expected = new NrbfBytes()
            .Header(1)
            .Library(2, "Foxblade.Game")
            .ClassRecord(1, "PlayerData", NrbfBytes.PlayerDataMembers(), 2)
            .Int(3).Float(0).Float(0).Float(0).Float(2.5f)
            .Int(0).Int(0).Int(0).Int(0).Int(0).Float(0).Float(0).Float(0)
            .End().ToArray();
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void GameFileIsLaidOutRecordByRecord()
    {
        // Ids follow the order of writing: list 3, its array 4, both levels 5 and 6, and only then
        // the chest list 7 and its array 8. Level 6 reuses the member list of 5 instead of
        // repeating it, and its unset chest list is written as null. Both arrays have four slots,
        // so two nulls follow the level references and three zeros follow the chest number 7.
        var game = new GameData();
        game.Levels.Add(new LevelData { LevelNumber = 1, OpenedChests = new List<int> { 7 } });
        game.Levels.Add(new LevelData { LevelNumber = 2 });
        var bytes = new SaveEncoder().EncodeToArray(game);
        var expected = new NrbfBytes()
            .Header(1)
            .Library(2, "Foxblade.Game")
            .ClassRecord(1, "GameData", NrbfBytes.GameDataMembers(), 2).Ref(3)
            .ClassRecord(3, SaveNames.LevelListClass, NrbfBytes.LevelListMembers(2), null).Ref(4).Int(2).Int(2)
            .ClassArray(4, 4, "LevelData", 2).Ref(5).Ref(6).Nulls256(2)
            .ClassRecord(5, "LevelData", NrbfBytes.LevelDataMembers(), 2).LevelHead(1).Ref(7).LevelTail()
            .ClassWithId(6, 5).LevelHead(2).Null().LevelTail()
            .ClassRecord(7, SaveNames.Int32ListClass, NrbfBytes.ChestListMembers(), null).Ref(8).Int(1).Int(1)
            .Int32Array(8, 7, 0, 0, 0)
            .End().ToArray();
        Assert.Equal(expected, bytes);
    }

    /// <summary>
    /// No items need no array; otherwise the capacity starts at 4 and doubles until the count fits,
    /// so 4 stays at 4 and 5 goes to 8. The null runs tested above depend on these sizes.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(724, 1024)]
    public void ArraysAreSizedLikeAGrowingList(int count, int capacity) => Assert.Equal(capacity, SaveEncoder.CapacityFor(count));
}
