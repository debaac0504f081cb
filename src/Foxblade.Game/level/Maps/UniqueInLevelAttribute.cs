namespace Foxblade.Game.Level.Maps;

/// <summary>
/// Marks an int field whose non-zero values must differ between all objects of a level (chest
/// ids: the saved game remembers opened chests by id, so two chests sharing one would open
/// together on the next play). The map loader refuses a map that breaks it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UniqueInLevelAttribute : Attribute { }
