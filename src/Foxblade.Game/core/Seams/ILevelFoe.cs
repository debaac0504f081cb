namespace Foxblade.Game.Core.Seams;

/// <summary>A placed foe of a level, counted once toward the level's enemies, as a boss that never goes through the death cycle counts itself.</summary>
public interface ILevelFoe
{
    /// <summary>Counts the foe (the first time only).</summary>
    void DropItems();
}
