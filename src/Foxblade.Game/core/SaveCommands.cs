using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core;

/// <summary>
/// The executable's <c>save</c> subcommands, which need no window:
/// <list type="bullet">
/// <item><c>save show [--data-dir DIR]</c> prints both records of the data folder as one JSON
/// document (see <see cref="SaveJson"/>). A file that cannot be read or decoded is reported on
/// the error stream with its path and the reason, and the exit code is 1.</item>
/// <item><c>save import-json FILE [--data-dir DIR]</c> checks the whole document first (a missing,
/// repeated, unknown or mistyped field is refused by name, and nothing is written), then replaces
/// both save files the safe way, each keeping its previous version as "name.bak".</item>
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

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        args ??= Array.Empty<string>();
        int start = args.Length > 0 && args[0] == "save" ? 1 : 0;
        if (args.Length <= start) return UsageError(stderr, "no save command given");
        string command = args[start];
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
        var decoder = new SaveDecoder();
        bool okPlayer = ShowOne(Path.Combine(folders.PersistentDataPath, SaveNames.PlayerDataFile), b => decoder.DecodePlayerData(b), stderr, out var player);
        bool okGame = ShowOne(Path.Combine(folders.PersistentDataPath, SaveNames.GameDataFile), b => decoder.DecodeGameData(b), stderr, out var game);
        if (!okPlayer || !okGame) return Failed;
        stdout.WriteLine(SaveJson.Write(player ?? new PlayerData(), game ?? new GameData()));
        return Ok;
    }

    /// <summary>Loads one record as the game would; false when the main file exists but cannot be decoded.</summary>
    private static bool ShowOne<T>(string path, Func<byte[], T> decode, TextWriter stderr, out T record) where T : class
    {
        string backup = path + SaveNames.BackupSuffix;
        if (File.Exists(path))
        {
            if (SaveFile.TryLoad(path, decode, out record, out string error)) return true;
            stderr.WriteLine($"error: {error}");
            if (File.Exists(backup))
            {
                stderr.WriteLine(SaveFile.TryLoad(backup, decode, out _, out string backupError)
                    ? $"note: the backup '{backup}' is readable, and the game will load it; copy it over the damaged file to keep it."
                    : $"note: the backup cannot be used either: {backupError}");
            }
            return false;
        }
        if (File.Exists(backup))
        {
            if (SaveFile.TryLoad(backup, decode, out record, out string error))
            {
                stderr.WriteLine($"note: '{path}' is missing; showing its backup '{backup}', which the game will load.");
                return true;
            }
            stderr.WriteLine($"error: '{path}' is missing and its backup cannot be used: {error}");
            return false;
        }
        stderr.WriteLine($"note: '{path}' does not exist; a new game starts with an empty record.");
        record = null;
        return true;
    }

    private static int Import(string file, DataFolders folders, TextWriter stdout, TextWriter stderr)
    {
        string json;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { stderr.WriteLine($"error: cannot read '{file}': the file does not exist"); return Failed; }
            if (info.Length > MaxJsonSize) { stderr.WriteLine($"error: '{file}' is {info.Length} bytes, far larger than a saved game"); return Failed; }
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot read '{file}': {e.Message}");
            return Failed;
        }

        if (!SaveJson.TryRead(json, out var player, out var game, out string error))
        {
            stderr.WriteLine($"error: '{file}' was refused, nothing was written: {error}");
            return Failed;
        }

        var encoder = new SaveEncoder();
        var playerBytes = encoder.EncodeToArray(player);
        var gameBytes = encoder.EncodeToArray(game);
        var log = new Log(stderr, echoInfo: false);
        var playerFile = new SaveFile(Path.Combine(folders.PersistentDataPath, SaveNames.PlayerDataFile), log);
        var gameFile = new SaveFile(Path.Combine(folders.PersistentDataPath, SaveNames.GameDataFile), log);
        if (!playerFile.Write(playerBytes)) return Failed;
        if (!gameFile.Write(gameBytes))
        {
            stderr.WriteLine($"error: '{playerFile.Path}' was replaced (its previous version is '{playerFile.BackupPath}'), but '{gameFile.Path}' was not.");
            return Failed;
        }
        stdout.WriteLine($"Wrote '{playerFile.Path}' and '{gameFile.Path}' ({game.Levels.Count} level records); the previous files are kept as .bak.");
        return Ok;
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"error: {message}");
        stderr.WriteLine(UsageText);
        return Usage;
    }
}
