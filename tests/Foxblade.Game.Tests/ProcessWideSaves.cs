namespace Foxblade.Game.Tests;

/// <summary>
/// Tests that start the game the way the executable does make its saved game the process's
/// (<see cref="Foxblade.Game.Core.GameManager.Configure"/>) and play on in it; they run alone,
/// after the others, whose worlds fall back on the process's saved game, and forget it when done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideSaves
{
    public const string Name = "Process-wide saves";
}
