using System.Text;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Desktop.Saves;

/// <summary>
/// The executable's <c>save</c> subcommands, which need no window:
/// <list type="bullet">
/// <item><c>save show [--data-dir DIR]</c> prints the pair of records the game would load from
/// the data folder as one JSON document (see <see cref="SaveJson"/>). A file that cannot be read
/// or decoded is reported on the error stream with its path and the reason, and the exit code is
/// 1; values the game never writes are named on the error stream as warnings (<see cref="SaveCheck"/>),
/// and the document is still printed.</item>
/// <item><c>save import-json FILE [--data-dir DIR]</c> checks the whole document first (a missing,
/// repeated, unknown or mistyped field is refused by name, and nothing is written; anything
/// <c>save show</c> prints is accepted), then replaces both save files as one save
/// (<see cref="SaveSet"/>), each keeping its previous version as "name.bak". The document is read
/// with a bound, and only from a regular file (not a device or a pipe).</item>
/// </list>
/// The arguments are the words after "save" (a leading "save" is skipped). Exit codes: 0 done,
/// 1 a file could not be read, decoded or written, 2 a usage error.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    /// <summary>Larger than any save document; a bigger file is refused before it is read.</summary>
    public const long MaxJsonSize = 16 << 20;

    private const string UsageText =
        "usage: foxblade save show [--data-dir DIR]\n" +
        "       foxblade save import-json FILE [--data-dir DIR]";

    private const string HelpText =
        UsageText + "\n\n" +
        "  show          print both save records of the data folder as one JSON document (stdout);\n" +
        "                notes, warnings about odd values and errors go to stderr\n" +
        "  import-json   check a document such as 'show' prints and write both save files from it,\n" +
        "                as one save; a wrong or missing field is refused by name and nothing is written\n" +
        "  --data-dir    the data folder (else FOXBLADE_DATA_DIR, else ~/.local/share/foxblade)\n" +
        "Exit codes: 0 done, 1 a file could not be read, decoded or written, 2 a usage error.";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        args ??= Array.Empty<string>();
        int start = args.Length > 0 && args[0] == "save" ? 1 : 0;
        if (args.Length <= start) return UsageError(stderr, "no save command given");
        string command = args[start];
        if (command is "--help" or "-h" or "help")
        {
            stdout.WriteLine(HelpText);
            return Ok;
        }
        string dataDir = null;
        var positional = new List<string>();
        for (int i = start + 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--data-dir")
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1])) return UsageError(stderr, "--data-dir needs a folder");
                dataDir = args[++i];
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                dataDir = a.Substring("--data-dir=".Length);
                if (string.IsNullOrWhiteSpace(dataDir)) return UsageError(stderr, "--data-dir needs a folder");
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) return UsageError(stderr, $"unknown option '{a}'");
            else positional.Add(a);
        }

        DataFolders folders;
        try { folders = DataFolders.Resolve(dataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"error: the data folder '{dataDir}' is not a usable path: {e.Message}");
            return Usage;
        }

        switch (command)
        {
            case "show":
                if (positional.Count != 0) return UsageError(stderr, $"'save show' takes no file ('{positional[0]}')");
                return Show(folders, stdout, stderr);
            case "import-json":
                if (positional.Count != 1) return UsageError(stderr, "'save import-json' needs exactly one JSON file");
                return Import(positional[0], folders, stdout, stderr);
            default:
                return UsageError(stderr, $"unknown save command '{command}'");
        }
    }

    private static int Show(DataFolders folders, TextWriter stdout, TextWriter stderr)
    {
        string dir = folders.PersistentDataPath;
        if (!DataFolderUsable(dir, stderr)) return Usage;
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"note: the data folder '{dir}' does not exist; a new game starts with empty records.");
            stdout.WriteLine(SaveJson.Write(new PlayerData(), new GameData()));
            return Ok;
        }
        var saves = new SaveSet(dir, new Log());
        var loaded = saves.Load();
        foreach (var (error, text) in loaded.Messages) stderr.WriteLine((error ? "error: " : "note: ") + text);
        if (loaded.PlayerResult == SaveLoadResult.Missing && !Path.Exists(saves.PlayerFile.Path))
            stderr.WriteLine($"note: '{saves.PlayerFile.Path}' does not exist; a new game starts with an empty hero record.");
        if (loaded.GameResult == SaveLoadResult.Missing && !Path.Exists(saves.GameFile.Path))
            stderr.WriteLine($"note: '{saves.GameFile.Path}' does not exist; a new game starts with no level records.");
        if (loaded.Damaged)
        {
            stderr.WriteLine("error: a save file is damaged (see above); the game loads what is described there. To keep a backup, copy it over the damaged file.");
            return Failed;
        }
        var player = loaded.Player ?? new PlayerData();
        var game = loaded.Game ?? new GameData();
        foreach (var problem in SaveCheck.Problems(player, game)) stderr.WriteLine($"warning: {problem}");
        stdout.WriteLine(SaveJson.Write(player, game));
        return Ok;
    }

    /// <summary>False (with the reason on the error stream) when the data folder is a file or something else that is no folder.</summary>
    private static bool DataFolderUsable(string dir, TextWriter stderr)
    {
        if (Directory.Exists(dir) || !Path.Exists(dir)) return true;
        stderr.WriteLine($"error: the data folder '{dir}' is {BoundedFile.WhatIsAt(dir)}, not a folder.");
        return false;
    }

    private static int Import(string file, DataFolders folders, TextWriter stdout, TextWriter stderr)
    {
        string dir = folders.PersistentDataPath;
        if (!DataFolderUsable(dir, stderr)) return Usage;
        if (!Path.Exists(file)) { stderr.WriteLine($"error: cannot read '{file}': the file does not exist"); return Failed; }
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(file, MaxJsonSize); }
        catch (FileRefusedException e)
        {
            string reason = e.Reason switch
            {
                FileRefusal.NotARegularFile => e.Message.Replace(", not a regular file", ", not a file", StringComparison.Ordinal),
                FileRefusal.Directory => "it is a folder",
                _ => e.Message,
            };
            stderr.WriteLine($"error: Cannot open the document '{file}': {reason}. Nothing was written.");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: Cannot open the document '{file}': {e.Message} Nothing was written.");
            return Failed;
        }
        string json;
        try { json = new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException) { stderr.WriteLine($"error: '{file}' was refused, nothing was written: it is not UTF-8 text"); return Failed; }

        if (!SaveJson.TryRead(json, out var player, out var game, out string error))
        {
            stderr.WriteLine($"error: '{file}' was refused, nothing was written: {error}");
            return Failed;
        }
        foreach (var problem in SaveCheck.Problems(player, game)) stderr.WriteLine($"warning: {problem}");

        var encoder = new SaveEncoder();
        var log = new Log(stderr, echoInfo: false);
        var saves = new SaveSet(dir, log);
        saves.Load();
        if (!saves.Commit(encoder.EncodeToArray(player), encoder.EncodeToArray(game)))
        {
            stderr.WriteLine($"error: the save in '{dir}' was not replaced; the game loads the pair it held before.");
            return Failed;
        }
        stdout.WriteLine($"Wrote '{saves.PlayerFile.Path}' and '{saves.GameFile.Path}' ({game.Levels.Count} level records); the previous files are kept as .bak.");
        return Ok;
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"error: {message}");
        stderr.WriteLine(UsageText);
        return Usage;
    }
}
