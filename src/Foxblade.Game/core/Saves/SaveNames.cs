namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The names that stand in the save files. They are part of the file format: the library name is
/// the game assembly's short name, fixed for good (the game csproj pins AssemblyName to it), and
/// every save ever written carries it. Never change any of these.
/// </summary>
public static class SaveNames
{
    public const string PlayerDataFile = "PlayerData.db";
    public const string GameDataFile = "GameData.db";
    public const string BackupSuffix = ".bak";

    /// <summary>The library record's name: the short assembly name, no version, culture or key.</summary>
    public const string LibraryName = "Foxblade.Game";

    public const string PlayerDataClass = "PlayerData";
    public const string GameDataClass = "GameData";
    public const string LevelDataClass = "LevelData";
    public const string LevelDataArrayClass = "LevelData[]";

    public const string ListPrefix = "System.Collections.Generic.List`1";

    /// <summary>The record list's type, as the system class record and the Levels member name it.</summary>
    public const string LevelListClass = ListPrefix + "[[" + LevelDataClass + ", " + LibraryName + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]";

    /// <summary>The chest-id list's type, as the old runtime's core library names it.</summary>
    public const string Int32ListClass = ListPrefix + "[[System.Int32, mscorlib, Version=2.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string Items = "_items";
    public const string Size = "_size";
    public const string Version = "_version";
    public const string Levels = "Levels";

    /// <summary>Members of the hero record, in file order; the first is Int32, see <see cref="PlayerDataIsInt"/>.</summary>
    public static readonly string[] PlayerDataMembers =
    {
        "AdditionalLives", "AdditionalHealth", "AdditionalEnergy", "FullExperience", "FullCrystals",
        "LevelUpPoints", "HealthPoints", "EnergyPoints", "AttackPoints", "MagicPoints",
        "HpBottles", "MpBottles", "Immortality",
    };

    public static readonly bool[] PlayerDataIsInt =
    {
        true, false, false, false, false,
        true, true, true, true, true,
        false, false, false,
    };

    /// <summary>Members of a level record, in file order. Index 4 is the opened-chest list.</summary>
    public static readonly string[] LevelDataMembers =
    {
        "LevelNumber", "EnemiesToKill", "KilledEnemies", "ChestsToOpen", "OpenedChests",
        "CrystalsToPick", "PickedCrystals", "PercentOfEnemies", "PercentOfChests", "PercentOfCrystals",
    };

    public const int OpenedChestsIndex = 4;

    /// <summary>True for the Int32 members of a level record (the list and the three fractions are not).</summary>
    public static readonly bool[] LevelDataIsInt =
    {
        true, true, true, true, false,
        true, true, false, false, false,
    };

    public static readonly string[] ListMembers = { Items, Size, Version };
}
