using Foxblade.Game.Core.Saves;
using B = Foxblade.Game.Tests.Core.Saves.NrbfBytes;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>Files laid out as other conforming writers may lay them out: we must load them all.</summary>
public class SaveFixtureTests
{
    private const string FullLibrary = "Foxblade.Game, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null";
    private const string Int32List40 = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// Root id 9 and ids in no order; the full library name; objects written inside the members
    /// and slots that hold them; a reference back to an array written first and forward to a list
    /// written later; level records that reuse another level's member list, one of them through a
    /// second reuse; a chest list that reuses the member list of a chest list inside another level;
    /// the 4.0 name of the chest list; an Int32 array as a general array record; a 0x0E null run.
    /// </summary>
    private static byte[] Arranged() => new B()
        .Header(9)
        .Library(40, FullLibrary)
        .Int32Array(77, 5, 6, 0, 0)
        .ClassRecord(9, "GameData", B.GameDataMembers(), 40)
            .ClassRecord(31, SaveNames.LevelListClass, B.LevelListMembers(40), null).Ref(30).Int(3).Int(17)
        .ClassArray(30, 6, "LevelData", 40)
            .ClassRecord(12, "LevelData", B.LevelDataMembers(), 40).LevelHead(1, 20, 11, 3).Ref(50).LevelTail(40, 12, 0.5f, 0.25f, 1f)
            .Ref(11)
            .Ref(13)
            .Nulls(3)
        .ClassWithId(11, 12).LevelHead(2, 30, 29, 4)
            .ClassRecord(50, Int32List40, B.ChestListMembers(), null).Ref(77).Int(2).Int(2)
            .LevelTail(10, 10, 0.9f, 0.75f, 1f)
        .ClassWithId(13, 11).LevelHead(3)
            .ClassWithId(52, 50).Ref(53).Int(1).Int(1)
            .LevelTail()
        .Int32BinaryArray(53, 9)
        .End().ToArray();

    private static GameData ArrangedExpected()
    {
        var g = new GameData();
        g.Levels.Add(new LevelData { LevelNumber = 1, EnemiesToKill = 20, KilledEnemies = 11, ChestsToOpen = 3, OpenedChests = new() { 5, 6 }, CrystalsToPick = 40, PickedCrystals = 12, PercentOfEnemies = 0.5f, PercentOfChests = 0.25f, PercentOfCrystals = 1f });
        g.Levels.Add(new LevelData { LevelNumber = 2, EnemiesToKill = 30, KilledEnemies = 29, ChestsToOpen = 4, OpenedChests = new() { 5, 6 }, CrystalsToPick = 10, PickedCrystals = 10, PercentOfEnemies = 0.9f, PercentOfChests = 0.75f, PercentOfCrystals = 1f });
        g.Levels.Add(new LevelData { LevelNumber = 3, OpenedChests = new() { 9 } });
        return g;
    }

    /// <summary>
    /// The short library name on a system list written as a plain class record of a "mscorlib"
    /// library, an array longer than <c>_size</c> with a record past the end, and a level without
    /// a chest list next to one whose list has no array.
    /// </summary>
    private static byte[] Spare() => new B()
        .Header(1)
        .Library(2, "Foxblade.Game")
        .Library(3, "mscorlib")
        .ClassRecord(1, "GameData", B.GameDataMembers(), 2).Ref(4)
        .ClassRecord(4, SaveNames.LevelListClass, B.LevelListMembers(2), 3).Ref(5).Int(2).Int(2)
        .ClassArray(5, 8, "LevelData", 2).Ref(6).Ref(7).Ref(8).Nulls256(5)
        .ClassRecord(6, "LevelData", B.LevelDataMembers(), 2).LevelHead(1).Null().LevelTail()
        .ClassWithId(7, 6).LevelHead(2)
            .ClassRecord(9, SaveNames.Int32ListClass, B.ChestListMembers(), null).Null().Int(0).Int(0)
            .LevelTail()
        .ClassWithId(8, 6).LevelHead(3).Null().LevelTail()
        .End().ToArray();

    private static GameData SpareExpected()
    {
        var g = new GameData();
        g.Levels.Add(new LevelData { LevelNumber = 1 });
        g.Levels.Add(new LevelData { LevelNumber = 2, OpenedChests = new() });
        return g;
    }

    private static byte[] NoList() => new B()
        .Header(1).Library(2, "Foxblade.Game")
        .ClassRecord(1, "GameData", B.GameDataMembers(), 2).Null()
        .End().ToArray();

    public static TheoryData<string> GameFixtures => new() { "arranged", "spare", "no list" };

    private static (byte[] bytes, GameData expected) GameFixture(string name) => name switch
    {
        "arranged" => (Arranged(), ArrangedExpected()),
        "spare" => (Spare(), SpareExpected()),
        "no list" => (NoList(), new GameData()),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(GameFixtures))]
    public void OtherArrangementsOfTheProgressRecordLoad(string name)
    {
        var (bytes, expected) = GameFixture(name);
        SaveSamples.Equal(expected, new SaveDecoder().DecodeGameData(bytes));
        // The platform's decoder reads the same fixture the same way: the fixture is a fair one.
        SaveSamples.Equal(expected, NrbfReference.ReadGameData(bytes));
    }

    [Fact]
    public void ObjectsWrittenInsideTheMembersThatHoldThemLoad()
    {
        // Every object in place, arrays too (the platform's decoder does not take inline arrays).
        var bytes = new B()
            .Header(1).Library(2, "Foxblade.Game")
            .ClassRecord(1, "GameData", B.GameDataMembers(), 2)
                .ClassRecord(-2, SaveNames.LevelListClass, B.LevelListMembers(2), null)
                    .ClassArray(-3, 1, "LevelData", 2)
                        .ClassRecord(-4, "LevelData", B.LevelDataMembers(), 2).LevelHead(1)
                            .ClassRecord(-5, SaveNames.Int32ListClass, B.ChestListMembers(), null)
                                .Int32Array(-6, 3, 1).Int(2).Int(2)
                            .LevelTail()
                    .Int(1).Int(1)
            .End().ToArray();
        var expected = new GameData();
        expected.Levels.Add(new LevelData { LevelNumber = 1, OpenedChests = new() { 3, 1 } });
        SaveSamples.Equal(expected, new SaveDecoder().DecodeGameData(bytes));
    }

    public static TheoryData<string, bool> PlayerFixtures => new()
    {
        { "Foxblade.Game", false },
        { FullLibrary, false },
        { "Another.Name.Of.The.Game", true },
    };

    [Theory, MemberData(nameof(PlayerFixtures))]
    public void TheHeroRecordLoadsUnderAnyLibraryNameAndMemberOrder(string library, bool reversed)
    {
        var members = B.PlayerDataMembers();
        var order = Enumerable.Range(0, members.Length).ToArray();
        if (reversed) Array.Reverse(order);
        var expected = SaveSamples.Player(3);
        var values = typeof(PlayerData).GetFields();
        var b = new B().Header(5).Library(-3 + 100, library)
            .ClassRecord(5, "PlayerData", order.Select(i => members[i]).ToArray(), 97);
        foreach (int i in order)
        {
            var v = values.First(f => f.Name == members[i].Name).GetValue(expected);
            if (v is int n) b.Int(n); else b.Float((float)v);
        }
        var bytes = b.End().ToArray();

        SaveSamples.Equal(expected, new SaveDecoder().DecodePlayerData(bytes));
        SaveSamples.Equal(expected, NrbfReference.ReadPlayerData(bytes));
    }
}
