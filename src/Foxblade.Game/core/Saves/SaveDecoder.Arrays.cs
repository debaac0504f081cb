
/*
 * Turns array records into GraphObjects: a level array whose elements are class records,
 * references or nulls, and an Int32 array for the chests. ReadBinaryArray handles the general
 * record and passes Int32 elements to ReadInt32Items, which ReadPrimitiveArray also uses after its
 * shorter header. Both kinds of array are registered under their id before their contents are
 * read. References go to the decoder's list with the kind they must have, and a library must be
 * defined before an array names it.
 */
namespace Foxblade.Game.Core.Saves;

// The decoder's arrays: the level and chest arrays behind the lists, their shape and element type
// checked, null runs counted, nothing allocated before the bytes it promises are there.
public partial class SaveDecoder
{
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
        // Only a TypeClass element type is followed by a library id; reading one for a system
        // class would swallow the first bytes of the elements.
        if (type == NrbfCodes.TypeClass)
        {
            int library = c.ReadInt32("an array record");
            if (!libraries.Contains(library))
                throw new SaveFormatException($"the array at byte {at} names library {library}, which is not defined before it");
        }

        // Items holds only the non-null elements with their index, so its size follows the records
        // read, not the declared length. With length 4, one inline level and a null run of 3,
        // Items has a single entry at 0 and index ends at 4.
        var o = new GraphObject { Id = id, Kind = Kind.LevelArray, Length = length, Items = new List<(int, Slot)>() };
        Register(o, at);
        // A long, because a run near int.MaxValue added to an int index could wrap to a negative
        // number and slip past the check after the switch.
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
                    // A library record may stand between elements; it fills no place in the array,
                    // so index stays.
                    ReadLibrary(ref c);
                    break;
                case NrbfCodes.MemberReference:
                    int refId = c.ReadInt32("an array element");
                    if (refId <= 0) throw new SaveFormatException($"the array element at byte {elementAt} refers to object #{refId}; references must be positive");
                    // The target may come later in the stream, so only its id and the kind it must
                    // have are noted here.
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
            // The index was below length before this record, so only a null run can overshoot: a
            // run of 5 at index 4 of 8 gives 9 and is refused.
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
        // This must stay ahead of the allocation, and the product must be a long: as an int,
        // 1073741824 * 4 wraps to 0 and would pass.
        if ((long)length * 4 > c.Remaining)
            throw new SaveFormatException($"the array at byte {at} declares {length} values, more than the file holds");
        var o = new GraphObject { Id = id, Kind = Kind.ChestArray, Length = length, IntItems = new int[length] };
        Register(o, at);
        c.ReadInt32s(o.IntItems, "an array's values");
        return o;
    }
}
