
/*
 * Decodes class records into GraphObjects whose values are stored by schema field, not by file
 * order. ReadClass checks the member names and types against the Schema of the class and keeps the
 * result as a ClassLayout under the object's id; ReadClassWithId takes such a layout from an
 * earlier record. Both then call ReadMembers, which reads numbers itself and leaves object members
 * to ReadSlot, which calls ReadObject for nested records. The layouts, libraries and references
 * carry over from record to record, so the order of reads matters.
 */
namespace Foxblade.Game.Core.Saves;

// The decoder's class records: a class with its member list (or one that reuses an earlier
// record's), each member's declared type checked against the field it fills, and its value read
// inline or as a reference.
public partial class SaveDecoder
{
    // ---- classes ---------------------------------------------------------------------------
    private GraphObject ReadClass(ref NrbfCursor c, bool withLibrary, int at, int depth)
    {
        int id = c.ReadInt32("a class record");
        string name = c.ReadString("a class name").Trim();
        Kind kind = ClassKind(name, at);
        var (members, intFields) = Schema(kind);
        // The exact match also bounds count, which sizes the arrays and the stackalloc below. With
        // unknown and repeated names refused as well, each schema field is listed exactly once.
        int count = c.ReadInt32("a class record");
        if (count != members.Length)
            throw new SaveFormatException($"class {KindName(kind)} at byte {at} has {count} members, not {members.Length}");

        // Fields maps file position to schema index: when the file's first member is the schema's
        // third, Fields[0] is 2 and the first value read goes to index 2.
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
        // The type bytes stand together first, and the extra data of those types follows in the
        // same order, so this needs its own loop after the one above.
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
        // Stored before the members are read, so that an object nested in them can already reuse
        // this member list.
        layouts[id] = layout;
        ReadMembers(ref c, o, layout, depth);
        return o;
    }

    /// <summary>
    /// Reads a record without names or types of its own, only its id and the id of the class record
    /// whose layout it follows.
    /// </summary>
    private GraphObject ReadClassWithId(ref NrbfCursor c, int at, int depth)
    {
        int id = c.ReadInt32("a class record");
        int metadataId = c.ReadInt32("a class record");
        if (!layouts.TryGetValue(metadataId, out var layout))
            throw new SaveFormatException($"the class record at byte {at} reuses the member list of object #{metadataId}, which is not a class record written before it");
        var o = new GraphObject { Id = id, Kind = layout.Kind };
        Register(o, at);
        // The same layout is stored under the new id too: if object 6 reuses 5, a later record may
        // name either one.
        layouts[id] = layout;
        ReadMembers(ref c, o, layout, depth);
        return o;
    }

    /// <summary>
    /// Reads the values in file order and puts each at its schema index. Ints, Singles and Slots
    /// all have one place per schema field; only the array that fits the field's type is filled
    /// there, and the others keep their default.
    /// </summary>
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
            // A number declared as an object has two bytes ahead of it, the record code and the
            // primitive code: Int32 42 is stored as 8, 8, 42, 0, 0, 0. This call consumes the
            // first two, and the value is then read like a raw one.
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
                    // A library record may come before the value; the loop reads on until the
                    // value itself appears.
                    ReadLibrary(ref c);
                    continue;
                case NrbfCodes.ObjectNull:
                    return default;
                case NrbfCodes.MemberReference:
                    int id = c.ReadInt32(where);
                    if (id <= 0) throw new SaveFormatException($"{where} at byte {at} refers to object #{id}; references must be positive");
                    // The kind check made below for an inline object is not possible from an id
                    // alone, so the expected kind is kept with it.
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
                // The name is read only to move past it; left unread, its bytes would be taken as
                // the type data that follows.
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
                // The element type is skipped unchecked here; an array record with primitive
                // elements other than Int32 is refused when it is read.
                c.ReadByte("the member types");
                if (!holdsObject) throw new SaveFormatException($"{cls}.{member} at byte {at} is declared as an array, but it is a number");
                return MemberRead.Record;
            case NrbfCodes.TypeObject:
                // An object type has no extra data to read. A number field may be declared this
                // way, but its value then carries its own type, which ReadTypedPrimitive checks.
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
        // A null or a reference is refused here too, since a number field has no way to be absent.
        if (record != NrbfCodes.MemberPrimitiveTyped)
            throw new SaveFormatException($"{member} at byte {at} holds a {RecordName(record)} record, not a number");
        byte primitive = c.ReadByte(member);
        byte wanted = isInt ? NrbfCodes.Int32 : NrbfCodes.Single;
        if (primitive != wanted)
            throw new SaveFormatException($"{member} at byte {at} holds {PrimitiveName(primitive)}, not {PrimitiveName(wanted)}");
    }
}
