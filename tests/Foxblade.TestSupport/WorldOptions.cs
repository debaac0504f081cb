using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;

namespace Foxblade.TestSupport;

/// <summary>How a <see cref="HeadlessWorld"/> starts. The defaults are the engine's own (its seed, the 60 Hz frame).</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = new EngineOptions().Seed;

    /// <summary>The time one stepped frame lasts.</summary>
    public float FrameTime { get; init; } = HeadlessRunner.DefaultFrameTime;

    /// <summary>The log the engine writes to; by default one that keeps its lines and prints nothing.</summary>
    public Log Log { get; init; }

    /// <summary>A data folder the test owns (it is left as it is); by default a fresh temporary one that the world removes.</summary>
    public DataFolders Folders { get; init; }

    /// <summary>Puts files in the data folder before the engine starts (saves, preferences), writing to the world's log: the engine reads them as a player's.</summary>
    public Action<DataFolders, Log> BeforeStart { get; init; }

    /// <summary>The folders the engine is given, made from the world's own (a broken one); by default the world's.</summary>
    public Func<DataFolders, DataFolders> EngineFolders { get; init; }
}
