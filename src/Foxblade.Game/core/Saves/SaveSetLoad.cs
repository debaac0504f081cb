namespace Foxblade.Game.Core.Saves;

/// <summary>What loading the pair of save files found: the two records and how each was got.</summary>
public sealed class SaveSetLoad
{
    /// <summary>The hero record, or null for an empty one (no file, or nothing usable).</summary>
    public PlayerData Player;
    /// <summary>The level records, or null for an empty one.</summary>
    public GameData Game;
    public SaveLoadResult PlayerResult = SaveLoadResult.Missing;
    public SaveLoadResult GameResult = SaveLoadResult.Missing;
    /// <summary>The last save had not finished: both records are those of the save before it.</summary>
    public bool Interrupted;
    /// <summary>A file that exists could not be read or decoded.</summary>
    public bool Damaged;
    /// <summary>What was found, in order, each line flagged as an error or a note.</summary>
    public readonly List<(bool error, string text)> Messages = new();

    internal void Error(string text) { Messages.Add((true, text)); Damaged = true; }
    internal void Note(string text) => Messages.Add((false, text));
}
