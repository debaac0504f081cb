
/*
 * Maps a class name from the stream to one of the decoder's kinds and tells what an object of that
 * kind must hold. ClassKind compares the record names whole and passes list names to
 * GenericArgument, which splits off the element type and the library. A Kind is the key to Schema
 * and ReferenceKind, which share one numbering of fields, so a change in member order touches
 * both. The remaining methods put kinds and codes into words for error messages. All of it is
 * static and changes no state, so calls may come in any order.
 */
namespace Foxblade.Game.Core.Saves;

// What the decoder expects of a stream: the class names it accepts, each kind's members and which
// of them are whole numbers or references, and the names its messages use.
public partial class SaveDecoder
{
    // ---- the schema ------------------------------------------------------------------------
    private static Kind ClassKind(string name, int at)
    {
        // Record names must match exactly, case included; list names vary in their library part
        // and are parsed below instead.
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
    /// <summary>
    /// In the order _items, _size, _version. False means "not a whole number", which here is a
    /// reference whose kind ReferenceKind gives.
    /// </summary>
    private static readonly bool[] ListIsInt = { false, true, true };

    /// <summary>
    /// The two arrays run in parallel: ints[i] describes members[i]. The last arm is meant for the
    /// two list kinds, so pass a class kind, never an array or Text.
    /// </summary>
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

    /// <summary>
    /// The last arm answers for a chest list, but also for kinds without a reference member, where
    /// the text would mislead.
    /// </summary>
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
        // The opening and closing brackets differ, so the two matches cannot overlap and the
        // length passed to Substring below is at least zero.
        if (name == null || !name.StartsWith(open, StringComparison.Ordinal) || !name.EndsWith("]]", StringComparison.Ordinal)) return false;
        var inner = name.Substring(open.Length, name.Length - open.Length - 2);
        int comma = inner.IndexOf(',');
        if (comma < 0) return false;
        type = inner.Substring(0, comma).Trim();
        // The library part is not relied on (saves have carried several names), so it is not picked apart.
        assembly = inner.Substring(comma + 1).Trim();
        // The library may still be empty here, as in "[[LevelData,]]"; IsLevelListName tests for
        // that itself.
        return true;
    }

    /// <summary>A name from the file for a message, cut short: a broken file may hold a very long one.</summary>
    private static string Quote(string s) => s.Length <= 80 ? $"'{s}'" : $"'{s.Substring(0, 80)}…' ({s.Length} characters)";

    /// <summary>
    /// Text falls to the last arm, giving messages such as "a string where a LevelData array
    /// belongs".
    /// </summary>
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

    /// <summary>
    /// The five kinds that IsObjectRecord accepts have no arm and would come out as unknown; Decode
    /// asks for a name after that test has failed.
    /// </summary>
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

    /// <summary>
    /// Names more types than SkipPrimitive can skip, so that its error can say "Char" or "String"
    /// rather than a number. Code 4 has no name.
    /// </summary>
    private static string PrimitiveName(byte primitive) => primitive switch
    {
        1 => "Boolean", 2 => "Byte", 3 => "Char", 5 => "Decimal", 6 => "Double", 7 => "Int16",
        8 => "Int32", 9 => "Int64", 10 => "SByte", 11 => "Single", 12 => "TimeSpan", 13 => "DateTime",
        14 => "UInt16", 15 => "UInt32", 16 => "UInt64", 17 => "Null", 18 => "String",
        _ => $"unknown primitive {primitive}",
    };

    /// <summary>
    /// These texts carry their own article, unlike those of KindName and RecordName.
    /// </summary>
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
