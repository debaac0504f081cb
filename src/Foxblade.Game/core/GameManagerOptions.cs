namespace Foxblade.Game.Core;

/// <summary>How the saved game behaves for this run.</summary>
public sealed class GameManagerOptions
{
    /// <summary>
    /// A development start (the executable's <c>--scene</c> option). Such a run reads the saves
    /// of its data folder as they are but never writes or deletes a file: whatever happens in it
    /// stays in memory, so trying out a level cannot touch a player's progress. Give it
    /// <c>--data-dir</c> with an empty folder for a clean slate.
    /// </summary>
    public bool DevelopmentRun { get; init; }

    /// <summary>
    /// In a development run started directly in level N: records for levels 1 to N-1 are added in
    /// memory where missing and the current level is N. 0 for a start elsewhere.
    /// </summary>
    public int StartLevel { get; init; }

    /// <summary>
    /// Saves are written on a worker: the frame that saves only encodes the records, and the
    /// files are written, flushed and replaced in order off the frame (<see cref="SaveWriter"/>).
    /// The game's runs set it; tools that save and exit, and tests that look at the files at once,
    /// may leave it off and have each save written before it returns.
    /// </summary>
    public bool WriteOnWorker { get; init; }
}
