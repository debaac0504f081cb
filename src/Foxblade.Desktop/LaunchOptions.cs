namespace Foxblade.Desktop;

/// <summary>What the command line asked for. The localisation layer reads <see cref="Language"/>.</summary>
public sealed class LaunchOptions
{
    /// <summary>Scene to start in; null starts the game at its main menu.</summary>
    public string Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; set; }
    public string ScreenshotFile { get; set; }
    /// <summary>Write the last frame's draw calls and textures here (a development dump).</summary>
    public string DumpFrameFile { get; set; }
    public string DataDir { get; set; }
    /// <summary>Language name such as "English" or "Russian"; null keeps the player's setting.</summary>
    public string Language { get; set; }
    public string InputFile { get; set; }
    public string RecordFile { get; set; }
    public bool Help { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>Measure every frame in the window and print the frame report at exit.</summary>
    public bool FrameStats { get; set; }
    /// <summary>Print the world's hash at the end of the run (two runs that end alike print the same).</summary>
    public bool WorldHash { get; set; }
    /// <summary>A file the world's hash is written to after every frame (comparing two runs frame by frame).</summary>
    public string WorldTraceFile { get; set; }
    /// <summary>With <see cref="WorldTraceFile"/>: the frames whose every object is listed too (-1: none).</summary>
    public int WorldDumpFrom { get; set; } = -1;
    public int WorldDumpTo { get; set; } = -1;

    /// <summary>Whether someone is playing (as opposed to a scripted, timed or measured run).</summary>
    public bool Interactive => !Headless && Frames == null && ScreenshotFile == null && DumpFrameFile == null && InputFile == null && !BenchRender;
}
