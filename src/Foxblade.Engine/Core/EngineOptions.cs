using Foxblade.Engine.Platform;
using Foxblade.Engine.Time;

namespace Foxblade.Engine.Core;

public sealed class EngineOptions
{
    public int Seed { get; set; } = 12345;
    public float FixedStep { get; set; } = Clock.DefaultFixedStep;
    public Log Log { get; set; }
    /// <summary>Where saves and preferences go; defaults to the user's folders.</summary>
    public DataFolders Folders { get; set; }
}
