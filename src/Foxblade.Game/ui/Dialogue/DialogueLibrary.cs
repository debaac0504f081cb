using Foxblade.Engine.Platform;

namespace Foxblade.Game.UI.Dialogue;

/// <summary>The dialogue files of one world, each read once and kept by path, with each problem logged once.</summary>
public sealed class DialogueLibrary
{
    private readonly Dictionary<string, string[]> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;

    public DialogueLibrary(Log log) { this.log = log; }

    public static DialogueLibrary For(Foxblade.Engine.Core.GameEngine engine)
    {
        var lib = engine.GetService<DialogueLibrary>();
        if (lib != null) return lib;
        lib = new DialogueLibrary(engine.Log);
        engine.SetService(lib);
        return lib;
    }

    /// <summary>The lines of the file, or an empty array when it cannot be used (logged once).</summary>
    public string[] Lines(string path)
    {
        path ??= "";
        if (files.TryGetValue(path, out var lines)) return lines;
        lines = DialogueFile.Read(path, out var problem);
        if (lines == null)
        {
            if (reported.Add(path)) log?.Error($"Dialogue: {problem}; dialogues and subtitles that need it are skipped.");
            lines = Array.Empty<string>();
        }
        files[path] = lines;
        return lines;
    }

    /// <summary>Forgets the kept files (a writer changed one).</summary>
    public void Clear() { files.Clear(); reported.Clear(); }

    /// <summary>Reports a problem once per key.</summary>
    public void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) log?.Error(message);
    }
}
