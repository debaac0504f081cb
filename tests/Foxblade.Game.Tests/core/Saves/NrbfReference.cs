/*
 * Rebuilds PlayerData and GameData from save bytes through NrbfDecoder, so that tests can compare
 * the result with what the game's own codec wrote or read. Both entry points start in DecodeClass,
 * which checks all the decoded records before any value is read, then fetch members by the names
 * held in SaveNames. Lists pass through ListSize, and ReadLevel fills one level. A broken rule
 * surfaces as InvalidDataException from Require, while exceptions of the decoder itself pass
 * through unchanged.
 */
using System.Formats.Nrbf;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// Reads our records through the platform's own decoder of binary object graphs, with the same
/// checks a careful reader owes it (the decoder returns what the file says): class names, member
/// types, <c>_size</c> against the array, no bytes after the end. The second opinion for the
/// round trips and the fuzz test.
/// </summary>
internal static class NrbfReference
{
    /// <summary>The decoder allocates arrays from their declared length; the fuzz test stays away from that.</summary>
    private const int MaxArrayLength = 1 << 16;

    /// <summary>
    /// Members are fetched by name, but the position in SaveNames.PlayerDataMembers decides which
    /// field receives them. Swapping two names of the same type there would swap two values without
    /// an error here.
    /// </summary>
    public static PlayerData ReadPlayerData(byte[] data)
    {
        var root = DecodeClass(data);
        Require(root.TypeName.FullName == "PlayerData", "root class");
        var n = SaveNames.PlayerDataMembers;
        Require(root.MemberNames.Count() == n.Length, "member count");
        return new PlayerData
        {
            AdditionalLives = root.GetInt32(n[0]),
            AdditionalHealth = root.GetSingle(n[1]),
            AdditionalEnergy = root.GetSingle(n[2]),
            FullExperience = root.GetSingle(n[3]),
            FullCrystals = root.GetSingle(n[4]),
            LevelUpPoints = root.GetInt32(n[5]),
            HealthPoints = root.GetInt32(n[6]),
            EnergyPoints = root.GetInt32(n[7]),
            AttackPoints = root.GetInt32(n[8]),
            MagicPoints = root.GetInt32(n[9]),
            HpBottles = root.GetSingle(n[10]),
            MpBottles = root.GetSingle(n[11]),
            Immortality = root.GetSingle(n[12]),
        };
    }

    /// <summary>
    /// A null Levels member gives a record without levels, and a null _items is accepted only when
    /// _size is 0.
    /// </summary>
    public static GameData ReadGameData(byte[] data)
    {
        var root = DecodeClass(data);
        Require(root.TypeName.FullName == "GameData", "root class");
        Require(root.MemberNames.Count() == 1, "member count");
        var game = new GameData();
        var list = root.GetClassRecord("Levels");
        if (list == null) return game;
        Require(SaveDecoder.IsLevelListName(list.TypeName.FullName), "list class");
        int size = ListSize(list);
        var items = list.GetArrayRecord("_items");
        if (items == null) { Require(size == 0, "null _items"); return game; }
        // The length is checked before GetArray, which allocates the declared length even when a
        // few bytes of null run stand for the slots.
        Require(items.Rank == 1 && items.Lengths[0] <= MaxArrayLength, "array shape");
        var array = (SZArrayRecord<SerializationRecord>)items;
        Require(size <= array.Length, "_size above the array");
        // Slots from _size upwards are spare room and are not looked at: with 5 levels in an array
        // of 8, slots 5 to 7 are skipped.
        var slots = array.GetArray();
        for (int i = 0; i < size; i++)
        {
            var level = slots[i] as ClassRecord;
            Require(level != null && level.TypeName.FullName == "LevelData", "level record");
            game.Levels.Add(ReadLevel(level));
        }
        return game;
    }

    private static LevelData ReadLevel(ClassRecord r)
    {
        var n = SaveNames.LevelDataMembers;
        Require(r.MemberNames.Count() == n.Length, "member count");
        var level = new LevelData
        {
            LevelNumber = r.GetInt32(n[0]),
            EnemiesToKill = r.GetInt32(n[1]),
            KilledEnemies = r.GetInt32(n[2]),
            ChestsToOpen = r.GetInt32(n[3]),
            CrystalsToPick = r.GetInt32(n[5]),
            PickedCrystals = r.GetInt32(n[6]),
            PercentOfEnemies = r.GetSingle(n[7]),
            PercentOfChests = r.GetSingle(n[8]),
            PercentOfCrystals = r.GetSingle(n[9]),
        };
        // Index 4, left out of the initializer above, is the chest list. A null list leaves
        // OpenedChests as a new LevelData has it, while a list with null _items becomes an empty
        // list.
        var list = r.GetClassRecord(n[4]);
        if (list == null) return level;
        Require(SaveDecoder.IsInt32ListName(list.TypeName.FullName), "chest list class");
        int size = ListSize(list);
        var items = list.GetArrayRecord("_items");
        if (items == null) { Require(size == 0, "null _items"); level.OpenedChests = new List<int>(); return level; }
        Require(items.Rank == 1 && items.Lengths[0] <= MaxArrayLength, "array shape");
        var ints = ((SZArrayRecord<int>)items).GetArray();
        Require(size <= ints.Length, "_size above the array");
        // Take drops the padding, so an array of 7, 0, 0, 0 with _size 1 gives just 7.
        level.OpenedChests = ints.Take(size).ToList();
        return level;
    }

    private static int ListSize(ClassRecord list)
    {
        Require(list.MemberNames.Count() == 3, "list member count");
        // The value is not used; the call throws if the member is missing or is not an Int32.
        list.GetInt32("_version");
        int size = list.GetInt32("_size");
        Require(size >= 0, "negative _size");
        return size;
    }

    private static ClassRecord DecodeClass(byte[] data)
    {
        using var stream = new MemoryStream(data);
        // The stream must stay open, because its position is read next to find trailing bytes.
        var record = NrbfDecoder.Decode(stream, out var map, leaveOpen: true);
        Require(stream.Position == stream.Length, "bytes after the end");
        // Every object in the file is one of ours, with our members, whether the graph reaches it or not.
        foreach (var r in map.Values)
        {
            if (r is ClassRecord c) Require(Members(c.TypeName.FullName)?.OrderBy(n => n).SequenceEqual(c.MemberNames.OrderBy(n => n)) == true, "class and members");
            else if (r is ArrayRecord a) Require(a.Rank == 1, "array rank");
        }
        return record as ClassRecord ?? throw new InvalidDataException("root is not a class");
    }

    /// <summary>
    /// Null marks an unknown class name; in DecodeClass the comparison then yields null instead of
    /// true, and the record is refused.
    /// </summary>
    private static string[] Members(string className) => className switch
    {
        "PlayerData" => SaveNames.PlayerDataMembers,
        "GameData" => new[] { SaveNames.Levels },
        "LevelData" => SaveNames.LevelDataMembers,
        _ when SaveDecoder.IsLevelListName(className) || SaveDecoder.IsInt32ListName(className) => SaveNames.ListMembers,
        _ => null,
    };

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidDataException(what);
    }
}
