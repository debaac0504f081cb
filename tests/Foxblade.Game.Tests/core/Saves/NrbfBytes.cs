/*
 * Builds binary serialization streams piece by piece, so that tests can arrange records in ways
 * the game's encoder does not. Calls append to one byte list and return the builder, so a chain
 * reads in the order of the stream. Nothing is checked: ids, lengths, record order and the closing
 * End are up to the caller. ClassRecord and ClassArray write only the description, and the caller
 * must append the values afterwards. The static member lists take names and types from SaveNames,
 * so they stay in step with the real encoder.
 */
using System.Buffers.Binary;
using System.Text;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>Hand-built record streams, for arrangements our own writer never makes.</summary>
internal sealed class NrbfBytes
{
    /// <summary>
    /// These codes describe a member's type, and the next line's describe a primitive. Record tags
    /// are a separate set of numbers: 11 is Single here but ends the stream in End.
    /// </summary>
    public const byte Primitive = 0, SystemClass = 3, Class = 4, PrimitiveArray = 7;
    public const byte Int32 = 8, Single = 11;

    private readonly List<byte> bytes = new();

    public byte[] ToArray() => bytes.ToArray();
    /// <summary>
    /// Also the offset at which the next byte will land.
    /// </summary>
    public int Length => bytes.Count;

    /// <summary>
    /// Runs a callback on this same builder, so a loop or shared helper can sit inside a chain.
    /// </summary>
    public NrbfBytes Do(Action<NrbfBytes> write) { write(this); return this; }
    public NrbfBytes Byte(byte b) { bytes.Add(b); return this; }
    /// <summary>
    /// Written in little-endian order whatever the machine's own order is.
    /// </summary>
    public NrbfBytes Int(int v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); bytes.AddRange(s.ToArray()); return this; }
    public NrbfBytes Float(float v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteSingleLittleEndian(s, v); bytes.AddRange(s.ToArray()); return this; }

    public NrbfBytes String(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        uint n = (uint)utf8.Length;
        // The prefix counts UTF-8 bytes, not characters, in groups of seven bits with the lowest
        // first; the high bit says that more follow. A length of 300 becomes AC 02. The loop runs
        // at least once, so an empty string still gets its single zero byte.
        do { byte b = (byte)(n & 0x7F); n >>= 7; if (n != 0) b |= 0x80; bytes.Add(b); } while (n != 0);
        bytes.AddRange(utf8);
        return this;
    }

    /// <summary>
    /// The version can be changed so that a test can write a header that a reader should refuse.
    /// </summary>
    public NrbfBytes Header(int rootId, int major = 1, int minor = 0) => Byte(0).Int(rootId).Int(-1).Int(major).Int(minor);
    public NrbfBytes Library(int id, string name) => Byte(12).Int(id).String(name);
    public NrbfBytes End() => Byte(11);
    public NrbfBytes Ref(int id) => Byte(9).Int(id);
    public NrbfBytes Null() => Byte(10);
    /// <summary>
    /// Stands for up to 255 null slots in a single count byte, while Nulls spends four bytes on its
    /// count.
    /// </summary>
    public NrbfBytes Nulls256(byte n) => Byte(13).Byte(n);
    public NrbfBytes Nulls(int n) => Byte(14).Int(n);
    /// <summary>
    /// Takes its member list from the earlier class record with the given metadata id, so the
    /// values follow at once without a new description.
    /// </summary>
    public NrbfBytes ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>A member: its name, binary type and the extra type info (primitive code, class name, library).</summary>
    public readonly record struct Member(string Name, byte Type, byte PrimitiveCode = 0, string ClassName = null, int LibraryId = 0);

    /// <summary>
    /// Describes a class; its values must be appended next, in member order. Without a library id
    /// it writes tag 4 and leaves out the trailing id, otherwise it writes tag 5 and ends with that
    /// id.
    /// </summary>
    public NrbfBytes ClassRecord(int id, string name, Member[] members, int? libraryId)
    {
        Byte(libraryId.HasValue ? (byte)5 : (byte)4).Int(id).String(name).Int(members.Length);
        // Names, type codes and extra type info are three separate runs in the stream, so these
        // loops cannot be merged into one.
        foreach (var m in members) String(m.Name);
        foreach (var m in members) Byte(m.Type);
        foreach (var m in members)
        {
            // The extra info depends on the type code: a primitive code, a class name, or a class
            // name with its library. Types without a case add nothing.
            switch (m.Type)
            {
                case Primitive: case PrimitiveArray: Byte(m.PrimitiveCode); break;
                case SystemClass: String(m.ClassName); break;
                case Class: String(m.ClassName).Int(m.LibraryId); break;
            }
        }
        if (libraryId.HasValue) Int(libraryId.Value);
        return this;
    }

    /// <summary>
    /// Writes a one-dimensional array's description only; the caller must then fill exactly length
    /// slots with records, references or nulls.
    /// </summary>
    public NrbfBytes ClassArray(int id, int length, string elementClass, int libraryId) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(Class).String(elementClass).Int(libraryId);

    /// <summary>
    /// The compact form: the values follow the element type directly, without a rank or a record
    /// for each item.
    /// </summary>
    public NrbfBytes Int32Array(int id, params int[] values)
    {
        Byte(15).Int(id).Int(values.Length).Byte(Int32);
        foreach (int v in values) Int(v);
        return this;
    }

    /// <summary>An Int32 array written as the general array record.</summary>
    public NrbfBytes Int32BinaryArray(int id, params int[] values)
    {
        Byte(7).Int(id).Byte(0).Int(1).Int(values.Length).Byte(Primitive).Byte(Int32);
        foreach (int v in values) Int(v);
        return this;
    }

    // ---- the game's classes, member lists as our writer declares them ------------------------
    public static Member[] PlayerDataMembers() => Foxblade.Game.Core.Saves.SaveNames.PlayerDataMembers
        .Select((n, i) => new Member(n, Primitive, Foxblade.Game.Core.Saves.SaveNames.PlayerDataIsInt[i] ? Int32 : Single)).ToArray();

    /// <summary>
    /// Another list name can be passed to declare a class that the reader does not expect.
    /// </summary>
    public static Member[] GameDataMembers(string listName = null) =>
        new[] { new Member("Levels", SystemClass, ClassName: listName ?? Foxblade.Game.Core.Saves.SaveNames.LevelListClass) };

    /// <summary>
    /// The chest list is picked out by its index and declared as a class; the others become Int32
    /// or Single by the flag at the same position, so the name and flag arrays must keep the same
    /// order.
    /// </summary>
    public static Member[] LevelDataMembers(string chestListName = null) => Foxblade.Game.Core.Saves.SaveNames.LevelDataMembers
        .Select((n, i) => i == Foxblade.Game.Core.Saves.SaveNames.OpenedChestsIndex
            ? new Member(n, SystemClass, ClassName: chestListName ?? Foxblade.Game.Core.Saves.SaveNames.Int32ListClass)
            : new Member(n, Primitive, Foxblade.Game.Core.Saves.SaveNames.LevelDataIsInt[i] ? Int32 : Single)).ToArray();

    /// <summary>
    /// The items are objects of a class from a library, so the array member carries that library's
    /// id. The chest list below holds plain integers and needs none.
    /// </summary>
    public static Member[] LevelListMembers(int libraryId) => new[]
    {
        new Member("_items", Class, ClassName: "LevelData[]", LibraryId: libraryId),
        new Member("_size", Primitive, Int32),
        new Member("_version", Primitive, Int32),
    };

    public static Member[] ChestListMembers() => new[]
    {
        new Member("_items", PrimitiveArray, Int32),
        new Member("_size", Primitive, Int32),
        new Member("_version", Primitive, Int32),
    };

    /// <summary>The nine primitive values of a level record after its chest-list slot is written by the caller.</summary>
    public NrbfBytes LevelHead(int number, int enemiesToKill = 0, int killed = 0, int chestsToOpen = 0) =>
        Int(number).Int(enemiesToKill).Int(killed).Int(chestsToOpen);

    /// <summary>
    /// Goes after LevelHead and the chest-list slot, in that order, for example
    /// LevelHead(1).Null().LevelTail(). Leaving the slot out would make a reader take the first
    /// crystal count for a record.
    /// </summary>
    public NrbfBytes LevelTail(int crystalsToPick = 0, int picked = 0, float pe = 0, float pc = 0, float pcr = 0) =>
        Int(crystalsToPick).Int(picked).Float(pe).Float(pc).Float(pcr);
}
