/*
 * Turns a hero or progress record into bytes in one buffer that grows as needed. Each Encode runs
 * Begin, which resets the shared state and writes the header and library, and finishes with End,
 * which returns a span over the buffer. The hero record is flat and goes straight through. For the
 * progress record, WriteReference and WriteNewReference number an object and queue it, and the
 * loop in Encode writes it later, which may queue more. Numbers are given in queue order, so
 * objects follow in rising id order. The buffer, ids and queue are shared by all calls, so one
 * encoder must not serve two threads at once.
 */
using System.Buffers.Binary;
using System.Text;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Writes the hero record and the progress record as binary object-graph streams, the way the
/// game has always stored them: a stream header (root 1, header id -1, version 1.0), the game
/// library record, class records with member names and types (the first object of each class in
/// full, later ones by reference to that member list), the list objects with their
/// <c>_items</c>/<c>_size</c>/<c>_version</c>, arrays sized to the list's capacity (0, 4, 8, …)
/// with runs of nulls for the empty slots, and the message end.
///
/// Objects are numbered breadth first: the root is 1, the library 2, then every further object in
/// the order it is first referred to; each is written after the object that refers to it, through
/// a member reference. A list shared by two records is written once.
/// One encoder reuses its buffer, so saving in steady state allocates little; the returned span is
/// valid until the next call.
/// </summary>
public sealed class SaveEncoder
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    /// <summary>
    /// Ids 1 and 2 are taken in every stream, so numbering restarts here.
    /// </summary>
    private const int FirstObjectId = 3;

    /// <summary>
    /// A list and its array are both queued with the same List object; this value decides which of
    /// the two records is written.
    /// </summary>
    private enum Pending : byte { LevelList, LevelArray, Level, ChestList, ChestArray }

    private static readonly byte[] LibraryName = Prefixed(SaveNames.LibraryName);
    private static readonly byte[] PlayerDataName = Prefixed(SaveNames.PlayerDataClass);
    private static readonly byte[] GameDataName = Prefixed(SaveNames.GameDataClass);
    private static readonly byte[] LevelDataName = Prefixed(SaveNames.LevelDataClass);
    private static readonly byte[] LevelDataArrayName = Prefixed(SaveNames.LevelDataArrayClass);
    private static readonly byte[] LevelListName = Prefixed(SaveNames.LevelListClass);
    private static readonly byte[] Int32ListName = Prefixed(SaveNames.Int32ListClass);
    private static readonly byte[] LevelsName = Prefixed(SaveNames.Levels);
    /// <summary>
    /// Names are written in this order but values are written by hand, so the two must be changed
    /// together.
    /// </summary>
    private static readonly byte[][] PlayerMembers = PrefixedAll(SaveNames.PlayerDataMembers);
    private static readonly byte[][] LevelMembers = PrefixedAll(SaveNames.LevelDataMembers);
    private static readonly byte[][] ListMembers = PrefixedAll(SaveNames.ListMembers);

    /// <summary>
    /// Grows through Ensure and is kept between calls; it does not shrink after a large save.
    /// </summary>
    private byte[] buffer = new byte[2048];
    private int length;
    private int nextId;
    /// <summary>
    /// Compares by reference, so two separate objects with equal contents keep separate ids,
    /// whatever Equals they define.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(Pending kind, object obj, int id)> queue = new();
    /// <summary>
    /// The id of the first level and the first chest list written in full, whose member lists later
    /// ones reuse. 0 means none yet, which no object id can be.
    /// </summary>
    private int levelMetadataId, chestListMetadataId;

    /// <summary>The array length a list of this many entries is stored with: 0, then 4, doubling.</summary>
    public static int CapacityFor(int count)
    {
        if (count <= 0) return 0;
        // A count of 5 goes 4, 8. From 1,073,741,824 the next step is int.MaxValue, because
        // doubling would overflow.
        int capacity = 4;
        while (capacity < count) capacity = capacity > int.MaxValue / 2 ? int.MaxValue : capacity * 2;
        return capacity;
    }

    public ReadOnlySpan<byte> Encode(PlayerData data)
    {
        // Checked before Begin, so a null argument leaves the previously returned span intact.
        ArgumentNullException.ThrowIfNull(data);
        Begin();
        WriteByte(NrbfCodes.ClassWithMembersAndTypes);
        WriteInt32(RootId);
        WriteBytes(PlayerDataName);
        WriteInt32(PlayerMembers.Length);
        foreach (var m in PlayerMembers) WriteBytes(m);
        // Types take two passes: first a type byte for each member, then, in the same order, the
        // detail each type needs. For a primitive that is its code.
        for (int i = 0; i < PlayerMembers.Length; i++) WriteByte(NrbfCodes.TypePrimitive);
        foreach (bool isInt in SaveNames.PlayerDataIsInt) WriteByte(isInt ? NrbfCodes.Int32 : NrbfCodes.Single);
        WriteInt32(LibraryId);
        // Values carry no names or types. Their order must match PlayerDataMembers and
        // PlayerDataIsInt; an int and a single are both four bytes, so a swap would misread
        // without an error.
        WriteInt32(data.AdditionalLives);
        WriteSingle(data.AdditionalHealth);
        WriteSingle(data.AdditionalEnergy);
        WriteSingle(data.FullExperience);
        WriteSingle(data.FullCrystals);
        WriteInt32(data.LevelUpPoints);
        WriteInt32(data.HealthPoints);
        WriteInt32(data.EnergyPoints);
        WriteInt32(data.AttackPoints);
        WriteInt32(data.MagicPoints);
        WriteSingle(data.HpBottles);
        WriteSingle(data.MpBottles);
        WriteSingle(data.Immortality);
        return End();
    }

    public ReadOnlySpan<byte> Encode(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Begin();
        WriteByte(NrbfCodes.ClassWithMembersAndTypes);
        WriteInt32(RootId);
        WriteBytes(GameDataName);
        WriteInt32(1);
        WriteBytes(LevelsName);
        WriteByte(NrbfCodes.TypeSystemClass);
        WriteBytes(LevelListName);
        WriteInt32(LibraryId);
        // With null Levels this writes a null and queues nothing, so the loop is skipped;
        // DecodeGameData accepts such a record.
        WriteReference(Pending.LevelList, data.Levels);

        // With two levels that have their own chest lists, the list is 3, its array 4, the levels
        // 5 and 6, the chest lists 7 and 8, and their arrays 9 and 10.
        while (queue.Count > 0)
        {
            var (kind, obj, id) = queue.Dequeue();
            switch (kind)
            {
                case Pending.LevelList: WriteLevelList((List<LevelData>)obj, id); break;
                case Pending.LevelArray: WriteLevelArray((List<LevelData>)obj, id); break;
                case Pending.Level: WriteLevel((LevelData)obj, id); break;
                case Pending.ChestList: WriteChestList((List<int>)obj, id); break;
                case Pending.ChestArray: WriteChestArray((List<int>)obj, id); break;
            }
        }
        return End();
    }

    /// <summary>A copy of the encoded bytes, for callers that keep them.</summary>
    public byte[] EncodeToArray(PlayerData data) => Encode(data).ToArray();
    public byte[] EncodeToArray(GameData data) => Encode(data).ToArray();

    // ---- objects ---------------------------------------------------------------------------
    private void WriteLevelList(List<LevelData> list, int id)
    {
        // Written in full without a check for an earlier one, because the root alone refers to a
        // level list.
        WriteByte(NrbfCodes.SystemClassWithMembersAndTypes);
        WriteInt32(id);
        WriteBytes(LevelListName);
        WriteInt32(3);
        foreach (var m in ListMembers) WriteBytes(m);
        WriteByte(NrbfCodes.TypeClass);
        WriteByte(NrbfCodes.TypePrimitive);
        WriteByte(NrbfCodes.TypePrimitive);
        // The detail for _items: the array's class name and library. This library id belongs to
        // the array type; a system class record has none of its own.
        WriteBytes(LevelDataArrayName);
        WriteInt32(LibraryId);
        WriteByte(NrbfCodes.Int32);
        WriteByte(NrbfCodes.Int32);
        WriteNewReference(Pending.LevelArray, list);
        WriteInt32(list.Count);
        // This is _version. Using the count makes the bytes depend on the contents, not on how
        // often the list was changed.
        WriteInt32(list.Count);
    }

    private void WriteLevelArray(List<LevelData> list, int id)
    {
        int capacity = CapacityFor(list.Count);
        WriteByte(NrbfCodes.BinaryArray);
        WriteInt32(id);
        // The shape: a plain array, of rank 1, with a single length, which is the capacity rather
        // than the count.
        WriteByte(NrbfCodes.ArraySingle);
        WriteInt32(1);
        WriteInt32(capacity);
        WriteByte(NrbfCodes.TypeClass);
        WriteBytes(LevelDataName);
        WriteInt32(LibraryId);
        // Null entries are counted and held back, so that neighbours, and the spare slots at the
        // end, become one run.
        int nulls = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var level = list[i];
            if (level == null) { nulls++; continue; }
            // The run must go out before the reference, or the level would land in an earlier
            // slot.
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(Pending.Level, level);
        }
        // Five entries with the last one null have capacity 8, so the run is 1 + 8 - 5 = 4.
        WriteNulls(nulls + capacity - list.Count);
    }

    private void WriteLevel(LevelData level, int id)
    {
        if (levelMetadataId == 0)
        {
            levelMetadataId = id;
            WriteByte(NrbfCodes.ClassWithMembersAndTypes);
            WriteInt32(id);
            WriteBytes(LevelDataName);
            WriteInt32(LevelMembers.Length);
            foreach (var m in LevelMembers) WriteBytes(m);
            for (int i = 0; i < LevelMembers.Length; i++)
                WriteByte(i == SaveNames.OpenedChestsIndex ? NrbfCodes.TypeSystemClass : NrbfCodes.TypePrimitive);
            for (int i = 0; i < LevelMembers.Length; i++)
            {
                // A system class is described by its name alone, with no library id; the other
                // members need just a primitive code.
                if (i == SaveNames.OpenedChestsIndex) WriteBytes(Int32ListName);
                else WriteByte(SaveNames.LevelDataIsInt[i] ? NrbfCodes.Int32 : NrbfCodes.Single);
            }
            WriteInt32(LibraryId);
        }
        else
        {
            // The short form gives the object's own id and then the id whose member list it
            // reuses. That object must come earlier in the stream, which queue order ensures.
            WriteByte(NrbfCodes.ClassWithId);
            WriteInt32(id);
            WriteInt32(levelMetadataId);
        }
        WriteInt32(level.LevelNumber);
        WriteInt32(level.EnemiesToKill);
        WriteInt32(level.KilledEnemies);
        WriteInt32(level.ChestsToOpen);
        // Must stay at position OpenedChestsIndex among the values. A null list is written as a
        // null, while an empty one gets a list object and a zero-length array.
        WriteReference(Pending.ChestList, level.OpenedChests);
        WriteInt32(level.CrystalsToPick);
        WriteInt32(level.PickedCrystals);
        WriteSingle(level.PercentOfEnemies);
        WriteSingle(level.PercentOfChests);
        WriteSingle(level.PercentOfCrystals);
    }

    private void WriteChestList(List<int> list, int id)
    {
        if (chestListMetadataId == 0)
        {
            chestListMetadataId = id;
            WriteByte(NrbfCodes.SystemClassWithMembersAndTypes);
            WriteInt32(id);
            WriteBytes(Int32ListName);
            WriteInt32(3);
            foreach (var m in ListMembers) WriteBytes(m);
            WriteByte(NrbfCodes.TypePrimitiveArray);
            WriteByte(NrbfCodes.TypePrimitive);
            WriteByte(NrbfCodes.TypePrimitive);
            // The first code is the element type of the _items array; the next two are the types
            // of _size and _version.
            WriteByte(NrbfCodes.Int32);
            WriteByte(NrbfCodes.Int32);
            WriteByte(NrbfCodes.Int32);
        }
        else
        {
            WriteByte(NrbfCodes.ClassWithId);
            WriteInt32(id);
            WriteInt32(chestListMetadataId);
        }
        WriteNewReference(Pending.ChestArray, list);
        WriteInt32(list.Count);
        WriteInt32(list.Count);
    }

    private void WriteChestArray(List<int> list, int id)
    {
        int capacity = CapacityFor(list.Count);
        WriteByte(NrbfCodes.ArraySinglePrimitive);
        WriteInt32(id);
        WriteInt32(capacity);
        WriteByte(NrbfCodes.Int32);
        // Makes room for all items at once, so the loops below do not resize the buffer
        // repeatedly.
        Ensure(capacity * 4);
        for (int i = 0; i < list.Count; i++) WriteInt32(list[i]);
        // Primitive arrays have no null runs, so spare slots are written as zeros: three of them
        // for five entries.
        for (int i = list.Count; i < capacity; i++) WriteInt32(0);
    }

    /// <summary>A member reference to an object, written later (or once already, when shared), or a null.</summary>
    private void WriteReference(Pending kind, object obj)
    {
        if (obj == null) { WriteByte(NrbfCodes.ObjectNull); return; }
        if (!ids.TryGetValue(obj, out int id))
        {
            // The id is recorded before the object is written, so a second reference finds it and
            // does not queue the object again.
            id = nextId++;
            ids.Add(obj, id);
            queue.Enqueue((kind, obj, id));
        }
        WriteByte(NrbfCodes.MemberReference);
        WriteInt32(id);
    }

    /// <summary>A reference to an object that exists only as part of its owner (a list's array).</summary>
    private void WriteNewReference(Pending kind, object owner)
    {
        // Does not go through ids: the list is already a key there, and a lookup would return the
        // list's own id instead of a new one for its array.
        int id = nextId++;
        queue.Enqueue((kind, owner, id));
        WriteByte(NrbfCodes.MemberReference);
        WriteInt32(id);
    }

    private void WriteNulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) { WriteByte(NrbfCodes.ObjectNull); return; }
        // The short run holds its count in one byte, so 255 is its limit; 256 nulls need the
        // four-byte count below.
        if (count <= 255) { WriteByte(NrbfCodes.ObjectNullMultiple256); WriteByte((byte)count); return; }
        WriteByte(NrbfCodes.ObjectNullMultiple);
        WriteInt32(count);
    }

    // ---- stream ----------------------------------------------------------------------------
    private void Begin()
    {
        length = 0;
        nextId = FirstObjectId;
        ids.Clear();
        queue.Clear();
        // Without this reset, the first level or chest list would point to a member list from the
        // previous stream.
        levelMetadataId = chestListMetadataId = 0;
        WriteByte(NrbfCodes.SerializedStreamHeader);
        WriteInt32(RootId);
        WriteInt32(NrbfCodes.HeaderId);
        WriteInt32(NrbfCodes.MajorVersion);
        WriteInt32(NrbfCodes.MinorVersion);
        // Comes before the class records that name LibraryId.
        WriteByte(NrbfCodes.BinaryLibrary);
        WriteInt32(LibraryId);
        WriteBytes(LibraryName);
    }

    private ReadOnlySpan<byte> End()
    {
        WriteByte(NrbfCodes.MessageEnd);
        // Lets go of the caller's lists and levels between saves; the queue is already empty by
        // now.
        ids.Clear();
        return new ReadOnlySpan<byte>(buffer, 0, length);
    }

    private void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        // Doubles until it fits: at length 2046, four more bytes take 2048 to 4096.
        int size = buffer.Length;
        while (size < length + more) size *= 2;
        Array.Resize(ref buffer, size);
    }

    /// <summary>
    /// Ensure must come before buffer is used, here and in the writers below, because it may
    /// replace the array.
    /// </summary>
    private void WriteByte(byte b) { Ensure(1); buffer[length++] = b; }

    /// <summary>
    /// Little-endian on any machine, as the stream format requires.
    /// </summary>
    private void WriteInt32(int v) { Ensure(4); BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), v); length += 4; }

    private void WriteSingle(float v) { Ensure(4); BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), v); length += 4; }

    private void WriteBytes(byte[] bytes) { Ensure(bytes.Length); bytes.CopyTo(buffer, length); length += bytes.Length; }

    /// <summary>A length-prefixed UTF-8 string: the length in 7-bit groups, low first, then the bytes.</summary>
    private static byte[] Prefixed(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        var prefix = new List<byte>(5);
        // The prefix counts UTF-8 bytes, not characters. Five groups of seven bits are enough for
        // any 32-bit length.
        uint n = (uint)utf8.Length;
        do
        {
            // The high bit says that another group follows. A length of 300 gives 44 with the bit
            // set, 172, and then 2. A length of 0 still writes one byte, since the loop tests at
            // its end.
            byte b = (byte)(n & 0x7F);
            n >>= 7;
            if (n != 0) b |= 0x80;
            prefix.Add(b);
        } while (n != 0);
        var result = new byte[prefix.Count + utf8.Length];
        prefix.CopyTo(result);
        utf8.CopyTo(result, prefix.Count);
        return result;
    }

    private static byte[][] PrefixedAll(string[] names)
    {
        var result = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) result[i] = Prefixed(names[i]);
        return result;
    }
}
