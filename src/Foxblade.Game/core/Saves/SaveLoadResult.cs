namespace Foxblade.Game.Core.Saves;

public enum SaveLoadResult
{
    /// <summary>Neither the file nor its backup exists: a new game.</summary>
    Missing,
    Loaded,
    /// <summary>The main file was missing or damaged and the backup was loaded.</summary>
    LoadedBackup,
    /// <summary>Whatever exists could not be read or decoded (logged).</summary>
    Failed,
}
