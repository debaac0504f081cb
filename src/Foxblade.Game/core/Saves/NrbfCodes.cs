/*
 * Names the byte values that tell the save decoder which record follows, how a member or array
 * element is declared and which primitive it holds. The groups overlap, so a byte has a meaning
 * only by its place in the stream: 8 is a typed primitive where a record starts, but Int32 where a
 * primitive code is read.
 */
namespace Foxblade.Game.Core.Saves;

/// <summary>The record, type and primitive codes of the binary object-graph format that our saves use.</summary>
internal static class NrbfCodes
{
    // Record kinds.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembers = 2;
    public const byte ClassWithMembers = 3;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// The count after this code is one byte, so a run covers at most 255 nulls; ObjectNullMultiple
    /// carries an Int32 count.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;

    // Member and element types.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeObject = 2;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypeObjectArray = 5;
    public const byte TypeStringArray = 6;
    public const byte TypePrimitiveArray = 7;

    // Primitive types.
    public const byte Int32 = 8;
    public const byte Single = 11;

    // Array shapes.
    public const byte ArraySingle = 0;

    public const int HeaderId = -1;
    public const int MajorVersion = 1;
    public const int MinorVersion = 0;
}
