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
public sealed class SaveDecoder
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

    // ---- classes ---------------------------------------------------------------------------
    private GraphObject ReadClass(ref NrbfCursor c, bool withLibrary, int at, int depth)
    {
        int id = c.ReadInt32("a class record");
        string name = c.ReadString("a class name").Trim();
        Kind kind = ClassKind(name, at);
        var (members, intFields) = Schema(kind);
        int count = c.ReadInt32("a class record");
        if (count != members.Length)
            throw new SaveFormatException($"class {KindName(kind)} at byte {at} has {count} members, not {members.Length}");

        var layout = new ClassLayout { Kind = kind, Fields = new int[count], Reads = new MemberRead[count] };
        bool[] seen = new bool[count];
        for (int i = 0; i < count; i++)
        {
            string member = c.ReadString("a member name");
            int field = Array.IndexOf(members, member);
            if (field < 0) throw new SaveFormatException($"class {KindName(kind)} at byte {at} has an unknown member {Quote(member)}");
            if (seen[field]) throw new SaveFormatException($"class {KindName(kind)} at byte {at} lists member {Quote(member)} twice");
            seen[field] = true;
            layout.Fields[i] = field;
        }

        Span<byte> types = stackalloc byte[count];
        for (int i = 0; i < count; i++) types[i] = c.ReadByte("the member types");
        for (int i = 0; i < count; i++)
        {
            int field = layout.Fields[i];
            layout.Reads[i] = CheckMemberType(ref c, kind, members[field], types[i], intFields, field, at);
        }
        if (withLibrary)
        {
            int library = c.ReadInt32("a class record");
            if (!libraries.Contains(library))
                throw new SaveFormatException($"class {KindName(kind)} at byte {at} belongs to library {library}, which is not defined before it");
        }

        var o = new GraphObject { Id = id, Kind = kind };
        Register(o, at);
        layouts[id] = layout;
        ReadMembers(ref c, o, layout, depth);
        return o;
    }

    private GraphObject ReadClassWithId(ref NrbfCursor c, int at, int depth)
    {
        int id = c.ReadInt32("a class record");
        int metadataId = c.ReadInt32("a class record");
        if (!layouts.TryGetValue(metadataId, out var layout))
            throw new SaveFormatException($"the class record at byte {at} reuses the member list of object #{metadataId}, which is not a class record written before it");
        var o = new GraphObject { Id = id, Kind = layout.Kind };
        Register(o, at);
        layouts[id] = layout;
        ReadMembers(ref c, o, layout, depth);
        return o;
    }

    private void ReadMembers(ref NrbfCursor c, GraphObject o, ClassLayout layout, int depth)
    {
        var (members, intFields) = Schema(layout.Kind);
        int n = members.Length;
        o.Ints = new int[n];
        o.Singles = new float[n];
        o.Slots = new Slot[n];
        for (int i = 0; i < layout.Fields.Length; i++)
        {
            int field = layout.Fields[i];
            var target = ReferenceKind(layout.Kind, field);
            if (target.HasValue)
            {
                o.Slots[field] = ReadSlot(ref c, target.Value, Where(layout.Kind, members[field]), depth);
                continue;
            }
            if (layout.Reads[i] == MemberRead.TypedPrimitive) ReadTypedPrimitive(ref c, members[field], intFields[field]);
            if (intFields[field])
                o.Ints[field] = c.ReadInt32(members[field]);
            else
                o.Singles[field] = c.ReadSingle(members[field]);
        }
    }

    /// <summary>The value of a member or array slot that holds an object: a reference, a null or the object itself.</summary>
    private Slot ReadSlot(ref NrbfCursor c, Kind expected, string where, int depth)
    {
        while (true)
        {
            int at = c.Position;
            byte kind = c.ReadByte(where);
            switch (kind)
            {
                case NrbfCodes.BinaryLibrary:
                    ReadLibrary(ref c);
                    continue;
                case NrbfCodes.ObjectNull:
                    return default;
                case NrbfCodes.MemberReference:
                    int id = c.ReadInt32(where);
                    if (id <= 0) throw new SaveFormatException($"{where} at byte {at} refers to object #{id}; references must be positive");
                    references.Add((id, expected, where));
                    return new Slot { ReferenceId = id };
                default:
                    if (!IsObjectRecord(kind))
                        throw new SaveFormatException($"{where} at byte {at} holds a {RecordName(kind)} record");
                    var o = ReadObject(ref c, kind, at, depth + 1);
                    if (o.Kind != expected)
                        throw new SaveFormatException($"{where} at byte {at} holds a {KindName(o.Kind)} where a {KindName(expected)} belongs");
                    return new Slot { Inline = o };
            }
        }
    }

    /// <summary>
    /// Checks a member's declared type against our field. What decides how the value is read is
    /// held to the letter: a primitive member must be declared as Int32 or Single exactly as the
    /// field is, or as an object holding a typed primitive of that kind. For a member that holds an
    /// object the declared class name is only a hint (other readers do not rely on it either): the
    /// object's own class record is what is checked, wherever it is written.
    /// </summary>
    private MemberRead CheckMemberType(ref NrbfCursor c, Kind kind, string member, byte type, bool[] intFields, int field, int at)
    {
        string cls = KindName(kind);
        bool holdsObject = ReferenceKind(kind, field).HasValue;
        switch (type)
        {
            case NrbfCodes.TypePrimitive:
            {
                byte primitive = c.ReadByte("the member types");
                if (holdsObject)
                    throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as a primitive, but it holds an object");
                byte wanted = intFields[field] ? NrbfCodes.Int32 : NrbfCodes.Single;
                if (primitive != wanted)
                    throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as {PrimitiveName(primitive)}, not {PrimitiveName(wanted)}");
                return MemberRead.Raw;
            }
            case NrbfCodes.TypeSystemClass:
            case NrbfCodes.TypeClass:
            {
                c.ReadString("a member type name");
                if (type == NrbfCodes.TypeClass)
                {
                    int library = c.ReadInt32("a member type");
                    if (!libraries.Contains(library))
                        throw new SaveFormatException($"{cls}.{member} at byte {at} names library {library}, which is not defined before it");
                }
                if (!holdsObject) throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as a class, but it is a number");
                return MemberRead.Record;
            }
            case NrbfCodes.TypePrimitiveArray:
                c.ReadByte("the member types");
                if (!holdsObject) throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as an array, but it is a number");
                return MemberRead.Record;
            case NrbfCodes.TypeObject:
                return holdsObject ? MemberRead.Record : MemberRead.TypedPrimitive;
            case NrbfCodes.TypeObjectArray:
                if (!holdsObject) throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as an array, but it is a number");
                return MemberRead.Record;
            case NrbfCodes.TypeString:
            case NrbfCodes.TypeStringArray:
                throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as {TypeName(type)}");
            default:
                throw new SaveFormatException($"{cls}.{member} at byte {at} has the unknown member type {type}");
        }
    }

    /// <summary>A member declared as an object that holds a number: a typed primitive record of the field's kind.</summary>
    private static void ReadTypedPrimitive(ref NrbfCursor c, string member, bool isInt)
    {
        int at = c.Position;
        byte record = c.ReadByte(member);
        if (record != NrbfCodes.MemberPrimitiveTyped)
            throw new SaveFormatException($"{member} at byte {at} holds a {RecordName(record)} record, not a number");
        byte primitive = c.ReadByte(member);
        byte wanted = isInt ? NrbfCodes.Int32 : NrbfCodes.Single;
        if (primitive != wanted)
            throw new SaveFormatException($"{member} at byte {at} holds {PrimitiveName(primitive)}, not {PrimitiveName(wanted)}");
    }

    // ---- arrays ----------------------------------------------------------------------------
    private GraphObject ReadBinaryArray(ref NrbfCursor c, int at, int depth)
    {
        int id = c.ReadInt32("an array record");
        byte shape = c.ReadByte("an array record");
        if (shape != NrbfCodes.ArraySingle)
            throw new SaveFormatException($"the array at byte {at} is not a single-dimension array (shape {shape})");
        int rank = c.ReadInt32("an array record");
        if (rank != 1) throw new SaveFormatException($"the array at byte {at} has rank {rank}");
        int length = c.ReadInt32("an array record");
        if (length < 0) throw new SaveFormatException($"the array at byte {at} has a negative length ({length})");
        byte type = c.ReadByte("an array record");
        if (type == NrbfCodes.TypePrimitive)
        {
            byte primitive = c.ReadByte("an array record");
            if (primitive != NrbfCodes.Int32)
                throw new SaveFormatException($"the array at byte {at} holds {PrimitiveName(primitive)} values");
            return ReadInt32Items(ref c, id, length, at);
        }
        if (type != NrbfCodes.TypeClass && type != NrbfCodes.TypeSystemClass)
            throw new SaveFormatException($"the array at byte {at} holds {TypeName(type)} elements");
        // The element class named here is a hint, like a member's declared class: each element's
        // own class record is checked below (an empty array has nothing to check).
        c.ReadString("an array element type");
        if (type == NrbfCodes.TypeClass)
        {
            int library = c.ReadInt32("an array record");
            if (!libraries.Contains(library))
                throw new SaveFormatException($"the array at byte {at} names library {library}, which is not defined before it");
        }

        var o = new GraphObject { Id = id, Kind = Kind.LevelArray, Length = length, Items = new List<(int, Slot)>() };
        Register(o, at);
        long index = 0;
        while (index < length)
        {
            int elementAt = c.Position;
            byte kind = c.ReadByte("an array element");
            switch (kind)
            {
                case NrbfCodes.ObjectNull:
                    index++;
                    break;
                case NrbfCodes.ObjectNullMultiple256:
                    index += c.ReadByte("a null run");
                    break;
                case NrbfCodes.ObjectNullMultiple:
                    int run = c.ReadInt32("a null run");
                    if (run < 0) throw new SaveFormatException($"the null run at byte {elementAt} has a negative count ({run})");
                    index += run;
                    break;
                case NrbfCodes.BinaryLibrary:
                    ReadLibrary(ref c);
                    break;
                case NrbfCodes.MemberReference:
                    int refId = c.ReadInt32("an array element");
                    if (refId <= 0) throw new SaveFormatException($"the array element at byte {elementAt} refers to object #{refId}; references must be positive");
                    references.Add((refId, Kind.LevelData, "an entry of the level array"));
                    o.Items.Add(((int)index, new Slot { ReferenceId = refId }));
                    index++;
                    break;
                default:
                    if (!IsObjectRecord(kind))
                        throw new SaveFormatException($"the array element at byte {elementAt} is a {RecordName(kind)} record");
                    var item = ReadObject(ref c, kind, elementAt, depth + 1);
                    if (item.Kind != Kind.LevelData)
                        throw new SaveFormatException($"the level array at byte {at} holds a {KindName(item.Kind)} at byte {elementAt}");
                    o.Items.Add(((int)index, new Slot { Inline = item }));
                    index++;
                    break;
            }
            if (index > length)
                throw new SaveFormatException($"the null run at byte {elementAt} goes past the end of its array (length {length})");
        }
        return o;
    }

    private GraphObject ReadPrimitiveArray(ref NrbfCursor c, int at)
    {
        int id = c.ReadInt32("an array record");
        int length = c.ReadInt32("an array record");
        if (length < 0) throw new SaveFormatException($"the array at byte {at} has a negative length ({length})");
        byte primitive = c.ReadByte("an array record");
        if (primitive != NrbfCodes.Int32)
            throw new SaveFormatException($"the array at byte {at} holds {PrimitiveName(primitive)} values");
        return ReadInt32Items(ref c, id, length, at);
    }

    private GraphObject ReadInt32Items(ref NrbfCursor c, int id, int length, int at)
    {
        if ((long)length * 4 > c.Remaining)
            throw new SaveFormatException($"the array at byte {at} declares {length} values, more than the file holds");
        var o = new GraphObject { Id = id, Kind = Kind.ChestArray, Length = length, IntItems = new int[length] };
        Register(o, at);
        c.ReadInt32s(o.IntItems, "an array's values");
        return o;
    }

    // ---- the schema ------------------------------------------------------------------------
    private static Kind ClassKind(string name, int at)
    {
        switch (name)
        {
            case SaveNames.PlayerDataClass: return Kind.PlayerData;
            case SaveNames.GameDataClass: return Kind.GameData;
            case SaveNames.LevelDataClass: return Kind.LevelData;
        }
        if (IsLevelListName(name)) return Kind.LevelList;
        if (IsInt32ListName(name)) return Kind.ChestList;
        throw new SaveFormatException($"the class {Quote(name)} at byte {at} is not part of a save");
    }

    private static readonly string[] GameDataMembers = { SaveNames.Levels };
    private static readonly bool[] GameDataIsInt = { false };
    private static readonly bool[] ListIsInt = { false, true, true };

    private static (string[] members, bool[] ints) Schema(Kind kind) => kind switch
    {
        Kind.PlayerData => (SaveNames.PlayerDataMembers, SaveNames.PlayerDataIsInt),
        Kind.GameData => (GameDataMembers, GameDataIsInt),
        Kind.LevelData => (SaveNames.LevelDataMembers, SaveNames.LevelDataIsInt),
        _ => (SaveNames.ListMembers, ListIsInt),
    };

    /// <summary>The kind of object a member holds, or null for a primitive member.</summary>
    private static Kind? ReferenceKind(Kind kind, int field) => kind switch
    {
        Kind.GameData => Kind.LevelList,
        Kind.LevelData when field == SaveNames.OpenedChestsIndex => Kind.ChestList,
        Kind.LevelList when field == 0 => Kind.LevelArray,
        Kind.ChestList when field == 0 => Kind.ChestArray,
        _ => null,
    };

    private static string Where(Kind kind, string member) => kind switch
    {
        Kind.GameData => "GameData.Levels",
        Kind.LevelData => "LevelData.OpenedChests",
        Kind.LevelList => "the _items of the level list",
        _ => "the _items of a chest list",
    };

    /// <summary>"System.Collections.Generic.List`1[[LevelData, any library]]".</summary>
    internal static bool IsLevelListName(string name) => GenericArgument(name, out var type, out var assembly)
        && type == SaveNames.LevelDataClass && assembly.Length > 0;

    /// <summary>"System.Collections.Generic.List`1[[System.Int32, mscorlib, …]]", any version of the core library.</summary>
    internal static bool IsInt32ListName(string name)
    {
        if (!GenericArgument(name, out var type, out var assembly) || type != "System.Int32") return false;
        int comma = assembly.IndexOf(',');
        var simple = (comma < 0 ? assembly : assembly.Substring(0, comma)).Trim();
        return simple == "mscorlib" || simple == "System.Private.CoreLib";
    }

    private static bool GenericArgument(string name, out string type, out string assembly)
    {
        type = assembly = null;
        const string open = SaveNames.ListPrefix + "[[";
        if (name == null || !name.StartsWith(open, StringComparison.Ordinal) || !name.EndsWith("]]", StringComparison.Ordinal)) return false;
        var inner = name.Substring(open.Length, name.Length - open.Length - 2);
        int comma = inner.IndexOf(',');
        if (comma < 0) return false;
        type = inner.Substring(0, comma).Trim();
        // The library part is not relied on (saves have carried several names), so it is not picked apart.
        assembly = inner.Substring(comma + 1).Trim();
        return true;
    }

    /// <summary>A name from the file for a message, cut short: a broken file may hold a very long one.</summary>
    private static string Quote(string s) => s.Length <= 80 ? $"'{s}'" : $"'{s.Substring(0, 80)}…' ({s.Length} characters)";

    private static string KindName(Kind kind) => kind switch
    {
        Kind.PlayerData => "PlayerData",
        Kind.GameData => "GameData",
        Kind.LevelData => "LevelData",
        Kind.LevelList => "list of LevelData",
        Kind.ChestList => "list of Int32",
        Kind.LevelArray => "LevelData array",
        Kind.ChestArray => "Int32 array",
        _ => "string",
    };

    private static string RecordName(byte kind) => kind switch
    {
        NrbfCodes.SerializedStreamHeader => "stream header",
        NrbfCodes.SystemClassWithMembers => "system class without member types",
        NrbfCodes.ClassWithMembers => "class without member types",
        NrbfCodes.BinaryObjectString => "string",
        NrbfCodes.MemberPrimitiveTyped => "typed primitive",
        NrbfCodes.MemberReference => "member reference",
        NrbfCodes.ObjectNull => "null",
        NrbfCodes.ObjectNullMultiple256 or NrbfCodes.ObjectNullMultiple => "null run",
        NrbfCodes.ArraySingleObject => "object array",
        NrbfCodes.ArraySingleString => "string array",
        NrbfCodes.BinaryLibrary => "library",
        _ => $"unknown (code {kind})",
    };

    private static string PrimitiveName(byte primitive) => primitive switch
    {
        1 => "Boolean", 2 => "Byte", 3 => "Char", 5 => "Decimal", 6 => "Double", 7 => "Int16",
        8 => "Int32", 9 => "Int64", 10 => "SByte", 11 => "Single", 12 => "TimeSpan", 13 => "DateTime",
        14 => "UInt16", 15 => "UInt32", 16 => "UInt64", 17 => "Null", 18 => "String",
        _ => $"unknown primitive {primitive}",
    };

    private static string TypeName(byte type) => type switch
    {
        NrbfCodes.TypeString => "a string",
        NrbfCodes.TypeObject => "an object",
        NrbfCodes.TypeObjectArray => "an object array",
        NrbfCodes.TypeStringArray => "a string array",
        NrbfCodes.TypePrimitive => "a primitive",
        NrbfCodes.TypeSystemClass => "a system class",
        NrbfCodes.TypeClass => "a class",
        NrbfCodes.TypePrimitiveArray => "a primitive array",
        _ => $"an unknown type ({type})",
    };
}
