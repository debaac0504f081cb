using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core;

/// <summary>
/// One save file and its backup ("name.bak") in the data folder. Writing goes through a temporary
/// file in the same folder that is flushed to disk and then moved over the old file, which stays
/// behind as the backup: a crash or a full disk in the middle of a save leaves the last good file.
/// Loading takes the main file, or the backup when the main file is missing or cannot be read or
/// decoded. Every failure is logged with the path and the reason, and nothing here throws.
/// </summary>
public sealed class SaveFile
{
    /// <summary>Saves are a few kilobytes; anything this large is not one, and is not read into memory.</summary>
    public const long MaxFileSize = 1 << 20;

    private readonly Log log;

    public SaveFile(string path, Log log)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        BackupPath = path + SaveNames.BackupSuffix;
        this.log = log ?? new Log();
    }

    public string Path { get; }
    public string BackupPath { get; }

    /// <summary>Reads and decodes the main file, else the backup. Failures are logged, never thrown.</summary>
    public SaveLoadResult Load<T>(Func<byte[], T> decode, out T record) where T : class
    {
        record = null;
        bool mainFailed = false;
        if (File.Exists(Path))
        {
            if (TryLoad(Path, decode, out record, out string error)) return SaveLoadResult.Loaded;
            log.Error(error);
            mainFailed = true;
        }
        if (File.Exists(BackupPath))
        {
            if (TryLoad(BackupPath, decode, out record, out string error))
            {
                log.Error(mainFailed
                    ? $"Loaded the backup '{BackupPath}' instead of the damaged '{Path}'."
                    : $"'{Path}' is missing; loaded its backup '{BackupPath}'.");
                return SaveLoadResult.LoadedBackup;
            }
            log.Error(error);
            mainFailed = true;
        }
        return mainFailed ? SaveLoadResult.Failed : SaveLoadResult.Missing;
    }

    /// <summary>Reads and decodes one file; the error names the file and says what is wrong.</summary>
    public static bool TryLoad<T>(string path, Func<byte[], T> decode, out T record, out string error) where T : class
    {
        record = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileSize)
            {
                error = $"Cannot load save file '{path}': it is {info.Length} bytes, far larger than any save.";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            error = $"Cannot open save file '{path}': {e.Message}";
            return false;
        }
        try
        {
            record = decode(bytes);
            error = null;
            return true;
        }
        catch (SaveFormatException e)
        {
            error = $"Cannot decode save file '{path}': {e.Message}";
            return false;
        }
        catch (Exception e)
        {
            // A reader fault must not cost the player the game: treat it like a damaged file.
            error = $"Cannot decode save file '{path}': {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Replaces the file safely, keeping the previous one as the backup. False (and logged) on failure.</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.Write(Path, bytes, keepBackup: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            log.Error($"Cannot write save file '{Path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes the file and its backup (a new game). Failures are logged.</summary>
    public void Delete()
    {
        DeleteOne(Path);
        DeleteOne(BackupPath);
    }

    private void DeleteOne(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot delete save file '{path}': {e.Message}");
        }
    }
}
