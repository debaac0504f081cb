using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// One save file and its backup ("name.bak") in the data folder. Writing goes through a temporary
/// file in the same folder that is flushed to disk and then moved over the old file, which stays
/// behind as the backup: a crash or a full disk in the middle of a save leaves the last good file.
/// Which version of the two files is loaded is the business of <see cref="SaveSet"/>, which keeps
/// them together. Every failure is logged with the path and the reason, and nothing here throws.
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

    /// <summary>Reads and decodes one file; the error names the file and says what is wrong.</summary>
    public static bool TryLoad<T>(string path, Func<byte[], T> decode, out T record, out string error) where T : class
    {
        record = null;
        if (!SaveFileRead.TryRead(path, MaxFileSize, "save file", out var bytes, out error)) return false;
        return TryDecode(path, bytes, decode, out record, out error);
    }

    /// <summary>Decodes bytes read from <paramref name="path"/>; the error names the file. Never throws.</summary>
    public static bool TryDecode<T>(string path, byte[] bytes, Func<byte[], T> decode, out T record, out string error) where T : class
    {
        record = null;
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

    /// <summary>Replaces the file safely, keeping the previous one as the backup (unless told not to). False (and logged) on failure.</summary>
    public bool Write(ReadOnlySpan<byte> bytes, Action<AtomicFileStep, string> observe = null, bool keepBackup = true)
    {
        try
        {
            AtomicFile.Write(Path, bytes, keepBackup, observe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            log.Error($"Cannot write save file '{Path}': {e.Message}");
            return false;
        }
    }
}
