namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Reads a hero record or a progress record from a binary object-graph stream written by any
/// conforming writer, not only ours: objects may come in any order and with any numbering,
/// members may refer to objects written later, class records may reuse an earlier record's
/// member list, empty array slots may be single nulls or null runs, the game library may carry
/// any name, the chest list may name the 2.0 or 4.0 core library, arrays may be longer than the
/// list's <c>_size</c>, and members may come in any order.
///
/// Everything a file says is checked before it is believed: each class name, member name and
/// member type, each array's shape and element type, <c>_size</c> against the array, and each
/// reference (it must name an object that exists and is of the kind the member holds). Nothing is
/// allocated from a declared length before the bytes it promises are known to be there, null
/// runs are counted rather than stored, and the records built from the graph are limited by the
/// file's size, so a small file cannot make a large game state. Any fault ends in a
/// <see cref="SaveFormatException"/> that says what and where.
/// </summary>
public sealed partial class SaveDecoder
{
    /// <summary>Valid graphs nest six deep at most (progress → list → array → level → list → array).</summary>
    private const int MaxNesting = 16;

    private enum Kind : byte { PlayerData, GameData, LevelData, LevelList, ChestList, LevelArray, ChestArray, Text }

    private enum MemberRead : byte { Raw, TypedPrimitive, Record }

    private sealed class ClassLayout
    {
        public Kind Kind;
        /// <summary>For each member in the record's order, the index of our field.</summary>
        public int[] Fields;
        /// <summary>For each member in the record's order, how its value is written.</summary>
        public MemberRead[] Reads;
    }

    private struct Slot
    {
        public int ReferenceId;
        public GraphObject Inline;
        public bool IsNull => ReferenceId == 0 && Inline == null;
    }

    private sealed class GraphObject
    {
        public int Id;
        public Kind Kind;
        public int[] Ints;
        public float[] Singles;
        public Slot[] Slots;
        public int Length;
        public int[] IntItems;
        public List<(int index, Slot slot)> Items;
    }

    private readonly Dictionary<int, GraphObject> objects = new();
    private readonly Dictionary<int, ClassLayout> layouts = new();
    private readonly HashSet<int> libraries = new();
    private readonly List<(int id, Kind kind, string where)> references = new();
    private readonly List<(int id, int at)> looseReferences = new();
    private int rootId;
    private long budget;

    public PlayerData DecodePlayerData(ReadOnlySpan<byte> data)
    {
        var root = Decode(data, Kind.PlayerData);
        try
        {
            var p = new PlayerData
            {
                AdditionalLives = root.Ints[0],
                AdditionalHealth = root.Singles[1],
                AdditionalEnergy = root.Singles[2],
                FullExperience = root.Singles[3],
                FullCrystals = root.Singles[4],
                LevelUpPoints = root.Ints[5],
                HealthPoints = root.Ints[6],
                EnergyPoints = root.Ints[7],
                AttackPoints = root.Ints[8],
                MagicPoints = root.Ints[9],
                HpBottles = root.Singles[10],
                MpBottles = root.Singles[11],
                Immortality = root.Singles[12],
            };
            return p;
        }
        finally { Clear(); }
    }

    public GameData DecodeGameData(ReadOnlySpan<byte> data)
    {
        var root = Decode(data, Kind.GameData);
        try
        {
            var game = new GameData();
            var list = Resolve(root.Slots[0]);
            if (list == null) return game; // a progress record without a list is an empty one
            int size = ListSize(list, "GameData.Levels");
            var array = Resolve(list.Slots[0]);
            if (array == null)
            {
                if (size != 0) throw new SaveFormatException($"GameData.Levels has _size {size} but no _items array");
                return game;
            }
            if (size > array.Length)
                throw new SaveFormatException($"GameData.Levels has _size {size}, more than its array's length {array.Length}");
            game.Levels = new List<LevelData>(Math.Min(size, array.Items.Count));
            int expected = 0;
            foreach (var (index, slot) in array.Items)
            {
                if (index >= size) break;
                if (index != expected) break;
                Spend(1);
                game.Levels.Add(ToLevel(Resolve(slot), index));
                expected++;
            }
            if (expected < size) throw new SaveFormatException($"GameData.Levels[{expected}] is null");
            return game;
        }
        finally { Clear(); }
    }

    private LevelData ToLevel(GraphObject o, int index)
    {
        var level = new LevelData
        {
            LevelNumber = o.Ints[0],
            EnemiesToKill = o.Ints[1],
            KilledEnemies = o.Ints[2],
            ChestsToOpen = o.Ints[3],
            CrystalsToPick = o.Ints[5],
            PickedCrystals = o.Ints[6],
            PercentOfEnemies = o.Singles[7],
            PercentOfChests = o.Singles[8],
            PercentOfCrystals = o.Singles[9],
        };
        var list = Resolve(o.Slots[SaveNames.OpenedChestsIndex]);
        if (list == null) return level;
        int size = ListSize(list, "LevelData.OpenedChests");
        var array = Resolve(list.Slots[0]);
        if (array == null)
        {
            if (size != 0) throw new SaveFormatException($"GameData.Levels[{index}].OpenedChests has _size {size} but no _items array");
            level.OpenedChests = new List<int>();
            return level;
        }
        if (size > array.Length)
            throw new SaveFormatException($"GameData.Levels[{index}].OpenedChests has _size {size}, more than its array's length {array.Length}");
        Spend(size);
        level.OpenedChests = new List<int>(size);
        for (int i = 0; i < size; i++) level.OpenedChests.Add(array.IntItems[i]);
        return level;
    }

    private static int ListSize(GraphObject list, string where)
    {
        int size = list.Ints[1];
        if (size < 0) throw new SaveFormatException($"{where} has a negative _size ({size})");
        return size;
    }

    private GraphObject Resolve(Slot slot) => slot.Inline ?? (slot.ReferenceId == 0 ? null : objects[slot.ReferenceId]);

    private void Spend(long amount)
    {
        budget -= amount;
        if (budget < 0) throw new SaveFormatException("the records refer to the same data so often that they expand far beyond the file's size");
    }

    private void Clear()
    {
        objects.Clear();
        layouts.Clear();
        libraries.Clear();
        references.Clear();
        looseReferences.Clear();
    }

    // ---- the stream ------------------------------------------------------------------------
    private GraphObject Decode(ReadOnlySpan<byte> data, Kind rootKind)
    {
        Clear();
        try
        {
            if (data.Length == 0) throw new SaveFormatException("the file is empty");
            budget = data.Length + 16;
            var c = new NrbfCursor(data);
            ReadHeader(ref c);
            while (true)
            {
                int at = c.Position;
                byte kind = c.ReadByte("a record");
                if (kind == NrbfCodes.MessageEnd) break;
                if (kind == NrbfCodes.BinaryLibrary) { ReadLibrary(ref c); continue; }
                // Values that nothing refers to may stand between the objects; they are read past.
                if (kind == NrbfCodes.MemberPrimitiveTyped) { SkipPrimitive(ref c, at); continue; }
                if (kind == NrbfCodes.ObjectNull) continue;
                if (kind == NrbfCodes.ObjectNullMultiple256) { c.ReadByte("a null run"); continue; }
                if (kind == NrbfCodes.ObjectNullMultiple) { c.ReadInt32("a null run"); continue; }
                // So may a loose reference to an object; it must still point at one the file has.
                if (kind == NrbfCodes.MemberReference)
                {
                    int id = c.ReadInt32("a reference record");
                    if (id <= 0) throw new SaveFormatException($"a reference record at byte {at} refers to object #{id}; references must be positive");
                    looseReferences.Add((id, at));
                    continue;
                }
                if (kind == NrbfCodes.BinaryObjectString)
                {
                    var text = new GraphObject { Id = c.ReadInt32("a string record"), Kind = Kind.Text };
                    c.ReadString("a string record");
                    Register(text, at);
                    continue;
                }
                if (!IsObjectRecord(kind))
                    throw new SaveFormatException($"unexpected {RecordName(kind)} record at byte {at}");
                ReadObject(ref c, kind, at, 0);
            }
            if (c.Remaining != 0)
                throw new SaveFormatException($"{c.Remaining} bytes follow the end of the message (at byte {c.Position})");

            foreach (var (id, kind, where) in references)
            {
                if (!objects.TryGetValue(id, out var target))
                    throw new SaveFormatException($"{where} refers to object #{id}, which the file does not contain");
                if (target.Kind != kind)
                    throw new SaveFormatException($"{where} refers to object #{id}, a {KindName(target.Kind)} where a {KindName(kind)} belongs");
            }
            foreach (var (id, at) in looseReferences)
                if (!objects.ContainsKey(id))
                    throw new SaveFormatException($"a reference record at byte {at} refers to object #{id}, which the file does not contain");
            if (!objects.TryGetValue(rootId, out var root))
                throw new SaveFormatException($"the root object #{rootId} is missing");
            if (root.Kind != rootKind)
                throw new SaveFormatException($"the root object is a {KindName(root.Kind)}, not a {KindName(rootKind)}");
            return root;
        }
        catch
        {
            Clear();
            throw;
        }
    }

    private void ReadHeader(ref NrbfCursor c)
    {
        byte kind = c.ReadByte("the stream header");
        if (kind != NrbfCodes.SerializedStreamHeader)
            throw new SaveFormatException($"the file does not start with a stream header (first byte {kind})");
        rootId = c.ReadInt32("the stream header");
        c.ReadInt32("the stream header"); // header id: -1 from us, meaningless to a reader
        int major = c.ReadInt32("the stream header");
        int minor = c.ReadInt32("the stream header");
        if (major != NrbfCodes.MajorVersion || minor != NrbfCodes.MinorVersion)
            throw new SaveFormatException($"the stream version is {major}.{minor}, not 1.0");
        if (rootId == 0) throw new SaveFormatException("the stream header names no root object (id 0)");
    }

    private void ReadLibrary(ref NrbfCursor c)
    {
        int at = c.Position - 1;
        int id = c.ReadInt32("a library record");
        c.ReadString("a library name"); // any name: the game library has been called several things
        if (id == 0) throw new SaveFormatException($"the library record at byte {at} has id 0");
        if (!libraries.Add(id)) throw new SaveFormatException($"library id {id} is used twice (at byte {at})");
    }

    private static bool IsObjectRecord(byte kind) => kind is NrbfCodes.ClassWithId or NrbfCodes.SystemClassWithMembersAndTypes
        or NrbfCodes.ClassWithMembersAndTypes or NrbfCodes.BinaryArray or NrbfCodes.ArraySinglePrimitive;

    private GraphObject ReadObject(ref NrbfCursor c, byte kind, int at, int depth)
    {
        if (depth > MaxNesting) throw new SaveFormatException($"records are nested too deeply (at byte {at})");
        return kind switch
        {
            NrbfCodes.ClassWithId => ReadClassWithId(ref c, at, depth),
            NrbfCodes.SystemClassWithMembersAndTypes => ReadClass(ref c, false, at, depth),
            NrbfCodes.ClassWithMembersAndTypes => ReadClass(ref c, true, at, depth),
            NrbfCodes.BinaryArray => ReadBinaryArray(ref c, at, depth),
            _ => ReadPrimitiveArray(ref c, at),
        };
    }

    private void Register(GraphObject o, int at)
    {
        if (o.Id == 0) throw new SaveFormatException($"the object at byte {at} has id 0");
        if (!objects.TryAdd(o.Id, o)) throw new SaveFormatException($"object id #{o.Id} is used twice (at byte {at})");
    }

    private static void SkipPrimitive(ref NrbfCursor c, int at)
    {
        byte primitive = c.ReadByte("a typed primitive");
        switch (primitive)
        {
            case 1: case 2: case 10: c.ReadByte("a typed primitive"); break;
            case 7: case 14: c.ReadByte("a typed primitive"); c.ReadByte("a typed primitive"); break;
            case 8: case 11: case 15: c.ReadInt32("a typed primitive"); break;
            case 6: case 9: case 12: case 13: case 16: c.ReadInt32("a typed primitive"); c.ReadInt32("a typed primitive"); break;
            case 5: c.ReadString("a typed primitive"); break;
            default: throw new SaveFormatException($"the typed primitive at byte {at} has the unsupported type {PrimitiveName(primitive)}");
        }
    }
}
